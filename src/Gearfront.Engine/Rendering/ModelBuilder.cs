using System.Numerics;
using Gearfront.Engine.Core;

namespace Gearfront.Engine.Rendering;

/// <summary>
/// Builds models out of child objects that each draw one mesh: robots, enemies and props are
/// a body with parts. Works on templates and on live objects alike.
/// </summary>
public static class ModelBuilder
{
    /// <summary>Adds a child that draws mesh with mat, posed relative to parent.</summary>
    public static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material mat,
        Vector3 localPos, Vector3 localScale, Quaternion? localRot = null, bool castShadows = true)
    {
        var child = parent.CreateChild(name);
        child.Transform.LocalPosition = localPos;
        child.Transform.LocalScale = localScale;
        if (localRot is { } r) child.Transform.LocalRotation = r;
        Draw(child, mesh, mat, castShadows);
        return child;
    }

    /// <summary>A part turned by Euler degrees (about Z, then X, then Y).</summary>
    public static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material mat,
        Vector3 localPos, Vector3 localScale, Vector3 eulerDegrees) =>
        Part(parent, name, mesh, mat, localPos, localScale, MathEx.Euler(eulerDegrees));

    /// <summary>An empty child to group parts under, or to move them together (a turret, an arm).</summary>
    public static SceneObject Pivot(SceneObject parent, string name, Vector3 localPos, Quaternion? localRot = null)
    {
        var child = parent.CreateChild(name);
        child.Transform.LocalPosition = localPos;
        if (localRot is { } r) child.Transform.LocalRotation = r;
        return child;
    }

    /// <summary>Gives an object a mesh renderer (or sets the one it has).</summary>
    public static MeshRenderer Draw(SceneObject target, Mesh mesh, Material mat, bool castShadows = true)
    {
        var mr = target.Get<MeshRenderer>() ?? target.AddComponent<MeshRenderer>();
        mr.mesh = mesh;
        mr.material = mat;
        mr.castShadows = castShadows;
        return mr;
    }

    /// <summary>Sets the material of every mesh renderer in the model (a hit flash, a team colour).</summary>
    public static void SetMaterial(SceneObject root, Material mat)
    {
        foreach (var mr in root.GetAllInChildren<MeshRenderer>(includeInactive: true)) mr.material = mat;
    }
}
