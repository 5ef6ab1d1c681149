using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;
using Gearfront.Game.Player;

namespace Gearfront.Game.Options;

/// <summary>
/// Aims the turret by hand when the player has turned the aim assist off: toward where the right
/// stick (or the on-screen shooting stick) points, with the stick's up being the world's forward
/// as for driving, or toward the ground under the mouse pointer when the mouse moves over the
/// arena. The turret keeps the last aim when the stick is let go, so a released shot leaves
/// where it was aimed.
/// </summary>
public sealed class ManualAim : Component
{
    /// <summary>Degrees per second, as fast as the self-aim turns.</summary>
    public float lookSpeed = 360f;
    public LookAtEnemy? turret;

    Vector3? _aim;

    protected override void OnFrame()
    {
        if (turret == null || turret.selfAim) { _aim = null; return; }
        var stick = Joystick.ByName(Scene, "Shooting");
        if (stick is { IsTouched: true, Distance: > 0.3f })
        {
            _aim = new Vector3(stick.Horizontal, 0, stick.Vertical);
            return;
        }
        var ui = Host.GetSystem<UiSystem>();
        if (Input.MouseDelta != Vector2.Zero && ui is { PointerOverInterface: false } && MouseGround() is { } p)
        {
            var d = p - Transform.Position;
            d.Y = 0;
            if (d.LengthSquared() > 0.04f) _aim = d;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (turret == null || turret.selfAim) return;
        if (_aim is not { } aim)
        {
            Transform.LocalRotation = Quaternion.Identity;
            return;
        }
        var want = MathEx.LookRotation(aim, Vector3.UnitY);
        Transform.Rotation = MathEx.RotateTowards(Transform.Rotation, want, lookSpeed * Clock.FixedDeltaTime);
    }

    /// <summary>Where the ray under the mouse pointer meets the level of the turret.</summary>
    Vector3? MouseGround()
    {
        var cam = Camera.Main(Scene);
        var screen = Input.ScreenSize;
        if (cam == null || screen.X <= 0 || screen.Y <= 0) return null;
        // The aspect comes from the input's screen size, so a replay aims as the recorded run did.
        float keep = cam.Aspect;
        cam.Aspect = screen.X / screen.Y;
        var v = new Vector2(Input.MousePosition.X / screen.X, 1 - Input.MousePosition.Y / screen.Y);
        var near = cam.ViewportToWorldPoint(new Vector3(v, 1));
        var far = cam.ViewportToWorldPoint(new Vector3(v, 10));
        cam.Aspect = keep;
        var dir = far - near;
        float h = Transform.Position.Y;
        if (MathF.Abs(dir.Y) < 1e-5f) return null;
        float t = (h - near.Y) / dir.Y;
        return t > 0 ? near + dir * t : null;
    }
}
