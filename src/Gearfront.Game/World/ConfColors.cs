using Gearfront.Engine.Rendering;

namespace Gearfront.Game.World;

/// <summary>The named colours the configuration records start with.</summary>
public static class ConfColors
{
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Green = new(0, 1, 0, 1);
    public static readonly Color Blue = new(0, 0, 1, 1);
    public static readonly Color Yellow = new(1, 235f / 255f, 4f / 255f, 1);
}
