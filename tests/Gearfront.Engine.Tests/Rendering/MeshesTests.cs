/*
 * Checks the generated meshes for array sizes, index ranges, unit normals, winding, volume and
 * sharing per host. Make turns a shape name into a mesh, and the two theories feed it names from
 * Shapes and ClosedVolumes, so a new shape needs a case in Make before either list can name it.
 * Winding is judged by comparing MeshBuilder.FaceNormal with the stored normals, and again through
 * the signed volume. The facts cover sizes, facing, the unit meshes of a host and mirrored
 * appends.
 */
using System.Numerics;
using Gearfront.Engine.Rendering;

public class MeshesTests
{
    public static TheoryData<string> Shapes => new()
    {
        "box", "sphere", "cylinder", "open cylinder", "cone", "capsule", "plane", "quad", "torus", "wedge", "rounded box",
    };

    static Mesh Make(string shape) => shape switch
    {
        "box" => Meshes.Box(new Vector3(1, 2, 3)),
        "sphere" => Meshes.Sphere(0.7f, 16),
        "cylinder" => Meshes.Cylinder(0.5f, 2f, 12),
        "open cylinder" => Meshes.Cylinder(0.5f, 2f, 12, capped: false),
        "cone" => Meshes.Cone(0.5f, 1.5f, 12),
        "capsule" => Meshes.Capsule(0.5f, 2f, 16),
        "plane" => Meshes.Plane(new Vector2(4, 2), 3, new Vector2(2, 1)),
        "quad" => Meshes.Quad(new Vector2(2, 1)),
        "torus" => Meshes.Torus(1f, 0.25f, 32, 16),
        "wedge" => Meshes.Wedge(new Vector3(1, 1, 2)),
        "rounded box" => Meshes.RoundedBox(new Vector3(1, 2, 3), 0.2f, 3),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Meshes_are_well_formed_and_wound_outward(string shape)
    {
        var m = Make(shape);
        Assert.Equal(m.Vertices.Length, m.Normals.Length);
        Assert.Equal(m.Vertices.Length, m.Uvs.Length);
        Assert.True(m.TriangleCount > 0);
        Assert.Equal(0, m.Indices.Length % 3);
        Assert.All(m.Indices, i => Assert.InRange(i, 0, m.Vertices.Length - 1));
        Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 3));
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
            var face = MeshBuilder.FaceNormal(m.Vertices[a], m.Vertices[b], m.Vertices[c]);
            if (face.LengthSquared() < 1e-12f) continue; // pole rows of a sphere are degenerate
            // The three vertex normals are summed because on a curved surface none of them need
            // equal the face normal; only the sign of the dot product matters, so the sum is not
            // normalised.
            var avg = m.Normals[a] + m.Normals[b] + m.Normals[c];
            Assert.True(Vector3.Dot(face, avg) > 0, $"{shape}: triangle {t / 3} is wound against its normals");
        }
    }

    /// <summary>
    /// Volumes come from the arguments in Make: the sphere has 0.7 cubed = 0.343, and the capsule
    /// of height 2 and radius 0.5 is a cylinder of length 1 plus one whole sphere. The rounded box
    /// uses the sharp box's 6, since its lost corners fit the tolerance.
    /// </summary>
    public static TheoryData<string, float> ClosedVolumes => new()
    {
        { "box", 6f },
        { "sphere", 4f / 3f * MathF.PI * 0.343f },
        { "cylinder", MathF.PI * 0.25f * 2f },
        { "cone", MathF.PI * 0.25f * 1.5f / 3f },
        { "capsule", MathF.PI * 0.25f * 1f + 4f / 3f * MathF.PI * 0.125f },
        { "torus", 2 * MathF.PI * MathF.PI * 1f * 0.0625f },
        { "wedge", 1f },
        { "rounded box", 6f },
    };

    [Theory]
    [MemberData(nameof(ClosedVolumes))]
    public void Closed_meshes_enclose_their_volume_outward(string shape, float volume)
    {
        // The divergence sum is positive only when every face is wound outward.
        var m = Make(shape);
        float v = 0;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Vertices[m.Indices[t]];
            // Each term is the signed volume of the tetrahedron between the origin and one
            // triangle, which needs FaceNormal to be the raw cross product, not a unit vector.
            v += Vector3.Dot(a, MeshBuilder.FaceNormal(a, m.Vertices[m.Indices[t + 1]], m.Vertices[m.Indices[t + 2]])) / 6f;
        }
        // Flat facets lie inside a curved surface, so the low side is wider: a 12-sided cylinder
        // holds about 95.5% of the true one.
        Assert.InRange(v, volume * 0.9f, volume * 1.02f);
    }

    [Fact]
    public void Sizes_and_facing_match_the_parameters()
    {
        Assert.Equal(new Vector3(0.5f, 1f, 1.5f), Meshes.Box(1, 2, 3).Extents);
        Assert.Equal(new Vector3(0.5f, 1f, 0.5f), Meshes.UnitCapsule.Extents);
        Assert.All(Meshes.Plane(3f, 2).Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.All(Meshes.UnitQuad.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        var plane = Meshes.Plane(new Vector2(4, 2), 4, new Vector2(3, 2));
        // Four segments a side need five vertices a side, so 5 * 5 = 25.
        Assert.Equal(25, plane.Vertices.Length);
        Assert.Equal(3f, plane.Uvs.Max(uv => uv.X), 4);
        Assert.Equal(2f, plane.Uvs.Max(uv => uv.Y), 4);
    }

    [Fact]
    public void A_host_shares_its_unit_meshes_and_another_host_has_its_own()
    {
        var first = new Gearfront.Engine.Core.GameHost();
        var box = Meshes.UnitBox;
        Assert.Same(box, Meshes.UnitBox);
        // Making a second host changes what the static UnitBox returns, while the first host's
        // cache still holds the old mesh.
        _ = new Gearfront.Engine.Core.GameHost();
        Assert.NotSame(box, Meshes.UnitBox);
        Assert.Same(box, first.Assets.Get("unit mesh", "box", () => Meshes.Box(Vector3.One)));
    }

    [Fact]
    public void Appending_a_mirrored_mesh_keeps_it_wound_outward()
    {
        var b = new MeshBuilder();
        // A negative scale on one axis reverses the winding, so Append has to turn the triangles
        // round.
        b.Append(Meshes.UnitBox, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(2, 0, 0));
        var m = b.Build("mirrored");
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var face = MeshBuilder.FaceNormal(m.Vertices[m.Indices[t]], m.Vertices[m.Indices[t + 1]], m.Vertices[m.Indices[t + 2]]);
            Assert.True(Vector3.Dot(face, m.Normals[m.Indices[t]]) > 0);
        }
    }
}
