namespace Gearfront.Engine.Ui;

/// <summary>
/// A bar that shows a value in a range. Its fill image (when set) gets the filled fraction every
/// frame; without one the bar draws its own fill. Only an interactable slider follows the pointer.
/// </summary>
public sealed class UiSlider : UiElement
{
    public float minValue;
    public float maxValue = 1f;
    float _value;
    /// <summary>
    /// The value, always read inside the range. The range is applied on reading, so a scene that
    /// sets the value before the maximum still gets the value it set.
    /// </summary>
    public float value
    {
        get => Clamp(_value);
        set
        {
            if (float.IsNaN(value)) return;
            var before = Clamp(_value);
            _value = value;
            var after = Clamp(_value);
            if (after != before)
                foreach (var a in Listeners.Of(onValueChanged, ref _told)) a(after);
        }
    }

    [Core.NotCopied] Action<float>[] _told = [];

    float Clamp(float v) => Math.Clamp(v, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
    public Rendering.Color backgroundColor = new(0, 0, 0, 0.5f);
    /// <summary>The image that shows the filled part; its colour can be changed by game code.</summary>
    public UiImage? fillImage;
    /// <summary>Fill colour used when there is no fill image.</summary>
    public Rendering.Color fillColor = new(0.3f, 0.8f, 1f, 1f);
    public float cornerRadius = 8;
    /// <summary>Whether dragging with the pointer changes the value (health bars are not).</summary>
    public bool interactable;
    public bool wholeNumbers;
    public readonly List<Action<float>> onValueChanged = new();

    public float Normalized => Math.Abs(maxValue - minValue) < 1e-9f ? 0 : (value - minValue) / (maxValue - minValue);

    /// <summary>Sets the value from a 0…1 position along the bar.</summary>
    public void SetNormalized(float t)
    {
        var v = minValue + Math.Clamp(t, 0f, 1f) * (maxValue - minValue);
        value = wholeNumbers ? MathF.Round(v) : v;
    }
}
