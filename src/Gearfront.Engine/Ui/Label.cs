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
    /// <summary>
    /// A rounded plate drawn behind the text, just larger than it (transparent: none): text over
    /// the 3D view stays readable over bright sand, snow and yellow walls.
    /// </summary>
    public Rendering.Color plate = Rendering.Color.Clear;
    /// <summary>A firm dark outline round every letter, for text that moves over the 3D view.</summary>
    public bool outline;
    /// <summary>Text wider than the rectangle is drawn smaller until it fits.</summary>
    public bool shrinkToFit;

    public Label() => raycastTarget = false;
}
