using Gearfront.Engine.Core;
using Gearfront.Engine.Platform;
using Raylib_cs;

namespace Gearfront.Desktop.Devices;

/// <summary>Plays the game's vibration requests as gamepad rumble, pulse by pulse; the window run owns one.</summary>
public sealed class Rumble
{
    Haptics.Pulse[]? _pattern;
    int _pulse;
    float _left;
    float _strength = 1f;

    /// <summary>The gamepad slot that rumbles.</summary>
    public int Gamepad { get; set; }

    public void Update(GameHost host, float dt)
    {
        // The player's rumble strength scales every pulse; 0 silences the pad without touching the vibration toggle.
        _strength = Game.Options.GameOptions.RumbleStrength(host.Settings);
        var pending = host.Haptics.Pending;
        if (!Raylib.IsGamepadAvailable(Gamepad))
        {
            // Nobody holds a gamepad: requests are dropped, not saved up for later.
            pending.Clear();
            _pattern = null;
            return;
        }
        if (_pattern != null)
        {
            _left -= dt;
            if (_left > 0) return;
            _pulse++;
            if (_pulse < _pattern.Length) { Start(_pattern[_pulse]); return; }
            _pattern = null;
        }
        if (pending.Count == 0) return;
        _pattern = pending.Dequeue();
        _pulse = 0;
        if (_pattern.Length == 0) { _pattern = null; return; }
        Start(_pattern[0]);
    }

    void Start(Haptics.Pulse p)
    {
        _left = p.Seconds;
        float strength = Math.Clamp(p.Strength, 0f, 1f) * _strength;
        if (strength > 0) Raylib.SetGamepadVibration(Gamepad, strength, strength * 0.8f, p.Seconds);
        else Raylib.SetGamepadVibration(Gamepad, 0, 0, 0);
    }
}
