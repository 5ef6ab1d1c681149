using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Input;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;
using Gearfront.Game.Options;
using static Gearfront.Game.Hud.MenuPalette;
using static Gearfront.Game.Hud.UiKit;

namespace Gearfront.Game.Hud;

/// <summary>
/// The parts of the in-game interface beyond the read-outs: the buttons' keys from the player's
/// bindings, the key hint, the edge markers, the figures on the level-complete card and the
/// options screen from the pause panel.
/// </summary>
public static class GameplayHudExtras
{
    /// <summary>The boost, jump and pause buttons follow the bindings of their actions.</summary>
    public static void BindActions(UiButton pause, SceneObject boost, SceneObject jump)
    {
        ActionHotkey.Bind(pause, InputAction.Pause);
        if (boost.Get<UiButton>() is { } b) ActionHotkey.Bind(b, InputAction.Boost);
        if (jump.Get<UiButton>() is { } j) ActionHotkey.Bind(j, InputAction.Jump);
    }

    /// <summary>A full-screen layer of edge markers, under the rest of the play panel.</summary>
    public static OffscreenMarkers Markers(SceneObject play)
    {
        var layer = Fill(play, "Edge Markers", Color.Clear);
        layer.raycastTarget = false;
        var m = layer.Object.AddComponent<OffscreenMarkers>();
        m.layer = layer;
        return m;
    }

    /// <summary>Time, kills, accuracy and coins earned, in four columns on the complete card.</summary>
    public static LevelStats CompleteStats(Scene scene, SceneObject card)
    {
        var stats = scene.Create("Level Stats").AddComponent<LevelStats>();
        string[] names = { "TIME", "KILLS", "ACCURACY", "COINS" };
        var values = new Label[4];
        for (int i = 0; i < 4; i++)
        {
            float x = (i - 1.5f) * 175;
            values[i] = Text(card, names[i] + " Value", "—", TopCenter, new Vector2(x, -222), new Vector2(175, 70), 52, i == 3 ? Gold : Color.White, bold: true);
            values[i].pivot = new Vector2(0.5f, 1);
            Text(card, names[i] + " Name", names[i], TopCenter, new Vector2(x, -290), new Vector2(175, 36), 24, new Color(1, 1, 1, 0.7f), bold: true);
        }
        stats.timeLabel = values[0];
        stats.killsLabel = values[1];
        stats.accuracyLabel = values[2];
        stats.coinsLabel = values[3];
        return stats;
    }

    /// <summary>The attempt's kills and coins on the game-over card, with word that the coins are kept.</summary>
    public static AttemptSummary AttemptStats(Scene scene, SceneObject panel, SceneObject card)
    {
        var summary = panel.AddComponent<AttemptSummary>();
        summary.coinsAtStart = scene.Host.Store.GetInt(Flow.ProgressKeys.TotalCoins);
        summary.kills = Text(card, "Kills", "0", TopCenter, new Vector2(-130, -140), new Vector2(240, 70), 56, Color.White, bold: true);
        summary.kills.pivot = new Vector2(0.5f, 1);
        Text(card, "Kills Name", "KILLS", TopCenter, new Vector2(-130, -208), new Vector2(240, 36), 24, new Color(1, 1, 1, 0.7f), bold: true).pivot = new Vector2(0.5f, 1);
        summary.coins = Text(card, "Coins", "+0", TopCenter, new Vector2(130, -140), new Vector2(240, 70), 56, Gold, bold: true);
        summary.coins.pivot = new Vector2(0.5f, 1);
        Text(card, "Coins Name", "COINS EARNED", TopCenter, new Vector2(130, -208), new Vector2(240, 36), 24, new Color(1, 1, 1, 0.7f), bold: true).pivot = new Vector2(0.5f, 1);
        Text(card, "Kept", "The coins you earned are kept.", TopCenter, new Vector2(0, -252), new Vector2(640, 40), 28, new Color(1, 1, 1, 0.85f)).pivot = new Vector2(0.5f, 1);
        return summary;
    }

    /// <summary>An Options button on the pause card; the options screen opens over the pause panel in its place.</summary>
    public static OptionsScreen PauseOptions(SceneObject canvas, SceneObject pauseCard, Vector2 at, Vector2 size)
    {
        var screen = OptionsScreenBuilder.Build(canvas);
        var btn = Button(pauseCard, "Options", "OPTIONS", Center, at, size, Steel, () =>
        {
            pauseCard.SetActive(false);
            screen.Open(() => pauseCard.SetActive(true));
        }, Key.O, PadButton.North);
        btn.pivot = Center;
        if (pauseCard.Transform.Find("Resume")?.Object.Get<UiButton>() is { } resume) ActionHotkey.Bind(resume, InputAction.Pause);
        return screen;
    }
}
