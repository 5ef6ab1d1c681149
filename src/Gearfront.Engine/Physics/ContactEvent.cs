using System.Numerics;
using Gearfront.Engine.Core;

namespace Gearfront.Engine.Physics;

/// <summary>A begin or end of touching between two objects, waiting to be delivered after the step.</summary>
internal readonly record struct ContactEvent(
    bool Begin, bool Trigger,
    Collider A, SceneObject ObjectA, Vector3 VelocityA,
    Collider B, SceneObject ObjectB, Vector3 VelocityB,
    ulong ShapeA, ulong ShapeB);
