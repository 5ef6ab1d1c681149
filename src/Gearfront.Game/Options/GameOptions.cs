/*
 * Turns the entries of one settings section into values the game can use directly. Install
 * registers each option with its default, reports the entries that reading will replace, attaches
 * the key bindings and adds OptionsSystem and MusicDirector if they are missing. Numbers are read
 * through Number and choices through Choice, which correct a bad value in the result without
 * storing the correction. The Set methods write without checking, so the limits apply at the next
 * read. An option's default and range are repeated in Install, ReportOutOfRange and its reader,
 * and have to change together.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Gearfront.Engine.Core;
using Gearfront.Engine.Storage;

namespace Gearfront.Game.Options;

/// <summary>
/// The player's options, kept in the "options" section of settings.json: what each one is called
/// there, its default and its range. Reading clamps a hand-edited value into range. The sound
/// toggle of the garage stays the master mute; these volumes sit under it.
/// </summary>
public static class GameOptions
{
    public const string Section = "options";

    /// <summary>
    /// These strings are the names the values are stored under, so renaming one makes reading miss
    /// whatever was saved under the old name.
    /// </summary>
    public const string MasterVolume = "masterVolume";
    public const string MusicVolume = "musicVolume";
    public const string EffectsVolume = "effectsVolume";
    public const string WindowMode = "windowMode";
    public const string Resolution = "resolution";
    public const string InterfaceScale = "interfaceScale";
    public const string CameraShake = "cameraShake";
    public const string Rumble = "rumble";
    public const string AimAssist = "aimAssist";
    public const string Palette = "palette";
    public const string FireWhenHeld = "fireWhenHeld";
    public const string OnScreenControls = "onScreenControls";

    public const string Windowed = "windowed";
    public const string Borderless = "borderless";
    public const string PaletteStandard = "standard";
    public const string PaletteColourBlind = "colourBlindSafe";

    /// <summary>
    /// In this list and the other choice lists the first entry is what Choice falls back to, and it
    /// equals the default given in Install. Put new choices after it, or change both.
    /// </summary>
    public static readonly string[] WindowModes = { Windowed, Borderless };
    /// <summary>
    /// Each entry must stay width, lower-case x, height, because ParseSize splits on that letter.
    /// </summary>
    public static readonly string[] Resolutions = { "1280x720", "1600x900", "1920x1080", "2560x1440" };
    public static readonly string[] Palettes = { PaletteStandard, PaletteColourBlind };
    public const string FireRepeat = "repeat";
    public const string FireCharge = "chargeAndRelease";
    public static readonly string[] FireModes = { FireRepeat, FireCharge };
    public const string ControlsAuto = "auto";
    public const string ControlsAlways = "always";
    public const string ControlsNever = "never";
    public static readonly string[] ControlsModes = { ControlsAuto, ControlsAlways, ControlsNever };
    /// <summary>Held fire repeats at the rate the levels are tuned for: eight shots a second.</summary>
    public const float FireRepeatInterval = 0.125f;
    /// <summary>
    /// Shared by the settings description, the range check, Scale and the slider row of the options
    /// screen, so a change here reaches all four.
    /// </summary>
    public const float MinInterfaceScale = 0.8f, MaxInterfaceScale = 1.25f;

    /// <summary>Makes every option known to the settings (with its default and comment) and attaches the key bindings.</summary>
    public static void Install(GameHost host)
    {
        var s = host.Settings;
        s.Define(Section, MasterVolume, 1.0, "Master volume, 0 to 1, under the garage's sound toggle (which mutes everything)");
        s.Define(Section, MusicVolume, 0.6, "Music volume, 0 to 1");
        s.Define(Section, EffectsVolume, 1.0, "Sound effects volume, 0 to 1");
        s.Define(Section, WindowMode, Windowed, "\"windowed\" or \"borderless\" (borderless fullscreen at the desktop's resolution)");
        s.Define(Section, Resolution, Resolutions[0], "Window size when windowed: " + string.Join(", ", Resolutions));
        // The invariant culture keeps the decimal point in the description ("0.8") on systems that
        // write a comma.
        s.Define(Section, InterfaceScale, 1.0, $"Interface scale, {MinInterfaceScale.ToString(CultureInfo.InvariantCulture)} to {MaxInterfaceScale.ToString(CultureInfo.InvariantCulture)}");
        s.Define(Section, CameraShake, 1.0, "Camera shake strength, 0 (off) to 1");
        s.Define(Section, Rumble, 1.0, "Gamepad rumble strength, 0 to 1 (the garage's vibration toggle still turns it off)");
        s.Define(Section, AimAssist, true, "true: the turret aims itself; false: aim with the right stick or the mouse");
        s.Define(Section, Palette, PaletteStandard, "\"standard\" or \"colourBlindSafe\" colours for the health bars and markers");
        s.Define(Section, FireWhenHeld, FireRepeat, "\"repeat\": holding fire shoots eight times a second; \"chargeAndRelease\": holding charges and the shot leaves on release");
        s.Define(Section, OnScreenControls, ControlsAuto, "\"auto\": the on-screen sticks and buttons show while you use touch or the mouse on them; \"always\"; \"never\"");
        ReportOutOfRange(s);
        host.Input.Bindings.Attach(s);
        // The checks let Install run again on the same host without adding a second copy of either
        // system.
        if (host.GetSystem<OptionsSystem>() == null) host.AddSystem(new OptionsSystem());
        if (host.GetSystem<MusicDirector>() == null) host.AddSystem(new MusicDirector());
    }

    /// <summary>Values of the right kind that reading would clamp or replace: one line each, naming what is used.</summary>
    static void ReportOutOfRange(SettingsFile s)
    {
        // The last number of each entry is used only when the stored value is not finite as a
        // float; other values outside the range are clamped to the nearer end.
        foreach (var (key, min, max, fallback) in new (string, float, float, float)[]
        {
            (MasterVolume, 0, 1, 1), (MusicVolume, 0, 1, 0.6f), (EffectsVolume, 0, 1, 1),
            (InterfaceScale, MinInterfaceScale, MaxInterfaceScale, 1), (CameraShake, 0, 1, 1), (Rumble, 0, 1, 1),
        })
        {
            // NaN marks an entry that gave no usable number. It is skipped here, because only
            // numbers that lie outside the range are reported.
            double v = s.GetNumber(Section, key, double.NaN);
            if (double.IsNaN(v) || (v >= min && v <= max)) continue;
            // The value named as used comes from Number itself, so the report agrees with what the
            // readers return: a musicVolume of 3 is reported as outside 0 to 1, with 1 used.
            s.Ignored(Section, key, $"outside {Show(min)} to {Show(max)}", Show(Number(s, key, min, max, fallback)));
        }
        foreach (var (key, choices) in new[] { (WindowMode, WindowModes), (Resolution, Resolutions), (Palette, Palettes), (FireWhenHeld, FireModes), (OnScreenControls, ControlsModes) })
        {
            // With the first choice as the default, an entry that yields that default passes the
            // check and causes no report.
            var v = s.GetString(Section, key, choices[0]);
            if (!choices.Contains(v)) s.Ignored(Section, key, "not one of " + string.Join(", ", choices.Select(c => $"\"{c}\"")), $"\"{choices[0]}\"");
        }
    }

    /// <summary>
    /// Rounds to at most two decimals and drops trailing zeros, so 1 shows as "1" and 1.25 as
    /// "1.25".
    /// </summary>
    static string Show(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a number and forces it into min to max; for the master volume, 1.4 gives 1 and -2
    /// gives 0.
    /// </summary>
    public static float Number(SettingsFile s, string key, float min, float max, float fallback)
    {
        var v = (float)s.GetNumber(Section, key, fallback);
        // The test comes before the clamp because Math.Clamp passes NaN through. A double too
        // large for a float has become infinity by now, so it gives the fallback and not max.
        return float.IsFinite(v) ? Math.Clamp(v, min, max) : fallback;
    }

    /// <summary>
    /// The readers below repeat the ranges and fallbacks of the table in ReportOutOfRange; if they
    /// differ, the report names a value the game does not use.
    /// </summary>
    public static float Master(SettingsFile s) => Number(s, MasterVolume, 0, 1, 1);
    public static float Music(SettingsFile s) => Number(s, MusicVolume, 0, 1, 0.6f);
    public static float Effects(SettingsFile s) => Number(s, EffectsVolume, 0, 1, 1);
    public static float Scale(SettingsFile s) => Number(s, InterfaceScale, MinInterfaceScale, MaxInterfaceScale, 1);
    public static float Shake(SettingsFile s) => Number(s, CameraShake, 0, 1, 1);
    public static float RumbleStrength(SettingsFile s) => Number(s, Rumble, 0, 1, 1);
    public static bool Aim(SettingsFile s) => s.GetBool(Section, AimAssist, true);
    /// <summary>
    /// Returns the stored text only if it matches a choice exactly, case included: "Borderless" is
    /// not "borderless" and gives "windowed". The list must not be empty.
    /// </summary>
    public static string Choice(SettingsFile s, string key, string[] choices) =>
        s.GetString(Section, key, choices[0]) is { } v && choices.Contains(v) ? v : choices[0];
    public static string Mode(SettingsFile s) => Choice(s, WindowMode, WindowModes);
    public static string Size(SettingsFile s) => Choice(s, Resolution, Resolutions);
    public static HudPalette Colours(SettingsFile s) => HudPalette.For(Choice(s, Palette, Palettes));
    /// <summary>
    /// An unknown value counts as repeat, since Choice has already replaced it with the first fire
    /// mode.
    /// </summary>
    public static bool RepeatFire(SettingsFile s) => Choice(s, FireWhenHeld, FireModes) == FireRepeat;
    public static string ControlsShown(SettingsFile s) => Choice(s, OnScreenControls, ControlsModes);

    /// <summary>
    /// Rounding after the widening to double removes float noise: 0.6f would otherwise be stored as
    /// 0.60000002384…. The range is not checked here.
    /// </summary>
    public static void SetNumber(SettingsFile s, string key, float v) =>
        s.Set(Section, key, JsonValue.Create(Math.Round(v, 2)));

    public static void SetText(SettingsFile s, string key, string v) => s.Set(Section, key, JsonValue.Create(v));
    public static void SetBool(SettingsFile s, string key, bool v) => s.Set(Section, key, JsonValue.Create(v));

    /// <summary>Parses "1280x720".</summary>
    public static (int W, int H) ParseSize(string v)
    {
        // Expects text in the form of the Resolutions entries, which is what Size returns. Text
        // without an x, or with something other than whole numbers around it, throws.
        var p = v.Split('x');
        return (int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture));
    }
}
