using Gearfront.Engine.Rendering;

namespace Gearfront.Game.Options;

/// <summary>
/// The colours of the health bars and the edge markers. The colour-blind-safe set takes its hues
/// from a palette that stays apart under the common kinds of colour blindness (blue against
/// orange instead of green against red); the markers differ by shape as well in both sets.
/// </summary>
public sealed record HudPalette(Color HealthFull, Color HealthEmpty, Color EnemyBar, Color Enemy, Color Pickup, Color Hazard)
{
    public static readonly HudPalette Standard = new(
        new Color(0, 1, 0, 1), new Color(1, 0, 0, 1), new Color(0.95f, 0.15f, 0.1f), Color.FromHex("#FF4B3E"), Color.FromHex("#5CFF8A"), Color.FromHex("#FFD23F"));

    public static readonly HudPalette ColourBlindSafe = new(
        Color.FromHex("#3AA0FF"), Color.FromHex("#E69F00"), Color.FromHex("#E69F00"), Color.FromHex("#FF9B21"), Color.FromHex("#56B4E9"), Color.FromHex("#F0E442"));

    public static HudPalette For(string name) => name == GameOptions.PaletteColourBlind ? ColourBlindSafe : Standard;
}
