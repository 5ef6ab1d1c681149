using System.Numerics;
using Gearfront.Engine.Core;

namespace Gearfront.Engine.Ui;

/// <summary>
/// The on-screen virtual stick. Addressed by name ("Movement", "Shooting") or by reference.
/// Axes run −1…1, the distance from the centre 0…1. A quick touch counts as a tap.
/// Filled in by the presentation work; the members are the contract.
/// </summary>
public sealed class Joystick : UiElement
{
    public string joystickName = "Movement";
    /// <summary>Touches shorter than this many seconds count as a tap.</summary>
    public float tapTime = 0.18f;
    /// <summary>Number of taps that make the tap signal.</summary>
    public int tapCount = 1;
    public float knobRadius = 60f;

    public float Horizontal { get; internal set; }
    public float Vertical { get; internal set; }
    public float Distance { get; internal set; }
    public bool IsTouched { get; internal set; }
    /// <summary>True in the frame where the tap count was reached.</summary>
    public bool TapReached { get; internal set; }
    public bool IsDisabled { get; private set; }

    public Vector2 Axes => new(Horizontal, Vertical);

    public void Disable()
    {
        IsDisabled = true;
        Horizontal = Vertical = Distance = 0;
        IsTouched = false;
        TapReached = false;
    }

    public void Enable() => IsDisabled = false;

    /// <summary>The active joystick with that name in the scene, or null.</summary>
    public static Joystick? ByName(Scene scene, string name)
    {
        foreach (var j in scene.FindAll<Joystick>())
            if (j.joystickName == name) return j;
        return null;
    }
}
