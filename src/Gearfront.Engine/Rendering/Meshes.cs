using System.Numerics;

namespace Gearfront.Engine.Rendering;

/// <summary>
/// Procedural meshes, centred on their object's origin, in the game's axes (+X right, +Y up,
/// +Z forward; a left-handed frame).
/// <para>
/// Winding: every triangle's corners run counter-clockwise when seen from outside in the game's
/// axes. In numbers, for a triangle (a, b, c) <c>Vector3.Cross(c - a, b - a)</c> points outward
/// (<see cref="MeshBuilder.FaceNormal"/>). A renderer that mirrors Z to reach a right-handed
/// frame sees the same triangles counter-clockwise from outside there too, so the usual
/// back-face culling applies unchanged.
/// </para>
/// <para>
/// UVs: u runs 0…1 along a face or around a shape, v runs 0 at the top to 1 at the bottom
/// (textures are stored top row first).
/// </para>
/// The Unit* meshes are shared by the scenes of a host (do not change their arrays) so that copies batch.
/// </summary>
public static class Meshes
{

    static Mesh Unit(string shape, Func<Mesh> make) => Core.AssetCache.Shared("unit mesh", shape, make);

    /// <summary>A 1×1×1 cube.</summary>
    public static Mesh UnitBox => Unit("box", static () => Box(Vector3.One));
    /// <summary>A sphere of diameter 1.</summary>
    public static Mesh UnitSphere => Unit("sphere", static () => Sphere(0.5f, 24));
    /// <summary>A capped cylinder along Y, diameter 1, height 1.</summary>
    public static Mesh UnitCylinder => Unit("cylinder", static () => Cylinder(0.5f, 1f, 24));
    /// <summary>A capped cone along Y (tip up), base diameter 1, height 1.</summary>
    public static Mesh UnitCone => Unit("cone", static () => Cone(0.5f, 1f, 24));
    /// <summary>A capsule along Y, radius 0.5, total height 2 (the default capsule collider).</summary>
    public static Mesh UnitCapsule => Unit("capsule", static () => Capsule(0.5f, 2f, 24));
    /// <summary>A 1×1 ground plane in XZ facing +Y.</summary>
    public static Mesh UnitPlane => Unit("plane", static () => Plane(Vector2.One));
    /// <summary>A 1×1 upright quad in XY facing −Z (towards a camera behind it looking forward).</summary>
    public static Mesh UnitQuad => Unit("quad", static () => Quad(Vector2.One));
    /// <summary>A 1×1×1 ramp rising towards +Z.</summary>
    public static Mesh UnitWedge => Unit("wedge", static () => Wedge(Vector3.One));
    /// <summary>A ring lying in XZ, outer diameter 1.</summary>
    public static Mesh UnitTorus => Unit("torus", static () => Torus(0.35f, 0.15f, 24, 12));

    /// <summary>
    /// Merges posed meshes into one (row-vector matrices, as Transform.LocalMatrix gives), so
    /// static clutter made of many parts draws as one mesh.
    /// </summary>
    public static Mesh Combine(string name, params (Mesh Mesh, Matrix4x4 Transform)[] parts)
    {
        var b = new MeshBuilder();
        foreach (var (mesh, m) in parts) b.Append(mesh, m);
        return b.Build(name);
    }

    // The six faces of a box: outward normal n, and u, v across the face with Cross(u, v) = n.
    static readonly (Vector3 N, Vector3 U, Vector3 V)[] BoxFaces =
    {
        (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
    };

    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        foreach (var (n, u, v) in BoxFaces)
        {
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            // Counter-clockwise from outside in the game's axes: up the left edge first.
            b.AddFlatQuad(c - du - dv, c - du + dv, c + du + dv, c + du - dv,
                new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1));
        }
        return b.Build("box");
    }

    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));

    /// <summary>A UV sphere: segments around, segments / 2 rings from pole to pole.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24)
    {
        segments = Math.Max(3, segments);
        int rings = Math.Max(2, segments / 2);
        var b = new MeshBuilder();
        for (int j = 0; j <= rings; j++)
        {
            float theta = -MathF.PI / 2 + MathF.PI * j / rings;
            for (int i = 0; i <= segments; i++)
            {
                float phi = 2 * MathF.PI * i / segments;
                var n = new Vector3(MathF.Cos(theta) * MathF.Cos(phi), MathF.Sin(theta), MathF.Cos(theta) * MathF.Sin(phi));
                b.AddVertex(n * radius, n, new Vector2((float)i / segments, 1f - (float)j / rings));
            }
        }
        AddGrid(b, 0, segments, rings);
        return b.Build("sphere");
    }

    /// <summary>A cylinder along Y, centred, optionally closed at both ends.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24, bool capped = true)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float hy = height * 0.5f;
        int side = b.VertexCount;
        for (int j = 0; j <= 1; j++)
            for (int i = 0; i <= segments; i++)
            {
                float phi = 2 * MathF.PI * i / segments;
                var n = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
                b.AddVertex(n * radius + new Vector3(0, j == 0 ? -hy : hy, 0), n, new Vector2((float)i / segments, 1 - j));
            }
        AddGrid(b, side, segments, 1);
        if (capped)
        {
            AddCap(b, radius, hy, segments, up: true);
            AddCap(b, radius, -hy, segments, up: false);
        }
        return b.Build("cylinder");
    }

    /// <summary>A cone along Y with its tip up, centred on half its height.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24, bool capped = true)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float hy = height * 0.5f;
        for (int i = 0; i < segments; i++)
        {
            float phi0 = 2 * MathF.PI * i / segments;
            float phi1 = 2 * MathF.PI * (i + 1) / segments;
            float phiMid = (phi0 + phi1) * 0.5f;
            var p0 = new Vector3(MathF.Cos(phi0) * radius, -hy, MathF.Sin(phi0) * radius);
            var p1 = new Vector3(MathF.Cos(phi1) * radius, -hy, MathF.Sin(phi1) * radius);
            int a = b.AddVertex(p0, SlopeNormal(phi0, radius, height), new Vector2((float)i / segments, 1));
            int c = b.AddVertex(p1, SlopeNormal(phi1, radius, height), new Vector2((float)(i + 1) / segments, 1));
            int t = b.AddVertex(new Vector3(0, hy, 0), SlopeNormal(phiMid, radius, height), new Vector2((i + 0.5f) / segments, 0));
            b.AddTriangle(a, c, t);
        }
        if (capped) AddCap(b, radius, -hy, segments, up: false);
        return b.Build("cone");
    }

    static Vector3 SlopeNormal(float phi, float radius, float height) =>
        Vector3.Normalize(new Vector3(MathF.Cos(phi) * height, radius, MathF.Sin(phi) * height));

    /// <summary>A capsule along Y: total height includes both hemispheres (at least 2 × radius).</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24)
    {
        segments = Math.Max(4, segments);
        int half = Math.Max(2, segments / 4);
        float c = MathF.Max(0, height * 0.5f - radius);
        float total = 2 * (c + radius);
        var b = new MeshBuilder();
        // Rows from the bottom pole to the top pole; the two equator rows make the straight band.
        int rows = 0;
        for (int hemi = 0; hemi < 2; hemi++)
            for (int j = 0; j <= half; j++)
            {
                float theta = hemi == 0 ? -MathF.PI / 2 + MathF.PI / 2 * j / half : MathF.PI / 2 * j / half;
                float offset = hemi == 0 ? -c : c;
                for (int i = 0; i <= segments; i++)
                {
                    float phi = 2 * MathF.PI * i / segments;
                    var n = new Vector3(MathF.Cos(theta) * MathF.Cos(phi), MathF.Sin(theta), MathF.Cos(theta) * MathF.Sin(phi));
                    var p = n * radius + new Vector3(0, offset, 0);
                    b.AddVertex(p, n, new Vector2((float)i / segments, 0.5f - p.Y / total));
                }
                rows++;
            }
        AddGrid(b, 0, segments, rows - 1);
        return b.Build("capsule");
    }

    /// <summary>A ground plane in XZ facing +Y; subdivisions split each side, tiling repeats the UVs.</summary>
    public static Mesh Plane(Vector2 size, int subdivisions = 1, Vector2? uvTiling = null)
    {
        int n = Math.Max(1, subdivisions);
        var tiling = uvTiling ?? Vector2.One;
        var b = new MeshBuilder();
        for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
            {
                float fx = (float)i / n, fz = (float)j / n;
                var p = new Vector3((fx - 0.5f) * size.X, 0, (fz - 0.5f) * size.Y);
                b.AddVertex(p, Vector3.UnitY, new Vector2(fx * tiling.X, (1 - fz) * tiling.Y));
            }
        AddGrid(b, 0, n, n);
        return b.Build("plane");
    }

    public static Mesh Plane(float size, int subdivisions = 1, float uvTiling = 1f) =>
        Plane(new Vector2(size, size), subdivisions, new Vector2(uvTiling, uvTiling));

    /// <summary>An upright quad in XY facing −Z, for signs, decals and flat cut-outs.</summary>
    public static Mesh Quad(Vector2 size)
    {
        var b = new MeshBuilder();
        float hx = size.X * 0.5f, hy = size.Y * 0.5f;
        // Seen from −Z (from behind the quad looking forward) +X is on the right.
        b.AddFlatQuad(new Vector3(-hx, -hy, 0), new Vector3(hx, -hy, 0), new Vector3(hx, hy, 0), new Vector3(-hx, hy, 0),
            new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0));
        return b.Build("quad");
    }

    /// <summary>A ring lying in XZ around Y: majorRadius to the tube's centre, minorRadius of the tube.</summary>
    public static Mesh Torus(float majorRadius = 0.35f, float minorRadius = 0.15f, int segments = 24, int sides = 12)
    {
        segments = Math.Max(3, segments);
        sides = Math.Max(3, sides);
        var b = new MeshBuilder();
        for (int j = 0; j <= sides; j++)
        {
            // Start at the inner equator so the tube's angle grows upward on the outside, as on a sphere.
            float psi = -MathF.PI + 2 * MathF.PI * j / sides;
            for (int i = 0; i <= segments; i++)
            {
                float phi = 2 * MathF.PI * i / segments;
                var radial = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
                var n = radial * MathF.Cos(psi) + Vector3.UnitY * MathF.Sin(psi);
                b.AddVertex(radial * majorRadius + n * minorRadius, n, new Vector2((float)i / segments, (float)j / sides));
            }
        }
        AddGrid(b, 0, segments, sides);
        return b.Build("torus");
    }

    /// <summary>A ramp: full base, full back wall at +Z, and a slope rising from the front (−Z) edge.</summary>
    public static Mesh Wedge(Vector3 size)
    {
        var h = size * 0.5f;
        var b = new MeshBuilder();
        var fl = new Vector3(-h.X, -h.Y, -h.Z); // front bottom left
        var fr = new Vector3(h.X, -h.Y, -h.Z);
        var bl = new Vector3(-h.X, -h.Y, h.Z);  // back bottom left
        var br = new Vector3(h.X, -h.Y, h.Z);
        var tl = new Vector3(-h.X, h.Y, h.Z);   // back top left
        var tr = new Vector3(h.X, h.Y, h.Z);
        Vector2 uv00 = new(0, 0), uv10 = new(1, 0), uv11 = new(1, 1), uv01 = new(0, 1);
        // Corners counter-clockwise as seen from outside each face.
        b.AddFlatQuad(fl, fr, tr, tl, uv01, uv11, uv10, uv00); // slope
        b.AddFlatQuad(br, bl, tl, tr, uv01, uv11, uv10, uv00); // back wall
        b.AddFlatQuad(fl, bl, br, fr, uv00, uv01, uv11, uv10); // base
        b.AddFlatTriangle(fr, br, tr, uv01, uv11, uv10);       // right side
        b.AddFlatTriangle(fl, tl, bl, uv11, uv00, uv01);       // left side
        return b.Build("wedge");
    }

    /// <summary>A box with its edges and corners rounded by radius, each rounding split into cornerSegments.</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int cornerSegments = 3)
    {
        var h = size * 0.5f;
        radius = Math.Clamp(radius, 0.0001f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        int k = Math.Max(1, cornerSegments);
        var inner = h - new Vector3(radius);
        var b = new MeshBuilder();
        foreach (var (n, u, v) in BoxFaces)
        {
            float hu = Vector3.Dot(Abs(u), h), hv = Vector3.Dot(Abs(v), h), hn = Vector3.Dot(Abs(n), h);
            var us = RoundedSamples(hu, radius, k);
            var vs = RoundedSamples(hv, radius, k);
            int start = b.VertexCount;
            for (int j = 0; j < vs.Length; j++)
                for (int i = 0; i < us.Length; i++)
                {
                    var p = n * hn + u * us[i] + v * vs[j];
                    var core = Vector3.Clamp(p, -inner, inner);
                    var nn = Vector3.Normalize(p - core);
                    b.AddVertex(core + nn * radius, nn, new Vector2((us[i] / hu + 1) * 0.5f, 1 - (vs[j] / hv + 1) * 0.5f));
                }
            // u, v follow Cross(u, v) = n, the opposite turn to the mesh winding: flip the grid.
            AddGrid(b, start, us.Length - 1, vs.Length - 1, flip: true);
        }
        return b.Build("rounded box");
    }

    static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    static float[] RoundedSamples(float half, float radius, int k)
    {
        var s = new float[2 * k + 2];
        for (int i = 0; i <= k; i++)
        {
            // Angle-spaced samples across the rounding give an even spread of normals.
            float a = MathF.PI / 2 * i / k;
            float t = (half - radius) + radius * MathF.Sin(a);
            s[k - i] = -t;
            s[k + 1 + i] = t;
        }
        return s;
    }

    /// <summary>
    /// Triangles for a grid of (columns + 1) × (rows + 1) vertices laid out row by row, where
    /// columns run around the shape (x then z, as angles grow) and rows upward.
    /// </summary>
    static void AddGrid(MeshBuilder b, int start, int columns, int rows, bool flip = false)
    {
        int stride = columns + 1;
        for (int j = 0; j < rows; j++)
            for (int i = 0; i < columns; i++)
            {
                int a = start + j * stride + i;
                int c = a + 1;
                int d = a + stride + 1;
                int e = a + stride;
                if (flip) b.AddQuad(a, e, d, c);
                else b.AddQuad(a, c, d, e);
            }
    }

    static void AddCap(MeshBuilder b, float radius, float y, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = b.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float phi = 2 * MathF.PI * i / segments;
            float x = MathF.Cos(phi), z = MathF.Sin(phi);
            b.AddVertex(new Vector3(x * radius, y, z * radius), n, new Vector2(0.5f + x * 0.5f, 0.5f - z * 0.5f));
        }
        for (int i = 0; i < segments; i++)
        {
            if (up) b.AddTriangle(centre, first + i, first + i + 1);
            else b.AddTriangle(centre, first + i + 1, first + i);
        }
    }
}
