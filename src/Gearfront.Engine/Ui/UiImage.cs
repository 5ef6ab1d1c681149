namespace Gearfront.Engine.Ui;

public enum FillMethod { None, Horizontal, Vertical, Radial }

/// <summary>An image or a plain coloured panel; a fill fraction shows gauges.</summary>
public sealed class UiImage : UiElement
{
    public Rendering.Color color = Rendering.Color.White;
    public Rendering.Texture? picture;
    /// <summary>Horizontal fills from the left, vertical from the bottom, radial from the top.</summary>
    public FillMethod fillMethod = FillMethod.None;
    float _fill = 1f;
    /// <summary>Visible part of the image, clamped to 0…1.</summary>
    public float fillAmount { get => _fill; set => _fill = Math.Clamp(value, 0f, 1f); }
    /// <summary>Radial fills go clockwise unless this is cleared; horizontal ones start at the right when it is cleared.</summary>
    public bool fillClockwise = true;
    /// <summary>Corner rounding in reference pixels (panels).</summary>
    public float cornerRadius;
    /// <summary>An outline in reference pixels; 0 draws none.</summary>
    public float outlineWidth;
    public Rendering.Color outlineColor = new(1, 1, 1, 0.6f);
}
