/*
 * Builds two dialogs on one canvas, the options list and the key remapping list, and wires their
 * widgets to OptionsScreen and ControlsScreen, which hold the behaviour. Build lays out two
 * columns of option rows; Row creates the widgets of one row, hands them to its OptionRow and adds
 * that row to the screen's list, which the screen refreshes while it is open. BuildControls fills
 * the caption dictionaries that ControlsScreen writes the current bindings into. The caller gets
 * the OptionsScreen back and shows it with Open, passing what should happen on Close.
 */
using System.Globalization;
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Input;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;
using static Gearfront.Game.Hud.MenuPalette;
using static Gearfront.Game.Hud.UiKit;

namespace Gearfront.Game.Options;

/// <summary>
/// Builds the options screen and its controls list on a canvas, for the garage and the pause
/// panel alike. Every row is reached with the arrows, WASD, the d-pad or the left stick: its
/// "−" and "+" buttons step the value and Enter or the south button presses them; the mouse can
/// also drag the bars. Escape, Backspace or the east button goes back.
/// </summary>
public static class OptionsScreenBuilder
{

    public const string NavHint = "Arrows/WASD move · Enter presses · Esc back";

    /// <summary>
    /// The canvas must already belong to a scene with a host, because Row reads the settings from
    /// there while building.
    /// </summary>
    public static OptionsScreen Build(SceneObject canvas)
    {
        var (panel, card) = Dialog(canvas, "Options Panel", new Vector2(1700, 940));
        var screen = panel.AddComponent<OptionsScreen>();
        screen.panel = panel;
        Heading(card, "Title", "OPTIONS", 34, new Vector2(800, 96), 72);

        // Captured by the percentage texts below, so they format the same way in every system
        // language.
        var c = CultureInfo.InvariantCulture;
        // A row's Key has to be one of the GameOptions names, and a choice row uses the same array
        // as the reader, so stepping offers only values that Choice accepts.
        var left = new (string Label, OptionRow Row)[]
        {
            ("MASTER VOLUME", new OptionRow { Key = GameOptions.MasterVolume, Kind = OptionKind.Number }),
            ("MUSIC", new OptionRow { Key = GameOptions.MusicVolume, Kind = OptionKind.Number, Default = 0.6f }),
            ("EFFECTS", new OptionRow { Key = GameOptions.EffectsVolume, Kind = OptionKind.Number }),
            ("WINDOW", new OptionRow { Key = GameOptions.WindowMode, Kind = OptionKind.Choice, Choices = GameOptions.WindowModes,
                ChoiceName = m => m == GameOptions.Borderless ? "BORDERLESS" : "WINDOWED" }),
            ("RESOLUTION", new OptionRow { Key = GameOptions.Resolution, Kind = OptionKind.Choice, Choices = GameOptions.Resolutions,
                ChoiceName = r => r.Replace("x", " × ", StringComparison.Ordinal) }),
            ("INTERFACE SCALE", new OptionRow { Key = GameOptions.InterfaceScale, Kind = OptionKind.Number, Min = GameOptions.MinInterfaceScale,
                Max = GameOptions.MaxInterfaceScale, Step = 0.05f, NumberText = v => $"{MathF.Round(v * 100).ToString(c)}%" }),
        };
        var right = new (string Label, OptionRow Row)[]
        {
            ("CAMERA SHAKE", new OptionRow { Key = GameOptions.CameraShake, Kind = OptionKind.Number, NumberText = v => v <= 0 ? "OFF" : $"{MathF.Round(v * 100).ToString(c)}%" }),
            ("RUMBLE", new OptionRow { Key = GameOptions.Rumble, Kind = OptionKind.Number, NumberText = v => v <= 0 ? "OFF" : $"{MathF.Round(v * 100).ToString(c)}%" }),
            ("AIM ASSIST", new OptionRow { Key = GameOptions.AimAssist, Kind = OptionKind.Toggle }),
            ("PALETTE", new OptionRow { Key = GameOptions.Palette, Kind = OptionKind.Choice, Choices = GameOptions.Palettes,
                ChoiceName = p => p == GameOptions.PaletteColourBlind ? "COLOUR-BLIND SAFE" : "STANDARD" }),
            ("FIRE WHEN HELD", new OptionRow { Key = GameOptions.FireWhenHeld, Kind = OptionKind.Choice, Choices = GameOptions.FireModes,
                ChoiceName = m => m == GameOptions.FireCharge ? "CHARGE AND RELEASE" : "REPEAT" }),
            ("ON-SCREEN CONTROLS", new OptionRow { Key = GameOptions.OnScreenControls, Kind = OptionKind.Choice, Choices = GameOptions.ControlsModes,
                ChoiceName = m => m.ToUpperInvariant() }),
        };
        // Rows run downward from 290 in steps of 88, so the sixth and last row of either column
        // sits at 290 - 5 * 88 = -150.
        const float top = 290, gap = 88;
        // Just the first row of the left column asks for the preferred focus, so the dialog has a
        // single starting point for keys and gamepad.
        for (int i = 0; i < left.Length; i++) Row(screen, card, left[i].Label, left[i].Row, new Vector2(-410, top - i * gap), first: i == 0);
        for (int i = 0; i < right.Length; i++) Row(screen, card, right[i].Label, right[i].Row, new Vector2(430, top - i * gap), first: false);

        // Takes the seventh slot of the right column, at 290 - 6 * 88 - 4 = -242, with the aim
        // hint 62 below it. A seventh option on the right would land on this button.
        Button(card, "Controls", "CONTROLS · REMAP KEYS", Center, new Vector2(430, top - 6 * gap - 4), new Vector2(700, 80), Amber, screen.OpenControls, fontSize: 36);
        Text(card, "Aim Hint", "Aim assist off: aim with the right stick or the mouse", Center, new Vector2(430, top - 6 * gap - 66), new Vector2(740, 40), 24, new Color(1, 1, 1, 0.7f));

        var back = Button(card, "Back", "BACK", BottomCenter, new Vector2(0, 40), new Vector2(320, 96), Slate, screen.Close, Key.Backspace, PadButton.East, 44);
        Text(card, "Keys Hint", NavHint, BottomLeft, new Vector2(44, 66), new Vector2(560, 40), 26, new Color(1, 1, 1, 0.7f), align: TextAlign.Left);
        Text(card, "File Hint", "Kept in settings.json in the data folder", BottomRight, new Vector2(-44, 66), new Vector2(560, 40), 26, new Color(1, 1, 1, 0.7f), align: TextAlign.Right);

        // The list is a dialog of its own on the canvas and not a child of the options panel,
        // because OpenControls switches that panel off while the list is showing.
        screen.controls = BuildControls(canvas);
        return screen;
    }

    /// <summary>
    /// Places the parts of a row around one point: the label to the left, then "–" at +25 and "+"
    /// at +355, with the value and any bar at +190, midway between the buttons. The label also
    /// names the row's objects, so it should be unique within the card.
    /// </summary>
    static void Row(OptionsScreen screen, SceneObject card, string label, OptionRow row, Vector2 at, bool first)
    {
        screen.rows.Add(row);
        var settings = card.Scene!.Host.Settings;
        var name = Text(card, label, label, Center, at + new Vector2(-200, 0), new Vector2(330, 70), 34, Color.White, bold: true, align: TextAlign.Left);
        // A long name (ON-SCREEN CONTROLS) is drawn smaller rather than running under the "−" button.
        name.shrinkToFit = true;
        // Both buttons go through the screen, which passes the direction, -1 or +1, on to the row
        // together with the host's settings.
        var less = Button(card, label + " Less", "–", Center, at + new Vector2(25, 0), new Vector2(76, 70), Steel, () => screen.Change(row, -1), fontSize: 46);
        var more = Button(card, label + " More", "+", Center, at + new Vector2(355, 0), new Vector2(76, 70), Steel, () => screen.Change(row, +1), fontSize: 46);
        if (first) more.preferredFocus = true;
        row.Less = less;
        row.More = more;
        if (row.Kind == OptionKind.Number)
        {
            // The slider has the row's own Min and Max, so dragging covers the row's range. It
            // sits 20 below the row's centre to leave space for the value text above it.
            var bar = Slider(card, label + " Bar", Center, at + new Vector2(190, -20), new Vector2(210, 16), row.Min, row.Max, row.Default, new Color(0, 0, 0, 0.5f));
            bar.interactable = true;
            bar.fillColor = Accent;
            // Dragging bypasses the screen and gives the row the new slider value itself, not a
            // direction.
            bar.onValueChanged.Add(v => row.Dragged(settings, v));
            row.Bar = bar;
            row.Value = Text(card, label + " Value", "", Center, at + new Vector2(190, 14), new Vector2(220, 48), 34, Accent, bold: true);
        }
        else
        {
            // Without a bar the value takes the full row height. Choices get the smaller type
            // because names such as "CHARGE AND RELEASE" are long.
            row.Value = Text(card, label + " Value", "", Center, at + new Vector2(190, 0), new Vector2(250, 70), row.Kind == OptionKind.Toggle ? 38 : 28, Accent, bold: true);
        }
        row.Value.pivot = Center;
        // Comes last because the row's buttons, value text and bar have to be assigned before the
        // stored value can be shown on them.
        row.Refresh(settings);
    }

    static ControlsScreen BuildControls(SceneObject canvas)
    {
        var (panel, card) = Dialog(canvas, "Controls Panel", new Vector2(1500, 1010));
        var screen = panel.AddComponent<ControlsScreen>();
        screen.panel = panel;
        Heading(card, "Title", "CONTROLS", 26, new Vector2(800, 90), 64);
        var dim = new Color(1, 1, 1, 0.7f);
        Text(card, "Action Header", "ACTION", TopLeft, new Vector2(90, -122), new Vector2(400, 44), 28, dim, bold: true, align: TextAlign.Left);
        Text(card, "Key Header", "KEY", TopCenter, new Vector2(40, -122), new Vector2(400, 44), 28, dim, bold: true);
        Text(card, "Pad Header", "GAMEPAD", TopCenter, new Vector2(480, -122), new Vector2(400, 44), 28, dim, bold: true);

        // The lines follow the bindings' own list of actions, so an action added there gets a line
        // here without further work.
        var actions = InputBindings.Actions;
        for (int i = 0; i < actions.Count; i++)
        {
            // A fresh variable for each pass, so each pair of buttons keeps its own action.
            // Lambdas that used i would all see its final value, one past the end of the list.
            var a = actions[i];
            // Measured down from the top of the card: -170, -238, -306 and so on. The card's
            // height is fixed, so more actions bring the list closer to the message line at the
            // bottom.
            float y = -170 - i * 68;
            Text(card, KeyNames.Of(a), KeyNames.Of(a).ToUpperInvariant(), TopLeft, new Vector2(90, y), new Vector2(520, 60), 32, Color.White, bold: true, align: TextAlign.Left);
            // The caption starts empty; ControlsScreen writes the bound key into it on Show, and a
            // prompt while it waits for a press.
            var k = Button(card, KeyNames.Of(a) + " Key", "", TopCenter, new Vector2(40, y), new Vector2(380, 60), Steel, () => screen.Listen(a, pad: false), fontSize: 32);
            if (i == 0) k.preferredFocus = true;
            var p = Button(card, KeyNames.Of(a) + " Pad", "", TopCenter, new Vector2(480, y), new Vector2(380, 60), Steel, () => screen.Listen(a, pad: true), fontSize: 30);
            // Relies on the button having a child named "Caption" with a Label. If either is
            // missing, building fails here with a null reference.
            screen.keyCaptions[a] = k.Object.Transform.Find("Caption")!.Object.Get<Label>()!;
            screen.padCaptions[a] = p.Object.Transform.Find("Caption")!.Object.Get<Label>()!;
        }
        screen.message = Text(card, "Message", "", BottomCenter, new Vector2(0, 164), new Vector2(1380, 52), 32, Accent, bold: true);
        // With the pivot on the bottom edge, the 164 is the distance from the card's bottom to the
        // underside of the text, whatever its height.
        screen.message.pivot = new Vector2(0.5f, 0);
        Text(card, "Sticks Hint", "The arrows, the left stick (drive) and the right stick or trigger (fire) always work too", BottomCenter, new Vector2(0, 124), new Vector2(1380, 36), 24, dim);
        var reset = Button(card, "Reset", "RESET TO DEFAULTS", BottomCenter, new Vector2(-230, 24), new Vector2(460, 88), Amber, screen.ResetDefaults, fontSize: 36);
        // Back ends any wait for a press and then runs the callback given to Show, which is how
        // the options panel comes back when the list was opened from it.
        var back = Button(card, "Back", "BACK", BottomCenter, new Vector2(230, 24), new Vector2(320, 88), Slate, screen.Back, Key.Backspace, PadButton.East, 40);
        return screen;
    }
}
