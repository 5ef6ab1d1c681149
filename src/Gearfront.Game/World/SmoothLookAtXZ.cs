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
    public bool smooth = true;

    protected override void OnAfterFrame() => Turn(Clock.DeltaTime);

    internal void Turn(float dt)
    {
        if (target == null) return;
        var t = Transform;
        if (target.Object.IsDestroyed) return;
        Quaternion turned;
        if (smooth)
        {
            var wanted = MathEx.LookRotation(target.Position - t.Position, Vector3.UnitY);
            turned = Quaternion.Slerp(t.Rotation, wanted, MathEx.Clamp01(dt * damping));
        }
        else
        {
            var dir = target.Position - t.Position;
            turned = dir.LengthSquared() < 1e-12f ? t.Rotation : MathEx.LookRotation(dir, Vector3.UnitY);
        }
        // Only the turn about the vertical axis is kept: no pitch, no roll.
        t.Rotation = new Quaternion(0, turned.Y, 0, turned.W);
    }
}
