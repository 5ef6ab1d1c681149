/*
 * Reads the two named sticks each frame and turns them into a clamped ground position, an aim for
 * the pointer and a hop height.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Ui;

namespace Gearfront.Desktop.Showroom;

/// <summary>Moves with the "Movement" stick and points where the "Shooting" stick points; a tap on it hops.</summary>
public sealed class JoystickMarker : Component
{
    public float speed = 4f;
    public float range = 6f;
    public Transform? pointer;
    float _hop;

    protected override void OnFrame()
    {
        var scene = Scene;
        float dt = Host.Clock.DeltaTime;
        var move = Joystick.ByName(scene, "Movement");
        var shoot = Joystick.ByName(scene, "Shooting");
        var p = Transform.Position;
        if (move != null)
        {
            p += new Vector3(move.Horizontal, 0, move.Vertical) * speed * dt;
            p.X = Math.Clamp(p.X, -range, range);
            p.Z = Math.Clamp(p.Z, -range, range);
        }
        if (shoot != null)
        {
            // Within a tenth of the centre the pointer keeps its last heading, as so short a
            // direction is a poor guide.
            if (shoot.Distance > 0.1f && pointer != null)
                pointer.Rotation = MathEx.LookRotation(new Vector3(shoot.Horizontal, 0, shoot.Vertical), Vector3.UnitY);
            if (shoot.TapReached) _hop = 1f;
        }
        // A tap's 1 drains in a third of a second; the half sine peaks at 0.15 + 0.8 = 0.95.
        _hop = MathF.Max(0, _hop - dt * 3f);
        p.Y = 0.15f + MathF.Sin(_hop * MathF.PI) * 0.8f;
        Transform.Position = p;
    }
}
