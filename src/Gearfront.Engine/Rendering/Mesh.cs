using System.Numerics;

namespace Gearfront.Engine.Rendering;

/// <summary>
/// Triangle geometry made in code. Meshes are shared assets; the renderer uploads each once and
/// draws many copies of one mesh together.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
    }

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public int[] Indices { get; }
    public int TriangleCount => Indices.Length / 3;

    readonly List<BlendShape> _blendShapes = new();

    /// <summary>The shapes the mesh can be blended toward, in the order they were added.</summary>
    public IReadOnlyList<BlendShape> BlendShapes => _blendShapes;

    /// <summary>Adds a blend shape: one offset for each of the mesh's vertices, under a name no other shape has.</summary>
    public BlendShape AddBlendShape(string name, Vector3[] deltaVertices)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(deltaVertices);
        if (deltaVertices.Length != Vertices.Length)
            throw new ArgumentException($"blend shape \"{name}\" of mesh \"{Name}\" has {deltaVertices.Length} offsets for {Vertices.Length} vertices", nameof(deltaVertices));
        if (_blendShapes.Exists(b => b.Name == name))
            throw new ArgumentException($"mesh \"{Name}\" already has a blend shape \"{name}\"", nameof(name));
        var shape = new BlendShape(name, deltaVertices);
        _blendShapes.Add(shape);
        return shape;
    }

    /// <summary>Half of the bounding box, for culling and for shaping colliders to the mesh.</summary>
    public Vector3 Extents
    {
        get
        {
            if (Vertices.Length == 0) return Vector3.Zero;
            var min = Vertices[0];
            var max = Vertices[0];
            foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            return (max - min) * 0.5f;
        }
    }
}
