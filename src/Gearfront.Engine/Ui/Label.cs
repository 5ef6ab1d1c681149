namespace Gearfront.Engine.Ui;

public enum TextAlign { Left, Center, Right }

/// <summary>A line (or lines, split at '\n') of text, vertically centred in its rectangle.</summary>
public sealed class Label : UiElement
{
    public string text = "";
    public Rendering.Color color = Rendering.Color.White;
    /// <summary>Text height in reference pixels.</summary>
    public float fontSize = 36;
    public TextAlign alignment = TextAlign.Center;
    public bool bold;
    public bool shadow = true;

    public Label() => raycastTarget = false;
}
