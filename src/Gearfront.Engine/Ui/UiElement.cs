using System.Numerics;
using Gearfront.Engine.Core;

namespace Gearfront.Engine.Ui;

/// <summary>
/// A rectangle of the interface, laid out in its parent's rectangle (the canvas at the top):
/// anchors (0…1 of the parent), a pivot (0…1 of itself), an offset of the pivot from the
/// anchor point and a size, both in reference pixels of a 1920×1080 canvas. Y grows upward.
/// </summary>
public abstract class UiElement : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);
    /// <summary>Blocks pointer input to what lies under it.</summary>
    public bool raycastTarget = true;
}

public enum TextAlign { Left, Center, Right }

public sealed class Label : UiElement
{
    public string text = "";
    public Rendering.Color color = Rendering.Color.White;
    public float fontSize = 36;
    public TextAlign alignment = TextAlign.Center;
    public bool bold;
    public bool shadow = true;
}

public enum FillMethod { None, Horizontal, Vertical, Radial }

/// <summary>An image or a plain coloured panel; a fill fraction shows gauges.</summary>
public sealed class UiImage : UiElement
{
    public Rendering.Color color = Rendering.Color.White;
    public Rendering.Texture? picture;
    public FillMethod fillMethod = FillMethod.None;
    float _fill = 1f;
    /// <summary>Visible part of the image, clamped to 0…1.</summary>
    public float fillAmount { get => _fill; set => _fill = Math.Clamp(value, 0f, 1f); }
    /// <summary>Corner rounding in reference pixels (panels).</summary>
    public float cornerRadius;
}

public sealed class UiButton : UiElement
{
    public bool interactable = true;
    public Rendering.Color normalColor = new(1, 1, 1, 1);
    public Rendering.Color hoverColor = new(0.92f, 0.92f, 0.92f, 1);
    public Rendering.Color pressedColor = new(0.75f, 0.75f, 0.75f, 1);
    public Rendering.Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.6f);
    public readonly List<Action> onClick = new();

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }

    /// <summary>Runs the click handlers if the button can be used.</summary>
    public void Click()
    {
        if (!interactable || !IsActiveAndEnabled) return;
        foreach (var a in onClick.ToArray()) a();
    }
}

public sealed class UiSlider : UiElement
{
    public float minValue;
    public float maxValue = 1f;
    float _value;
    public float value { get => _value; set => _value = Math.Clamp(value, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue)); }
    public Rendering.Color backgroundColor = new(0, 0, 0, 0.5f);
    /// <summary>The image that shows the filled part; its colour can be changed by game code.</summary>
    public UiImage? fillImage;
    public float Normalized => Math.Abs(maxValue - minValue) < 1e-9f ? 0 : (value - minValue) / (maxValue - minValue);
}

/// <summary>The root of an interface: scales the 1920×1080 reference layout to the window.</summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(1920, 1080);
    /// <summary>0 = match the width, 1 = match the height, between = blend.</summary>
    public float matchWidthOrHeight = 0.5f;
    public int sortOrder;
}
