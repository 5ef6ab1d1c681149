using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Input;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;
using Gearfront.Game.Flow;
using static Gearfront.Game.Hud.MenuPalette;
using static Gearfront.Game.Hud.UiKit;

namespace Gearfront.Game.Hud;

/// <summary>
/// Builds the in-game interface: sticks, boost and jump gauges, pause, counters, health bar,
/// hit overlays, the victory and defeat effects and the end-of-level, game-over and revive panels.
/// </summary>
public static class GameplayHudBuilder
{
    // The pause panel's five buttons: one size, one step apart, top to bottom.
    static readonly Vector2 PauseButton = new(440, 96);
    const float PauseTop = 180, PauseStep = 112;

    public static GameplayHud Build(Scene scene, GameManager gm, ReviveController revive, string levelTitle)
    {
        var canvas = Canvas(scene, "Interface");

        // Five hit overlays, under the rest of the interface; one shows for two seconds per hit.
        var hits = new SceneObject[5];
        for (int i = 0; i < hits.Length; i++)
        {
            var img = Screen(canvas, "Hit Overlay " + (i + 1), Color.White, catchesPointer: false);
            img.picture = HudTextures.HitOverlay(i);
            img.Object.SetActive(false);
            hits[i] = img.Object;
        }

        // Sticks, bottom corners.
        var stickPanel = canvas.CreateChild("Joystick Panel");
        var move = Stick(stickPanel, "Movement", BottomLeft, new Vector2(120, 110));
        var shoot = Stick(stickPanel, "Shooting", BottomRight, new Vector2(-120, 110));

        var play = canvas.CreateChild("Game Play Panel");
        GameplayHudExtras.Markers(play);

        // Health, top left.
        var healthCard = Image(play, "Health Card", TopLeft, new Vector2(36, -30), new Vector2(540, 96), Ink, 24).Object;
        var heart = Image(healthCard, "Heart", MiddleLeft, new Vector2(18, 0), new Vector2(68, 68), Color.White);
        heart.picture = HudTextures.Heart;
        var slider = Slider(healthCard, "Health Bar", MiddleLeft, new Vector2(104, 0), new Vector2(410, 34), 0, 100, 100, new Color(0, 0, 0, 0.55f));
        var fill = Fill(slider.Object, "Fill", new Color(0, 1, 0));
        fill.fillMethod = FillMethod.Horizontal;
        fill.cornerRadius = 10;
        fill.raycastTarget = false;
        slider.fillImage = fill;

        // Kills, top centre, with the level's name under it.
        var killsCard = Image(play, "Kills Card", TopCenter, new Vector2(0, -24), new Vector2(400, 92), Ink, 24).Object;
        var kills = Text(killsCard, "Kills", "0/0 Kills", Center, Vector2.Zero, new Vector2(400, 92), 50, Color.White, bold: true);
        var level = Text(play, "Level Name", levelTitle, TopCenter, new Vector2(0, -122), new Vector2(700, 44), 32, Color.FromHex("#FFD66B"), bold: true);
        level.plate = Plate;

        // The desktop keys, small, between the sticks.
        var keysHint = Text(play, "Keys Hint", "WASD drive · Space fire · Shift boost · E jump · P/Esc pause", BottomCenter, new Vector2(0, 24),
            new Vector2(1000, 40), 28, new Color(1, 1, 1, 0.92f));
        keysHint.pivot = new Vector2(0.5f, 0);
        keysHint.plate = Plate;
        Options.BindingsHint.Attach(keysHint, Options.BindingsHint.Gameplay);

        // Coins and pause, top right.
        var coinCard = Image(play, "Coin Card", TopRight, new Vector2(-150, -30), new Vector2(270, 96), Ink, 24).Object;
        var coin = Image(coinCard, "Coin", MiddleLeft, new Vector2(18, 0), new Vector2(60, 60), Color.White);
        coin.picture = HudTextures.Coin;
        var coins = Text(coinCard, "Coins", "0", MiddleLeft, new Vector2(92, 0), new Vector2(160, 80), 50, Gold, bold: true, align: TextAlign.Left);

        var (pausePanel, pauseCard) = Dialog(canvas, "Pause Panel", new Vector2(620, 820));
        // Opened by a lost focus the player did not see coming, the pause ignores presses for a
        // moment; opened by the player's own P or Escape it answers at once.
        var pauseGuard = pausePanel.AddComponent<PanelGuard>();
        pauseGuard.Enabled = false;
        // The pause panel covers the sticks and buttons for the pointer; keys and pads reach them
        // anyway, so the sticks are held for the pause and the gauges ignore their keys.
        var heldSticks = new List<Joystick>();
        bool Playing() => scene.Host.Clock.TimeScale > 0;
        var pauseBtn = Button(play, "Pause", "II", TopRight, new Vector2(-30, -30), new Vector2(96, 96), Ink, () =>
        {
            gm.PauseGame();
            foreach (var j in new[] { move, shoot })
                if (!j.IsDisabled) { j.Disable(); heldSticks.Add(j); }
            pausePanel.SetActive(true);
        }, Key.P, PadButton.Start, 44);
        // Escape pauses, as players expect of a desktop game; it never ends the program from here.
        pauseBtn.backAction = true;
        // Losing the window's focus pauses the level, as the pause button does.
        var focusPause = canvas.AddComponent<PauseOnFocusLoss>();
        focusPause.pauseButton = pauseBtn;
        focusPause.pausePanel = pausePanel;
        focusPause.guard = pauseGuard;

        // Boost and jump gauges beside the shooting stick.
        var boost = Gauge(play, "Boost", "BOOST", new Vector2(-500, 70), Color.FromHex("#FF8A1F"), () => { if (Playing()) gm.BoostThePlayer(); }, Key.LeftShift, PadButton.RightBumper);
        var jump = Gauge(play, "Jump", "JUMP", new Vector2(-430, 290), Color.FromHex("#39C6FF"), () => { if (Playing()) gm.JumpThePlayer(); }, Key.E, PadButton.South);
        GameplayHudExtras.BindActions(pauseBtn, boost, jump);
        OnScreen(canvas, stickPanel, move, shoot, boost, jump);

        var victory = Screen(canvas, "Victory Effect", new Color(1f, 0.8f, 0.2f, 0.28f), catchesPointer: false);
        Text(victory.Object, "Title", "VICTORY!", Center, new Vector2(0, 40), new Vector2(1400, 220), 170, Gold, bold: true).plate = Plate;
        Text(victory.Object, "Sub", "All targets destroyed", Center, new Vector2(0, -110), new Vector2(1000, 70), 52).plate = Plate;
        victory.Object.SetActive(false);

        // The defeat effect is a red flash over the wreck; the defeat panel under it stays, dims the
        // arena and names what happened while the revive offer and then the game-over panel come
        // and go over it. Neither takes the pointer.
        var defeat = Screen(canvas, "Defeat Effect", new Color(0.35f, 0f, 0f, 0.45f), catchesPointer: false);
        defeat.Object.SetActive(false);
        var defeatPanel = Screen(canvas, "Defeat Panel", new Color(0.05f, 0f, 0f, 0.35f), catchesPointer: false);
        Text(defeatPanel.Object, "Title", "ROBOT DESTROYED", Center, new Vector2(0, 445), new Vector2(1600, 150), 110, Red, bold: true).plate = Plate;
        defeatPanel.Object.SetActive(false);

        // Level complete.
        var (complete, completeCard) = Dialog(canvas, "Game Complete Panel", new Vector2(760, 920));
        complete.AddComponent<PanelGuard>();
        Title(completeCard, "LEVEL COMPLETE");
        Text(completeCard, "Level", levelTitle, TopCenter, new Vector2(0, -150), new Vector2(700, 60), 40, Accent);
        // Lower than the card's figures need: the records' stars, "New best!" and the time to beat sit between.
        var next = Button(completeCard, "Next Level", "NEXT LEVEL", Center, new Vector2(0, -200), new Vector2(460, 110), Green, gm.GotoNextLevel, Key.Enter, PadButton.South, 46);
        var homeA = Button(completeCard, "Home", "HOME", Center, new Vector2(0, -330), new Vector2(460, 96), Slate, gm.GoToHome, Key.H, PadButton.East);
        if (gm.IsCustom)
        {
            // A custom level has no next one: HOME takes NEXT LEVEL's place and is the card's
            // focused button, so Enter and the south button press it as they would NEXT LEVEL.
            next.Object.SetActive(false);
            homeA.anchoredPosition = next.anchoredPosition;
            homeA.preferredFocus = true;
        }
        GameplayHudExtras.CompleteStats(scene, completeCard);

        // Game over: only once the revive offer has run out or been turned down.
        var (gameOver, gameOverCard) = Dialog(canvas, "Game Over Panel", new Vector2(700, 660), new Color(0.12f, 0, 0, 0.6f));
        gameOver.AddComponent<PanelGuard>();
        Title(gameOverCard, "GAME OVER", Red);
        var restart = Button(gameOverCard, "Restart", "RESTART", Center, new Vector2(0, -60), new Vector2(440, 110), Amber, gm.RestartGame, Key.R, PadButton.North, 46);
        restart.preferredFocus = true;
        Button(gameOverCard, "Home", "HOME", Center, new Vector2(0, -190), new Vector2(440, 96), Slate, gm.GoToHome, Key.H, PadButton.East);
        GameplayHudExtras.AttemptStats(scene, gameOver, gameOverCard);

        // Revive: a heart that counts down from 5.
        var (revivePanel, reviveCard) = Dialog(canvas, "Revive Panel", new Vector2(720, 700), new Color(0.02f, 0.02f, 0.05f, 0.5f));
        Title(reviveCard, "CONTINUE?");
        var heartBtn = Button(reviveCard, "Revive Heart", "", Center, new Vector2(0, 30), new Vector2(280, 280), Color.White, revive.ReviveHeartBtn, Key.Enter, PadButton.South);
        heartBtn.preferredFocus = true;
        // The offer counts down from five: its heart cannot wait out the guard, the rest of the panel does.
        revivePanel.AddComponent<PanelGuard>().immediate.Add(heartBtn);
        var heartFace = heartBtn.Object.Get<UiImage>()!;
        heartFace.picture = HudTextures.Heart;
        heartFace.cornerRadius = 0;
        var digit = heartBtn.Object.Transform.Find("Caption")!.Object.Get<Label>()!;
        digit.text = "5";
        digit.fontSize = 130;
        digit.anchoredPosition = new Vector2(0, 10);
        Text(reviveCard, "Hint", "Press the heart (Enter) to revive", BottomCenter, new Vector2(0, 122), new Vector2(600, 60), 36, new Color(1, 1, 1, 0.85f));
        Button(reviveCard, "Decline", "NO THANKS", BottomCenter, new Vector2(0, 32), new Vector2(320, 72), Slate, revive.DeclineRevive, Key.N, PadButton.East, 34);

        // Pause panel buttons (built last so the panel draws over everything).
        Title(pauseCard, "PAUSED");
        var resume = Button(pauseCard, "Resume", "RESUME", Center, new Vector2(0, PauseTop), PauseButton, Green, () =>
        {
            pauseGuard.Enabled = false;
            pausePanel.SetActive(false);
            foreach (var j in heldSticks) j.Enable();
            heldSticks.Clear();
            gm.ResumeGame();
        }, Key.P, PadButton.Start);
        resume.preferredFocus = true;
        // Escape again resumes.
        resume.backAction = true;
        Button(pauseCard, "Restart", "RESTART", Center, new Vector2(0, PauseTop - PauseStep), PauseButton, Amber, () =>
        {
            // A restart from the pause starts the level at normal speed.
            gm.ResumeGame();
            gm.RestartLevel();
        }, Key.R, null);
        Button(pauseCard, "Home", "HOME", Center, new Vector2(0, PauseTop - 2 * PauseStep), PauseButton, Slate, gm.GoToHome, Key.H, PadButton.East);
        Button(pauseCard, "Quit Game", "QUIT GAME", Center, new Vector2(0, PauseTop - 4 * PauseStep), PauseButton, MenuPalette.Quit, () => QuitQuestion.Ask(scene), Key.Q, null);
        // The pause panel sits on top of every other panel.
        pausePanel.Transform.SetParent(null, keepWorld: false);
        pausePanel.Transform.SetParent(canvas.Transform, keepWorld: false);
        GameplayHudExtras.PauseOptions(canvas, pauseCard, new Vector2(0, PauseTop - 3 * PauseStep), PauseButton);

        return new GameplayHud
        {
            Canvas = canvas,
            JoystickPanel = stickPanel,
            Movement = move,
            Shooting = shoot,
            GamePlayPanel = play,
            BoostButton = boost,
            JumpButton = jump,
            PauseButton = pauseBtn,
            PausePanel = pausePanel,
            KillsLabel = kills,
            CoinsLabel = coins,
            HealthBar = slider,
            HealthFill = fill,
            HitOverlays = hits,
            VictoryEffect = victory.Object,
            DefeatEffect = defeat.Object,
            DefeatPanel = defeatPanel.Object,
            CompletePanel = complete,
            NextLevelButton = next,
            GameOverPanel = gameOver,
            RevivePanel = revivePanel,
            HeartButton = heartBtn.Object,
            HeartLabel = digit,
        };
    }

    /// <summary>The sticks and the boost and jump buttons show only while they are in use (the "On-screen controls" option).</summary>
    static OnScreenControls OnScreen(SceneObject canvas, SceneObject stickPanel, Joystick move, Joystick shoot, SceneObject boost, SceneObject jump)
    {
        var c = canvas.AddComponent<OnScreenControls>();
        c.fades.Add(stickPanel.AddComponent<UiFade>());
        c.areas.Add(move);
        c.areas.Add(shoot);
        foreach (var button in new[] { boost, jump })
        {
            var slot = button.Transform.Parent!.Object;
            c.fades.Add(slot.AddComponent<UiFade>());
            if (slot.Get<UiImage>() is { } img) c.areas.Add(img);
        }
        return c;
    }

    /// <summary>
    /// The anchor serves as the pivot too, so the position is the gap between the stick's own
    /// corner and the screen's. At (120, 110) from the bottom left, the 340-wide stick covers 120
    /// to 460 across and 110 to 450 up; the right-hand stick mirrors this with a negative x.
    /// </summary>
    static Joystick Stick(SceneObject parent, string name, Vector2 anchor, Vector2 position)
    {
        var o = parent.CreateChild(name + " Joystick");
        var j = o.AddComponent<Joystick>();
        j.joystickName = name;
        j.anchorMin = j.anchorMax = j.pivot = anchor;
        j.anchoredPosition = position;
        j.sizeDelta = new Vector2(340, 340);
        j.knobRadius = 64;
        return j;
    }

    /// <summary>A round button whose face fills up as its gauge reloads.</summary>
    static SceneObject Gauge(SceneObject parent, string name, string caption, Vector2 position, Color color, Action onClick, Key key, PadButton pad)
    {
        var back = Image(parent, name + " Slot", BottomRight, position, new Vector2(160, 160), new Color(0.05f, 0.07f, 0.1f, 0.7f), 80);
        var o = back.Object.CreateChild(name + " Button");
        var img = o.AddComponent<UiImage>();
        img.anchorMin = Vector2.Zero;
        img.anchorMax = Vector2.One;
        img.sizeDelta = new Vector2(-16, -16);
        img.color = color;
        img.cornerRadius = 72;
        img.fillMethod = FillMethod.Radial;
        img.fillAmount = 0;
        var btn = o.AddComponent<UiButton>();
        btn.anchorMin = Vector2.Zero;
        btn.anchorMax = Vector2.One;
        btn.sizeDelta = new Vector2(-16, -16);
        btn.interactable = false;
        btn.onClick.Add(onClick);
        Hotkeys.Bind(btn, key, pad);
        var l = Text(o, "Caption", caption, Center, Vector2.Zero, new Vector2(150, 50), 32, Color.White, bold: true);
        return o;
    }

    static void Title(SceneObject card, string text, Color? color = null) => Heading(card, "Title", text, 40, new Vector2(700, 100), 72, color);
}
