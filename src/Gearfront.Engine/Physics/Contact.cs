using System.Numerics;
using Gearfront.Engine.Core;

namespace Gearfront.Engine.Physics;

/// <summary>
/// What a component is told when its object begins or stops touching another. For a collider on
/// a child of a body's object, "its object" is the body's object. A value, so that telling a
/// contact to both sides makes no garbage.
/// </summary>
public readonly struct Contact
{
    public Contact(Component? otherCollider, SceneObject otherObject, Vector3 relativeVelocity, Vector3 point = default, Vector3 normal = default)
    {
        OtherCollider = otherCollider;
        OtherObject = otherObject;
        RelativeVelocity = relativeVelocity;
        Point = point;
        Normal = normal;
    }

    /// <summary>The other object's collider component.</summary>
    public Component? OtherCollider { get; }
    public SceneObject OtherObject { get; }
    public Transform OtherTransform => OtherObject.Transform;
    /// <summary>The other object's velocity minus this one's, as they met (before the step pushed them apart).</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>Where they touch (for a trigger or an ended contact, midway between the two bodies).</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal at the touch, pointing from the other object toward this one.</summary>
    public Vector3 Normal { get; }
}
