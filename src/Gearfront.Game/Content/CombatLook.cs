using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;

namespace Gearfront.Game.Content;

/// <summary>
/// Materials of the combat world's models and effects. Materials are shared assets, so each is
/// made once per host and every unit of a kind draws with the same one (which also lets copies batch).
/// </summary>
public static class CombatLook
{
    public static Material Solid(string name, Color color, float gloss = 0.3f) =>
        AssetCache.Shared("combat look", name, () => new Material(name, color) { glossiness = gloss });

    /// <summary>A part that lights itself: eyes, lamps, energy shots.</summary>
    public static Material Glow(string name, Color color, float strength = 1.6f) =>
        AssetCache.Shared("combat look", name, () => new Material(name, color) { emissive = color.Scaled(strength), glossiness = 0.8f });

    /// <summary>Flat, unlit interface-like parts (health bars).</summary>
    public static Material Flat(string name, Color color) =>
        AssetCache.Shared("combat look", name, () => new Material(name, color) { unlit = true, emissive = color });

    public static readonly Color Gunmetal = new(0.22f, 0.24f, 0.27f);
    public static readonly Color DarkSteel = new(0.14f, 0.15f, 0.17f);
    public static readonly Color EnemyRed = new(1f, 0.18f, 0.12f);
    public static readonly Color PlayerShotGlow = new(1f, 0.75f, 0.25f);
    public static readonly Color EnemyShotGlow = new(1f, 0.2f, 0.45f);
}
