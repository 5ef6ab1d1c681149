using System.Numerics;
using Gearfront.Engine.Core;

namespace Gearfront.Engine.Physics;

/// <summary>What a component is told when its object begins or stops touching another.</summary>
public sealed class Contact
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
    public Vector3 RelativeVelocity { get; }
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
}
