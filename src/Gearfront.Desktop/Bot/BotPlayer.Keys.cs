using System.Numerics;
using Gearfront.Engine.Input;

namespace Gearfront.Desktop.Bot;

// Working the controls: the stick's gradual turn and the taps of the fire key.
public sealed partial class BotPlayer
{
    void Drive(Vector3 want)
    {
        if (want.LengthSquared() < 1e-4f) return;
        var d = Vector3.Normalize(Flat(want));
        // Turn gradually while the turret holds a target, so it can follow the body's swing.
        float rate = (AimedAtFoe() ? LockedTurnRate : FreeTurnRate) * MathF.PI / 180f * Math.Max(_dt, 1f / 60f);
        float angle = MathF.Atan2(Cross(_heading, d), Vector3.Dot(_heading, d));
        float turn = Math.Clamp(angle, -rate, rate);
        // The robot answers the stick a frame or two later, so the heading is the stick's own,
        // not read back from where the robot faces now.
        _heading = Vector3.Normalize(Vector3.Transform(_heading, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -turn)));
        _pad.LeftStick = new Vector2(_heading.X, _heading.Z);
    }

    void Tap()
    {
        if (_time - _lastTap < TapPeriod && _lastTap >= 0)
        {
            if (_time - _lastTap < TapHold) _pad.Keys.Add(FireKey);
            return;
        }
        _lastTap = _time;
        _pad.Keys.Add(FireKey);
    }

    // The player's own binding, so the bot plays whatever the controls are set to.
    Key FireKey => _host.Input.Bindings.KeyFor(InputAction.Fire);
}
