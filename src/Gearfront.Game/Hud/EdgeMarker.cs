using System.Numerics;

namespace Gearfront.Game.Hud;

/// <summary>Where on the screen's edge a marker for an off-screen point goes, and which way its arrow points.</summary>
public static class EdgeMarker
{
    /// <summary>
    /// For a point in viewport coordinates (0…1 from the bottom left, z the distance in front of the
    /// camera): false when it is on screen; otherwise the marker's place on the rectangle inset from the edges (viewport units) and the arrow's direction in degrees
    /// counter-clockwise from screen right, worked out in pixels of a screen of that aspect.
    /// The insets keep the markers clear of what sits along the edges (x: left and right, y: bottom, z: top).
    /// </summary>
    public static bool Place(Vector3 viewport, float aspect, Vector3 inset, out Vector2 at, out float angle)
    {
        at = default;
        angle = 0;
        bool behind = viewport.Z <= 0;
        if (!behind && viewport.X >= 0 && viewport.X <= 1 && viewport.Y >= 0 && viewport.Y <= 1) return false;
        var d = new Vector2(viewport.X - 0.5f, viewport.Y - 0.5f);
        // A point behind the camera projects mirrored through the centre.
        if (behind) d = -d;
        if (d.LengthSquared() < 1e-12f) d = new Vector2(0, -1);
        float halfX = 0.5f - Math.Clamp(inset.X, 0f, 0.45f);
        float halfY = 0.5f - Math.Clamp(d.Y > 0 ? inset.Z : inset.Y, 0f, 0.45f);
        float t = MathF.Min(MathF.Abs(d.X) > 1e-9f ? halfX / MathF.Abs(d.X) : float.MaxValue,
                            MathF.Abs(d.Y) > 1e-9f ? halfY / MathF.Abs(d.Y) : float.MaxValue);
        at = new Vector2(0.5f, 0.5f) + d * t;
        angle = MathF.Atan2(d.Y, d.X * MathF.Max(aspect, 1e-3f)) * 180f / MathF.PI;
        return true;
    }
}
