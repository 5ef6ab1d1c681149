using System.Numerics;

namespace Gearfront.Game.Content;

/// <summary>
/// The static shape of a level's arena: a rectangular floor centred on the world origin, boundary
/// walls around it and props (ramps, cover, pillars) on it.
/// </summary>
public sealed class ArenaData
{
    /// <summary>Inner floor size: X is the width along world X, Y the depth along world Z.</summary>
    public Vector2 Size { get; set; } = new(80, 80);
    public float WallHeight { get; set; } = 3f;
    /// <summary>One of <see cref="LevelKinds.GroundStyles"/>.</summary>
    public string Ground { get; set; } = "dust";
    public List<PropData> Props { get; set; } = new();

    public float HalfWidth => Size.X * 0.5f;
    public float HalfDepth => Size.Y * 0.5f;

    public ArenaData Clone()
    {
        var c = (ArenaData)MemberwiseClone();
        c.Props = Props.Select(p => p.Clone()).ToList();
        return c;
    }
}

/// <summary>
/// A static piece of the arena. <see cref="Position"/> is the centre of its footprint on the floor
/// (y lifts it, for stacking); <see cref="Size"/> is its box (width, height, depth) before the yaw.
/// </summary>
public sealed class PropData
{
    /// <summary>One of <see cref="LevelKinds.PropKinds"/>.</summary>
    public string Kind { get; set; } = "";
    public Vector3 Position { get; set; }
    public float Yaw { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
    public int Line { get; set; }

    /// <summary>Ramps and platforms are driven on; the rest block movement and sight.</summary>
    public bool IsSolid => LevelKinds.IsSolidProp(Kind);

    /// <summary>True when a point lies within this prop: over its footprint, below its top surface.</summary>
    public bool Contains(Vector3 point, float margin = 0f)
    {
        // Ice and vents lie flat on the floor: standing on them is allowed.
        if (LevelKinds.IsFloorHazard(Kind)) return false;
        var local = point - Position;
        float r = -Yaw * Gearfront.Engine.Core.MathEx.Deg2Rad;
        // Undo the yaw (a turn about +Y) to test against the axis-aligned box.
        float x = local.X * MathF.Cos(r) + local.Z * MathF.Sin(r);
        float z = -local.X * MathF.Sin(r) + local.Z * MathF.Cos(r);
        // A ramp rises from nothing at its -Z end to its full height at +Z.
        float top = Kind == "ramp" ? Size.Y * Math.Clamp(z / Size.Z + 0.5f, 0f, 1f) : Size.Y;
        return MathF.Abs(x) < Size.X * 0.5f + margin && MathF.Abs(z) < Size.Z * 0.5f + margin
            && local.Y < top - 0.01f && local.Y > -0.01f;
    }

    public PropData Clone() => (PropData)MemberwiseClone();
}
