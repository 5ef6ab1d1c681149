using Gearfront.Engine.Rendering;

namespace Gearfront.Game.Hud;

/// <summary>
/// The colours every menu and overlay is painted with, so that the garage, the arena, the options,
/// the gameplay overlays and the banner read as one interface. The scenes' own lamps and
/// materials keep their colours where they are made.
/// </summary>
public static class MenuPalette
{
    /// <summary>The dark behind a dialog.</summary>
    public static readonly Color Ink = Color.FromHex("#10141CE0");
    /// <summary>A card or panel.</summary>
    public static readonly Color Card = Color.FromHex("#1B2230");
    /// <summary>Outlines and highlights.</summary>
    public static readonly Color Accent = Color.FromHex("#FFB627");

    /// <summary>Go on: play, resume, next level.</summary>
    public static readonly Color Green = Color.FromHex("#2FA84F");
    /// <summary>Back, home, close and the other ways out.</summary>
    public static readonly Color Slate = Color.FromHex("#44506A");
    /// <summary>The small buttons of a setting's row and the keys of the controls page.</summary>
    public static readonly Color Steel = Color.FromHex("#2E3A52");
    /// <summary>Restart, reset, and the options' way to the controls.</summary>
    public static readonly Color Amber = Color.FromHex("#D9822B");
    /// <summary>The garage.s unlock button.</summary>
    public static readonly Color Orange = Color.FromHex("#E8862A");
    /// <summary>The arena.s skirmish button.</summary>
    public static readonly Color Blue = Color.FromHex("#2F6FD6");
    /// <summary>Coins, victories and headings.</summary>
    public static readonly Color Gold = Color.FromHex("#FFE27A");
    /// <summary>A lost fight.</summary>
    public static readonly Color Red = Color.FromHex("#FF5A4E");
    /// <summary>Leaving the game: the quit question's Quit and the pause panel's Quit game.</summary>
    public static readonly Color Quit = Color.FromHex("#B8443A");
    /// <summary>The plate under text drawn over the 3D view: dark enough for every text colour on bright ground.</summary>
    public static readonly Color Plate = Color.FromHex("#0B0F16E6");
    /// <summary>Health while it is good.</summary>
    public static readonly Color HealthGreen = Color.FromHex("#4BD36B");
}
