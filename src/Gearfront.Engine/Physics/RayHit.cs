/*
 * Carries a ray's hit by value, reading object and transform through its collider on demand.
 */
using System.Numerics;
using Gearfront.Engine.Core;

namespace Gearfront.Engine.Physics;

/// <summary>A hit of a ray cast.</summary>
public readonly record struct RayHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>
    /// A default hit has a null collider, so this throws: check the cast's result first.
    /// </summary>
    public SceneObject Object => Collider.Object;
    public Transform Transform => Collider.Transform;
}
