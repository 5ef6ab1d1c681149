using Gearfront.Engine.Core;
using Gearfront.Engine.Input;
using Gearfront.Engine.Ui;
using Gearfront.Game.Options;

namespace Gearfront.Game.Hud;

/// <summary>
/// Shows or hides the on-screen sticks and the boost and jump buttons. On "auto" they show while
/// the last input was a touch or a mouse press on them, and fade out over 0.3 s as soon as the
/// player uses the keyboard or a gamepad, so on the desktop they do not hide enemies; "always"
/// and "never" do as they say. Hidden controls only stop being drawn: they still work from the
/// keys and the pad, and a press where a hidden one sits still takes it (and shows them again).
/// </summary>
public sealed class OnScreenControls : Component
{
    public const float FadeSeconds = 0.3f;

    /// <summary>One of the option's values: "auto", "always", "never".</summary>
    public string mode = GameOptions.ControlsAuto;
    /// <summary>What fades: the stick panel and the buttons' groups.</summary>
    public List<UiFade> fades = new();
    /// <summary>Where a mouse press counts as a press on the controls.</summary>
    public List<UiElement> areas = new();

    /// <summary>On "auto": the last input came from the pointer on the controls.</summary>
    public bool PointerInUse { get; private set; }

    /// <summary>How much of the controls is drawn, 0 to 1.</summary>
    public float Alpha { get; private set; }

    bool _started;

    protected override void OnFrame()
    {
        var input = Input;
        bool pressOnControls = false;
        foreach (var t in input.Touches)
            if (t.Phase == TouchPhase.Began) pressOnControls = true;
        if (input.GetMouseButtonDown(MouseButton.Left))
            foreach (var a in areas)
                if (a.IsActiveAndEnabled && UiLayout.ScreenRect(a, input.ScreenSize).Contains(input.MousePosition)) pressOnControls = true;
        if (pressOnControls) PointerInUse = true;
        else if (KeysOrPadUsed(input)) PointerInUse = false;

        float target = mode switch
        {
            GameOptions.ControlsAlways => 1f,
            GameOptions.ControlsNever => 0f,
            _ => PointerInUse ? 1f : 0f,
        };
        // The first frame shows the right state at once; later changes fade, in real time so a pause does not hold them.
        if (!_started) { Alpha = target; _started = true; }
        else if (Alpha < target) Alpha = MathF.Min(target, Alpha + Clock.UnscaledDeltaTime / FadeSeconds);
        else if (Alpha > target) Alpha = MathF.Max(target, Alpha - Clock.UnscaledDeltaTime / FadeSeconds);
        foreach (var f in fades) f.alpha = Alpha;
    }

    static bool KeysOrPadUsed(InputState input)
    {
        if (input.Current.KeysHeld.Count > 0) return true;
        if (!input.PadConnected) return false;
        return input.Current.PadHeld.Count > 0 || input.PadLeftStick.Length() > 0.5f || input.PadRightStick.Length() > 0.5f || input.PadRightTrigger > 0.5f;
    }
}
