using System.Numerics;
using Gearfront.Engine.Core;

namespace Gearfront.Game.World;

/// <summary>
/// Turns its object toward a target about the vertical axis only, smoothly or at once, after
/// all frame updates.
/// </summary>
public class SmoothLookAtXZ : Component
{
    public Transform? target;
    public float damping = 6f;

    // How far apart two rotations may be (as unit quaternions, about half the angle between
    // them in radians) for the object to count as facing its target: a hundredth of a degree.
    const float Facing = 1e-4f;
    public bool smooth = true;

    protected override void OnAfterFrame() => Turn(Clock.DeltaTime);

    internal void Turn(float dt)
    {
        if (target == null) return;
        var t = Transform;
        if (target.Object.IsDestroyed) return;
        var now = t.Rotation;
        var dir = target.Position - t.Position;
        Quaternion wanted;
        if (smooth) wanted = MathEx.LookRotation(dir, Vector3.UnitY);
        else wanted = dir.LengthSquared() < 1e-12f ? now : MathEx.LookRotation(dir, Vector3.UnitY);
        // Facing its target already (less than a hundredth of a degree to go): a turret holding
        // its aim is not placed again. Each placing of a unit's body drops what the physics learnt
        // of its contacts and keeps it from ever coming to rest.
        var aim = Upright(wanted);
        if (Math.Min((aim - now).LengthSquared(), (aim + now).LengthSquared()) < Facing * Facing) return;
        var turned = smooth ? Quaternion.Slerp(now, wanted, MathEx.Clamp01(dt * damping)) : wanted;
        // Only the turn about the vertical axis is kept: no pitch, no roll.
        t.Rotation = new Quaternion(0, turned.Y, 0, turned.W);
    }

    static Quaternion Upright(Quaternion q)
    {
        var flat = new Quaternion(0, q.Y, 0, q.W);
        return flat.LengthSquared() > 1e-12f ? Quaternion.Normalize(flat) : Quaternion.Identity;
    }
}
