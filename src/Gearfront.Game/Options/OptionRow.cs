/*
 * Turns a press or a drag on one option into a stored setting, then shows the stored result.
 * Change and Dragged write through GameOptions and end in Refresh, which reads the setting back,
 * so the widgets show the value after snapping and clamping rather than the raw input. The row
 * keeps no copy of the value; the settings file passed to each call is the only source.
 */
using System.Globalization;
using Gearfront.Engine.Storage;
using Gearfront.Engine.Ui;

namespace Gearfront.Game.Options;

/// <summary>One line of the options screen: its setting, how it steps, and the widgets that show it.</summary>
public sealed class OptionRow
{
    public required string Key { get; init; }
    public required OptionKind Kind { get; init; }
    public float Min { get; init; }
    public float Max { get; init; } = 1;
    public float Step { get; init; } = 0.1f;
    /// <summary>
    /// The fallback for numbers only: choices fall back to their first entry and toggles to on.
    /// </summary>
    public float Default { get; init; } = 1;
    public string[] Choices { get; init; } = Array.Empty<string>();
    public Func<string, string> ChoiceName { get; init; } = s => s;
    /// <summary>Shows a number: "80%" unless set.</summary>
    public Func<float, string>? NumberText { get; init; }

    /// <summary>
    /// Refresh does nothing until this label is set, even when there is a bar.
    /// </summary>
    public Label? Value { get; set; }
    public UiSlider? Bar { get; set; }
    public UiButton? Less { get; set; }
    public UiButton? More { get; set; }

    /// <summary>
    /// True only while Refresh moves the bar, so that a change callback from the bar is not taken
    /// for a drag and written back.
    /// </summary>
    bool _refreshing;

    public float Number(SettingsFile s) => GameOptions.Number(s, Key, Min, Max, Default);

    /// <summary>One step down (−1) or up (+1); choices and toggles wrap round.</summary>
    public void Change(SettingsFile s, int dir)
    {
        switch (Kind)
        {
            case OptionKind.Number:
                SetNumber(s, Number(s) + dir * Step);
                break;
            case OptionKind.Choice:
                int i = Array.IndexOf(Choices, GameOptions.Choice(s, Key, Choices));
                // The remainder keeps the sign of its left side in C#, hence the second one.
                // Stepping down from entry 0 of 4 gives -1, then 3, the last entry.
                GameOptions.SetText(s, Key, Choices[((i + dir) % Choices.Length + Choices.Length) % Choices.Length]);
                break;
            case OptionKind.Toggle:
                GameOptions.SetBool(s, Key, !s.GetBool(GameOptions.Section, Key, true));
                break;
        }
        Refresh(s);
    }

    /// <summary>Sets a number, snapped to the step and kept in range.</summary>
    public void SetNumber(SettingsFile s, float v)
    {
        // Steps are counted from Min, not from zero, and Step must not be 0. The clamp comes after
        // because the range need not be a whole number of steps: from 0.8 to 1.25 by 0.1, a press
        // up from 1.2 snaps to 1.3 and is stored as 1.25.
        float snapped = Min + MathF.Round((v - Min) / Step) * Step;
        GameOptions.SetNumber(s, Key, Math.Clamp(snapped, Min, Max));
    }

    /// <summary>The bar was dragged.</summary>
    public void Dragged(SettingsFile s, float v)
    {
        if (_refreshing) return;
        SetNumber(s, v);
        Refresh(s);
    }

    public void Refresh(SettingsFile s)
    {
        if (Value == null) return;
        switch (Kind)
        {
            case OptionKind.Number:
                float n = Number(s);
                // Rounding hides float remainders, so a stored 0.7 reads "70%".
                Value.text = NumberText?.Invoke(n) ?? $"{MathF.Round(n * 100).ToString(CultureInfo.InvariantCulture)}%";
                if (Bar != null)
                {
                    _refreshing = true;
                    Bar.value = n;
                    _refreshing = false;
                }
                break;
            case OptionKind.Choice:
                Value.text = ChoiceName(GameOptions.Choice(s, Key, Choices));
                break;
            case OptionKind.Toggle:
                Value.text = s.GetBool(GameOptions.Section, Key, true) ? "ON" : "OFF";
                break;
        }
    }
}
