using System.Numerics;
using Gearfront.Engine.Core;

namespace Gearfront.Engine.Ui;

/// <summary>Which keys and gamepad stick drive a joystick besides the pointer.</summary>
public enum JoystickKeys
{
    /// <summary>Chosen by the name: "Movement" takes the movement keys, "Shooting" the shooting ones.</summary>
    Auto,
    /// <summary>WASD, the arrow keys and the left stick.</summary>
    Movement,
    /// <summary>The fire key and button, the right trigger and the right stick.</summary>
    Shooting,
    None,
}

/// <summary>
/// The on-screen virtual stick. Addressed by name ("Movement", "Shooting") or by reference.
/// Axes run −1…1, the distance from the centre 0…1. A touch shorter than the tap time counts
/// as a tap; the tap signal is up in the frame where the tap count is reached.
/// The interface system drives it from the pointer, touches, keys and gamepad at frame start.
/// </summary>
public sealed class Joystick : UiElement
{
    public string joystickName = "Movement";
    /// <summary>Touches shorter than this many seconds count as a tap.</summary>
    public float tapTime = 0.18f;
    /// <summary>Number of taps that make the tap signal.</summary>
    public int tapCount = 1;
    /// <summary>Longest pause between the taps of a multi-tap, in seconds.</summary>
    public float tapGap = 0.35f;
    /// <summary>Radius of the drawn knob in reference pixels; the knob travels half the stick's size.</summary>
    public float knobRadius = 60f;
    public JoystickKeys keys = JoystickKeys.Auto;
    /// <summary>
    /// Seconds between tap signals while a key, pad button, trigger or a stick pushed past
    /// <see cref="repeatPush"/> holds a shooting stick: holding fire repeats as tapping does.
    /// 0 leaves the hold a touch (charge, and the shot leaves on release).
    /// </summary>
    public float holdRepeatInterval;
    /// <summary>How far the gamepad stick must be pushed to repeat.</summary>
    public float repeatPush = 0.8f;
    /// <summary>Gamepad stick readings below this length count as centred.</summary>
    public float padDeadZone = 0.2f;
    public Rendering.Color baseColor = new(1, 1, 1, 0.22f);
    public Rendering.Color knobColor = new(1, 1, 1, 0.85f);

    public float Horizontal { get; internal set; }
    public float Vertical { get; internal set; }
    public float Distance { get; internal set; }
    public bool IsTouched { get; internal set; }
    /// <summary>True in the frame where the tap count was reached.</summary>
    public bool TapReached { get; internal set; }
    public bool IsDisabled { get; private set; }

    public Vector2 Axes => new(Horizontal, Vertical);

    // Held-state bookkeeping for taps, in real seconds.
    internal double TouchStart;
    internal double LastTapEnd = double.NegativeInfinity;
    internal int Taps;
    internal int? PointerId;          // the touch id (or MousePointer) that holds the stick
    bool _repeating;
    double _nextRepeat;

    internal const int MousePointer = -1;

    /// <summary>The key set that applies, resolving Auto by the stick's name.</summary>
    public JoystickKeys EffectiveKeys => keys != JoystickKeys.Auto ? keys : joystickName switch
    {
        "Movement" => JoystickKeys.Movement,
        "Shooting" => JoystickKeys.Shooting,
        _ => JoystickKeys.None,
    };

    public void Disable()
    {
        IsDisabled = true;
        Release();
    }

    public void Enable() => IsDisabled = false;

    void Release()
    {
        Horizontal = Vertical = Distance = 0;
        IsTouched = false;
        TapReached = false;
        PointerId = null;
        Taps = 0;
        _repeating = false;
    }

    // A hidden stick must not keep reporting the touch it had when it was hidden.
    protected internal override void OnDisable() => Release();

    /// <summary>The active joystick with that name in the scene, or null.</summary>
    public static Joystick? ByName(Scene scene, string name)
    {
        // Asked several times a frame: no list is made for it.
        return scene.FindFirst<Joystick, string>(static (j, n) => j.joystickName == n, name);
    }

    /// <summary>Sets the axes from a raw reading, keeping it inside the unit circle.</summary>
    internal void SetAxes(Vector2 v)
    {
        float len = v.Length();
        if (len > 1) { v /= len; len = 1; }
        Horizontal = v.X;
        Vertical = v.Y;
        Distance = len;
    }

    /// <summary>Advances the touch state by one frame; now is real time at the frame start.</summary>
    internal void Step(bool touched, Vector2 axes, double now, bool repeating = false)
    {
        TapReached = false;
        if (IsDisabled)
        {
            Release();
            return;
        }
        repeating &= holdRepeatInterval > 0;
        if (repeating)
        {
            // The first tap at the press, then one each interval: at most one a frame, and a slow
            // frame does not bank taps for later.
            if (!_repeating || now >= _nextRepeat)
            {
                TapReached = true;
                _nextRepeat = _repeating && now - _nextRepeat < holdRepeatInterval ? _nextRepeat + holdRepeatInterval : now + holdRepeatInterval;
            }
        }
        _repeating = repeating;
        if (touched && !IsTouched)
        {
            TouchStart = now;
            if (now - LastTapEnd > tapGap) Taps = 0;
        }
        else if (!touched && IsTouched)
        {
            if (now - TouchStart < tapTime)
            {
                Taps++;
                LastTapEnd = now;
                if (Taps >= Math.Max(1, tapCount))
                {
                    TapReached = true;
                    Taps = 0;
                }
            }
            else Taps = 0;
        }
        IsTouched = touched;
        if (touched) SetAxes(axes);
        else Horizontal = Vertical = Distance = 0;
    }
}
