using Gearfront.Engine.Input;

namespace Gearfront.Engine.Ui;

/// <summary>
/// A pressable rectangle. A pointer press that is released over the same button clicks it;
/// so does its hotkey or gamepad button when pressed. A non-interactable button ignores all of them.
/// When the object also carries an image, the image is the button's face and is tinted by the
/// state colours; otherwise the button draws a rounded face of its own in its normal colour
/// (white, the default, gives the standard blue face) shaded by the hover and pressed colours.
/// </summary>
public sealed class UiButton : UiElement
{
    public bool interactable = true;
    public Rendering.Color normalColor = new(1, 1, 1, 1);
    public Rendering.Color hoverColor = new(0.92f, 0.92f, 0.92f, 1);
    public Rendering.Color pressedColor = new(0.75f, 0.75f, 0.75f, 1);
    // Opaque: what stands behind a locked tile (a robot, the hall) must not show through it.
    public Rendering.Color disabledColor = new(0.6f, 0.6f, 0.6f, 1f);
    public float cornerRadius = 18;
    public readonly List<Action> onClick = new();

    /// <summary>Keyboard keys that click the button (Key.None for none).</summary>
    public Key hotkey = Key.None;
    public Key altHotkey = Key.None;
    /// <summary>Gamepad button that clicks the button, if any.</summary>
    public PadButton? padButton;

    /// <summary>
    /// The back action (Escape, the pad's Back, unless rebound) clicks it too: a menu's Back or
    /// Cancel, the pause button in play. The topmost visible one takes the press.
    /// </summary>
    public bool backAction;

    /// <summary>The button a keyboard or gamepad focus lands on first in its menu.</summary>
    public bool preferredFocus;

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }
    /// <summary>Chosen with the keyboard or gamepad in a menu; Enter or the south button clicks it.</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>The state colour of this frame: disabled, pressed, hovered or normal.</summary>
    public Rendering.Color CurrentTint =>
        !interactable ? disabledColor : IsPressed ? pressedColor : IsHovered ? hoverColor : normalColor;

    /// <summary>The face colour when the button draws its own face.</summary>
    public Rendering.Color FaceColor
    {
        get
        {
            var face = normalColor == Rendering.Color.White ? StandardFace : normalColor;
            var shade = !interactable ? disabledColor : IsPressed ? pressedColor : IsHovered ? hoverColor : Rendering.Color.White;
            return new Rendering.Color(face.R * shade.R, face.G * shade.G, face.B * shade.B, face.A * shade.A);
        }
    }

    static readonly Rendering.Color StandardFace = new(0.16f, 0.45f, 0.85f, 1);

    /// <summary>Runs the click handlers if the button can be used.</summary>
    public void Click()
    {
        if (!interactable || !IsActiveAndEnabled) return;
        foreach (var a in Listeners.Of(onClick, ref _told)) a();
    }

    [Core.NotCopied] Action[] _told = [];

    protected internal override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
        IsFocused = false;
    }
}
