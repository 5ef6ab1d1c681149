using System.Runtime.CompilerServices;
using Gearfront.Engine.Core;

namespace Gearfront.Engine.Physics;

/// <summary>An unordered pair of objects that touch (solidly or through a trigger).</summary>
internal readonly struct ObjectPair : IEquatable<ObjectPair>
{
    public ObjectPair(SceneObject a, SceneObject b, bool trigger)
    {
        A = a;
        B = b;
        Trigger = trigger;
    }

    public SceneObject A { get; }
    public SceneObject B { get; }
    public bool Trigger { get; }

    public bool Equals(ObjectPair o) =>
        Trigger == o.Trigger && ((A == o.A && B == o.B) || (A == o.B && B == o.A));

    public override bool Equals(object? obj) => obj is ObjectPair o && Equals(o);

    // Symmetric, so that (a, b) and (b, a) meet in the same bucket.
    public override int GetHashCode() =>
        (RuntimeHelpers.GetHashCode(A) ^ RuntimeHelpers.GetHashCode(B)) * 2 + (Trigger ? 1 : 0);
}
