using Gearfront.Engine.Rendering;

namespace Gearfront.Game.Content;

/// <summary>
/// The colours and light of one visual theme. Arenas, far scenery and the air use them; enemy and
/// obstacle templates can take <see cref="Accent"/> and friends so they sit well in each theme.
/// </summary>
public sealed record ThemePalette
{
    public int Index { get; init; }
    public string Name { get; init; } = "";

    // The air.
    public Color Ambient { get; init; }
    public Color SkyTop { get; init; }
    public Color SkyHorizon { get; init; }
    public Color Fog { get; init; }
    public float FogStart { get; init; }
    public float FogEnd { get; init; }

    // The sun: its colour, strength, and where it shines from (degrees down from the horizon, heading).
    public Color Sun { get; init; }
    public float SunIntensity { get; init; }
    public float SunPitch { get; init; }
    public float SunYaw { get; init; }

    // The arena.
    public Color Wall { get; init; }
    public Color WallTrim { get; init; }
    /// <summary>Light given off by wall trims and lamps; black where nothing glows.</summary>
    public Color TrimGlow { get; init; }
    public Color Cover { get; init; }
    public Color CoverAccent { get; init; }
    public Color Rock { get; init; }
    public Color Ramp { get; init; }
    /// <summary>Glowing details: lamps, hot seams, lava. Emissive.</summary>
    public Color Glow { get; init; }

    // Beyond the walls.
    public Color Scenery { get; init; }
    public Color SceneryDark { get; init; }

    /// <summary>A colour for units and obstacles that stands out against this theme's ground.</summary>
    public Color Accent { get; init; }

    public static readonly ThemePalette Scrapyard = new()
    {
        Index = 0,
        Name = "Scrapyard",
        Ambient = Color.FromHex("#7A6E5E"),
        SkyTop = Color.FromHex("#4F8FD0"),
        SkyHorizon = Color.FromHex("#E9D5AE"),
        Fog = Color.FromHex("#DCC7A2"),
        FogStart = 60,
        FogEnd = 230,
        Sun = Color.FromHex("#FFE7C0"),
        SunIntensity = 1.15f,
        SunPitch = 50,
        SunYaw = 35,
        Wall = Color.FromHex("#8E5233"),
        WallTrim = Color.FromHex("#D8A729"),
        TrimGlow = Color.Black,
        Cover = Color.FromHex("#A1603A"),
        CoverAccent = Color.FromHex("#4C7388"),
        Rock = Color.FromHex("#6F5D4D"),
        Ramp = Color.FromHex("#7D7468"),
        Glow = Color.FromHex("#FFB04A"),
        Scenery = Color.FromHex("#BE9F76"),
        SceneryDark = Color.FromHex("#6A4C38"),
        Accent = Color.FromHex("#C8342B"),
    };

    public static readonly ThemePalette Frostline = new()
    {
        Index = 1,
        Name = "Frostline",
        Ambient = Color.FromHex("#8299B8"),
        SkyTop = Color.FromHex("#263F6A"),
        SkyHorizon = Color.FromHex("#C3D6EA"),
        Fog = Color.FromHex("#C9D9EA"),
        FogStart = 22,
        FogEnd = 165,
        Sun = Color.FromHex("#CFE2FF"),
        SunIntensity = 0.9f,
        SunPitch = 34,
        SunYaw = -40,
        Wall = Color.FromHex("#7890A8"),
        WallTrim = Color.FromHex("#E2EEF9"),
        TrimGlow = Color.FromHex("#1D3A55"),
        Cover = Color.FromHex("#5A6E85"),
        CoverAccent = Color.FromHex("#E24A36"),
        Rock = Color.FromHex("#A6D3F0"),
        Ramp = Color.FromHex("#9AAABB"),
        Glow = Color.FromHex("#7FD8FF"),
        Scenery = Color.FromHex("#EAF1F8"),
        SceneryDark = Color.FromHex("#7F98B3"),
        Accent = Color.FromHex("#F06B1E"),
    };

    public static readonly ThemePalette Foundry = new()
    {
        Index = 2,
        Name = "Foundry",
        Ambient = Color.FromHex("#5A3A36"),
        SkyTop = Color.FromHex("#1B1020"),
        SkyHorizon = Color.FromHex("#C4482B"),
        Fog = Color.FromHex("#5E2C22"),
        FogStart = 35,
        FogEnd = 170,
        Sun = Color.FromHex("#FF9055"),
        SunIntensity = 0.95f,
        SunPitch = 22,
        SunYaw = 120,
        Wall = Color.FromHex("#3B3533"),
        WallTrim = Color.FromHex("#FF7A1F"),
        TrimGlow = Color.FromHex("#B0440C"),
        Cover = Color.FromHex("#45403D"),
        CoverAccent = Color.FromHex("#FF8A2A"),
        Rock = Color.FromHex("#2C2321"),
        Ramp = Color.FromHex("#4C4744"),
        Glow = Color.FromHex("#FF5A14"),
        Scenery = Color.FromHex("#2A2022"),
        SceneryDark = Color.FromHex("#140E10"),
        Accent = Color.FromHex("#39C6E0"),
    };

    public static IReadOnlyList<ThemePalette> All { get; } = [Scrapyard, Frostline, Foundry];

    /// <summary>The palette of a theme index (0–2).</summary>
    public static ThemePalette For(int theme) =>
        theme is >= 0 and < 3 ? All[theme] : throw new ArgumentOutOfRangeException(nameof(theme), theme, "themes are 0, 1 and 2");
}
