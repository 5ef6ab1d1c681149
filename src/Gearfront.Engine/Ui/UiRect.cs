/*
 * Stores four numbers and derives edges, centre and hit test from them on each read.
 */
using System.Numerics;

namespace Gearfront.Engine.Ui;

/// <summary>A rectangle in window pixels, top-left origin, y downward.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public Vector2 Size => new(Width, Height);

    /// <summary>
    /// All four edges count as inside; a NaN coordinate fails its comparisons.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;
}
