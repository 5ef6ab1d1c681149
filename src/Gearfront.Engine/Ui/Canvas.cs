using System.Numerics;
using Gearfront.Engine.Core;

namespace Gearfront.Engine.Ui;

/// <summary>The root of an interface: scales the 1920×1080 reference layout to the window.</summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(1920, 1080);
    /// <summary>0 = match the width, 1 = match the height, between = blend.</summary>
    public float matchWidthOrHeight = 0.5f;
    /// <summary>Canvases with a higher order are drawn on top and get the pointer first.</summary>
    public int sortOrder;
    /// <summary>The player's interface scale on top of the fit to the window (1 = as designed).</summary>
    public float scaleFactor = 1f;
    /// <summary>
    /// False for a screen whose keys mean something of their own (moving a view, typing a name):
    /// while such a canvas is up, the arrows, WASD, Enter and Space do not move or press the
    /// button focus.
    /// </summary>
    public bool focusNavigation = true;
}
