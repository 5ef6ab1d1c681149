using System.Numerics;
using Gearfront.Engine.Core;

namespace Gearfront.Engine.Ui;

/// <summary>
/// A rectangle of the interface, laid out in its parent's rectangle (the canvas at the top):
/// anchors (0…1 of the parent), a pivot (0…1 of itself), an offset of the pivot from the
/// anchor point and a size, both in reference pixels of a 1920×1080 canvas. Y grows upward.
/// The object's local position (x, y) adds to the offset, its local scale scales the rectangle
/// about the pivot and its z rotation turns what is drawn, so interface effects can move them.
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

    /// <summary>Places the element at a fixed point of its parent (both anchors the same).</summary>
    public void SetAnchor(Vector2 anchor)
    {
        anchorMin = anchor;
        anchorMax = anchor;
    }

    /// <summary>Makes the element fill its parent, less the given margin on every side.</summary>
    public void Stretch(float margin = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2 * margin, -2 * margin);
    }
}
