/*
 * Checks the camera mathematics without a GPU: view and projection matrices, frustum culling of
 * spheres, and triangle winding. Points are carried through the view-projection matrix to
 * normalized device coordinates by Ndc, and the tests look at the sign or value of the result. The
 * camera looks along +Z, with +X to the right and +Y up.
 */
using System.Numerics;
using Gearfront.Desktop.Rendering;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;

public class RenderMathTests
{
    /// <summary>
    /// Dividing by W is the perspective step. The result is meaningful for points in front of the
    /// camera, where W is positive.
    /// </summary>
    static Vector3 Ndc(Matrix4x4 viewProj, Vector3 world)
    {
        var c = Vector4.Transform(new Vector4(world, 1), viewProj);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    static readonly Matrix4x4 Proj = RenderMath.Perspective(60, 16f / 9f, 0.5f, 100f);

    [Fact]
    public void World_right_and_up_stay_right_and_up_on_screen_and_depth_spans_the_clip_range()
    {
        // System.Numerics multiplies row vectors from the left, so the view comes before the
        // projection.
        var vp = RenderMath.View(Vector3.Zero, Quaternion.Identity) * Proj;
        Assert.True(Ndc(vp, new Vector3(1, 0, 5)).X > 0);
        Assert.True(Ndc(vp, new Vector3(0, 1, 5)).Y > 0);
        // The near distance 0.5 must map to -1 and the far distance 100 to 1, which is OpenGL's
        // depth range.
        Assert.Equal(-1, Ndc(vp, new Vector3(0, 0, 0.5f)).Z, 4);
        Assert.Equal(1, Ndc(vp, new Vector3(0, 0, 100f)).Z, 4);

        // A camera behind a robot that faces +X sees the robot's right (−Z) on the right.
        var turned = RenderMath.View(new Vector3(-5, 0, 0), MathEx.LookRotation(Vector3.UnitX, Vector3.UnitY)) * Proj;
        Assert.True(Ndc(turned, new Vector3(0, 0, -1)).X > 0);
    }

    /// <summary>
    /// The near plane is at 0.5. A sphere at z -0.5 with radius 1.5 reaches 1.0 and is kept; one at
    /// -1.2 reaches only 0.3 and is culled. The point at x 40, z 10 lies about 76 degrees off the
    /// axis.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 1, true)]
    [InlineData(0, 0, -10, 1, false)]
    [InlineData(0, 0, -0.5f, 1.5f, true)]
    [InlineData(0, 0, -1.2f, 1.5f, false)]
    [InlineData(0, 0, 150, 1, false)]
    [InlineData(40, 0, 10, 1, false)]
    public void Frustum_culling_keeps_what_the_camera_can_see(float x, float y, float z, float radius, bool visible)
    {
        Span<Vector4> planes = stackalloc Vector4[6];
        RenderMath.FrustumPlanes(RenderMath.View(Vector3.Zero, Quaternion.Identity) * Proj, planes);
        Assert.Equal(visible, RenderMath.SphereVisible(planes, new Vector3(x, y, z), radius));
    }

    [Fact]
    public void Faces_toward_the_camera_reach_the_gpu_counter_clockwise_whatever_the_mesh_winding()
    {
        var box = Meshes.UnitBox;
        // Swapping two corners of each triangle reverses its winding while the normals stay, so
        // the two meshes must get opposite treatment to look alike.
        var flipped = new Mesh("flipped", box.Vertices, box.Normals, box.Uvs,
            box.Indices.Chunk(3).SelectMany(t => new[] { t[0], t[2], t[1] }).ToArray());
        var vp = RenderMath.View(Vector3.Zero, Quaternion.Identity) * Proj;
        foreach (var mesh in new[] { box, flipped })
        {
            bool reverse = GpuMeshCache.WindsWithNormals(mesh, mesh.Indices.Length);
            int facing = 0;
            for (int t = 0; t < mesh.Indices.Length; t += 3)
            {
                int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
                if (reverse) (b, c) = (c, b);
                // The box is moved to z 5 in front of the camera, so the visible face is the one
                // whose normal points along -Z.
                if (mesh.Normals[a].Z > -0.9f) continue; // the face looking back at the camera
                var off = new Vector3(0, 0, 5);
                var pa = Ndc(vp, mesh.Vertices[a] + off);
                var pb = Ndc(vp, mesh.Vertices[b] + off);
                var pc = Ndc(vp, mesh.Vertices[c] + off);
                // Twice the signed area, positive when the corners run counter-clockwise with Y
                // up: (0,0), (1,0), (0,1) gives 1.
                float area = (pb.X - pa.X) * (pc.Y - pa.Y) - (pc.X - pa.X) * (pb.Y - pa.Y);
                Assert.True(area > 0, $"{mesh.Name}: a camera-facing triangle is clockwise on screen");
                facing++;
            }
            // One box face is two triangles. The count also fails the test if the filter above
            // skipped everything.
            Assert.Equal(2, facing);
        }
    }
}
