using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;

namespace Gearfront.Game.Content;

/// <summary>
/// The shared materials of one theme's arenas and scenery, made once per host: every level of
/// a theme draws with the same few materials, so the renderer batches them. Treat them as read-only;
/// copy one (<see cref="Material.Copy"/>) to change it for a single object.
/// </summary>
public sealed class ThemeMaterials
{
    static readonly string[] ThemeKeys = ["0", "1", "2"];

    public static ThemeMaterials For(int theme)
    {
        var palette = ThemePalette.For(theme);
        return AssetCache.Shared("theme materials", ThemeKeys[theme], () => new ThemeMaterials(palette));
    }

    /// <summary>The floor material of a ground style.</summary>
    public static Material Ground(string style) =>
        AssetCache.Shared("ground material", style, () => new Material("ground " + style, Color.White)
        {
            mainTexture = ArenaTextures.Ground(style),
            glossiness = style is "ice" ? 0.55f : style is "metal" ? 0.45f : style is "snow" ? 0.15f : 0.05f,
        });

    /// <summary>Patches on a floor: oil on dust and gravel, ice on snow, drifted snow on ice, scorch on metal.</summary>
    public static Material? FloorPatch(string style) =>
        style is "dust" or "gravel" or "snow" or "ice" or "metal"
            ? AssetCache.Shared("floor patch", style, () => style switch
            {
                "dust" or "gravel" => new Material("oil", Color.FromHex("#3B3129")) { glossiness = 0.7f },
                "snow" => new Material("ice patch", Color.FromHex("#A9D2EC")) { mainTexture = ArenaTextures.Ground("ice"), glossiness = 0.9f },
                "ice" => new Material("snow patch", Color.White) { mainTexture = ArenaTextures.Ground("snow"), glossiness = 0.15f },
                _ => new Material("scorch", Color.FromHex("#1C1817")) { glossiness = 0.1f },
            })
            : null;

    public ThemePalette Palette { get; }
    public Material Wall { get; }
    public Material WallTrim { get; }
    public Material Post { get; }
    public Material Cover { get; }
    public Material CoverAccent { get; }
    public Material Deck { get; }
    public Material Ramp { get; }
    public Material Rock { get; }
    /// <summary>Glowing details: lamps, hot seams, lava. Unlit, so they glow through shade and fog.</summary>
    public Material Glow { get; }
    /// <summary>Snow caps (Frostline), dust heaps (Scrapyard), ash (Foundry) on top of things.</summary>
    public Material Cap { get; }
    public Material Scenery { get; }
    /// <summary>Far snow fields that stay bright through the fog.</summary>
    public Material Glacier { get; }
    public Material SceneryDark { get; }

    ThemeMaterials(ThemePalette p)
    {
        Palette = p;
        string t = p.Name + " ";
        Wall = new Material(t + "wall", p.Wall) { mainTexture = ArenaTextures.Wall(p.Index), glossiness = p.Index == 1 ? 0.2f : 0.35f };
        WallTrim = new Material(t + "trim", p.WallTrim) { emissive = p.TrimGlow, glossiness = 0.5f };
        Post = new Material(t + "post", p.Wall.Scaled(0.75f)) { mainTexture = ArenaTextures.Wall(p.Index), glossiness = 0.4f };
        Cover = new Material(t + "cover", p.Cover) { mainTexture = ArenaTextures.Container(), glossiness = 0.3f };
        CoverAccent = new Material(t + "cover accent", p.CoverAccent)
        {
            // Foundry accents are hot seams; the others are paint.
            emissive = p.Index == 2 ? p.CoverAccent.Scaled(0.9f) : Color.Black,
            glossiness = 0.4f,
        };
        Deck = new Material(t + "deck", p.Ramp) { mainTexture = ArenaTextures.Tread(), mainTextureScale = new Vector2(2, 2), glossiness = 0.45f };
        Ramp = new Material(t + "ramp", p.Ramp) { mainTexture = ArenaTextures.Tread(), glossiness = 0.4f };
        Rock = new Material(t + "rock", p.Rock)
        {
            mainTexture = ArenaTextures.Stone(),
            glossiness = p.Index == 1 ? 0.85f : 0.1f,
            emissive = p.Index == 1 ? Color.FromHex("#10263A") : Color.Black,
        };
        Glow = new Material(t + "glow", p.Glow) { emissive = p.Glow, unlit = true };
        Cap = p.Index switch
        {
            0 => new Material(t + "cap", Color.FromHex("#B39672")) { mainTexture = ArenaTextures.Ground("dust"), glossiness = 0.05f },
            1 => new Material(t + "cap", Color.White) { mainTexture = ArenaTextures.Ground("snow"), glossiness = 0.2f },
            _ => new Material(t + "cap", Color.FromHex("#3A3331")) { mainTexture = ArenaTextures.Ground("lava"), glossiness = 0.05f },
        };
        Scenery = new Material(t + "scenery", p.Scenery) { mainTexture = ArenaTextures.Stone(), mainTextureScale = new Vector2(4, 2), glossiness = 0.05f };
        Glacier = new Material(t + "glacier", p.Scenery) { emissive = p.Scenery.Scaled(0.3f), glossiness = 0.1f };
        SceneryDark = new Material(t + "scenery dark", p.SceneryDark) { mainTexture = ArenaTextures.Wall(p.Index), mainTextureScale = new Vector2(3, 6), glossiness = 0.1f };
    }
}
