/*
 * Builds the garage's panels once on a single canvas and hands their labels, pictures and buttons
 * to the robot, garage and level components, which change them later. Button callbacks move the
 * player by hiding one panel and showing the next: main menu, themes, levels, and back the same
 * way. They read the panels when pressed, so a panel may be filled in or assigned further down
 * than the button that opens it. The order of creation also matters for drawing, since later
 * children cover earlier ones, and the loading cover therefore comes last.
 */
using System.Numerics;
using Gearfront.Engine.Animation;
using Gearfront.Engine.Core;
using Gearfront.Engine.Input;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;
using Gearfront.Game.Content;
using Gearfront.Game.Hud;
using Gearfront.Game.Player;
using static Gearfront.Game.Hud.MenuPalette;
using static Gearfront.Game.Hud.UiKit;

namespace Gearfront.Game.Garage;

/// <summary>
/// The garage's interface: the loading cover, the main menu with the robot card, the robot
/// chooser, play and unlock, the theme and level choices, and the coin, sound and vibration
/// read-outs, all wired to the garage's components.
/// </summary>
public static class GarageMenuBuilder
{
    /// <summary>
    /// One index picks the name, the colour and the slot in the robot component's stat images, so a
    /// reordering here must be made in all three.
    /// </summary>
    static readonly string[] StatNames = { "HEALTH", "ARMOUR", "SPEED", "DAMAGE" };
    static readonly Color[] StatColors = { HealthGreen, Color.FromHex("#4FA8FF"), Color.FromHex("#FFC23D"), Color.FromHex("#FF6B4A") };

    // Locked cards stay solid and read as greyed out, rather than showing the hall through them.
    static readonly Color Locked = new(0.5f, 0.52f, 0.58f, 1f);

    /// <summary>
    /// Also the template for the rebound text: each "Esc" in it is replaced by the key bound to
    /// Back, so a new wording must use "Esc" only where that key is meant.
    /// </summary>
    public const string KeysHint = "Arrows/WASD choose · Enter select · Esc back · Esc on this menu asks to quit";

    /// <summary>
    /// The robot component's arrays must already have room for four stat bars and for one button
    /// and one picture per robot, as they are filled by index. Set the garage's loading time before
    /// this call, because it is copied.
    /// </summary>
    public static void Build(Scene scene, GarageController garage, RobotsUnlockController robots, GarageCameraController camera, GarageTextures tex)
    {
        var canvas = Canvas(scene, "Garage Interface");

        // ---- main menu ----
        var main = Screen(canvas, "Main Menu Panel", Color.Clear, catchesPointer: false);
        var menu = main.Object;
        Text(menu, "Title", "GEARFRONT", TopLeft, new Vector2(60, -36), new Vector2(800, 110), 96, Gold, bold: true, align: TextAlign.Left);
        Text(menu, "Subtitle", "GARAGE", TopLeft, new Vector2(66, -140), new Vector2(600, 50), 38, new Color(1, 1, 1, 0.75f), align: TextAlign.Left);

        robots.totalCoins = CoinPill(menu, tex, new Vector2(-300, -40));
        // The garage gets the icon inside the button, not the button, since a toggle swaps only
        // the picture. The icon has no picture until GarageController starts and reads the stored
        // settings.
        var sound = IconButton(menu, "Sound Button", TopRight, new Vector2(-160, -40), garage.ToggleSound);
        var vib = IconButton(menu, "Vibration Button", TopRight, new Vector2(-40, -40), garage.ToggleVibration);
        garage.soundBtn = sound;
        garage.vibBtn = vib;
        // Off comes first: GarageController uses the setting, 0 or 1, as the index into these
        // arrays.
        garage.soundImages = new Texture?[] { tex.SoundOff, tex.SoundOn };
        garage.vibImages = new Texture?[] { tex.VibrationOff, tex.VibrationOn };

        // The robot card: name and stat bars.
        var card = Framed(menu, "Robot Card", TopLeft, new Vector2(60, -230), new Vector2(700, 470), 0.92f, 0.55f);
        robots.roboName = Text(card.Object, "Robot Name", RobotTemplates.Designs[0].Name.ToUpperInvariant(), TopLeft, new Vector2(40, -28), new Vector2(620, 90), 72, Color.White, bold: true, align: TextAlign.Left);
        Text(card.Object, "Robot Class", "COMBAT ROBOT", TopLeft, new Vector2(44, -118), new Vector2(620, 40), 30, Accent, align: TextAlign.Left);
        for (int i = 0; i < 4; i++)
        {
            // Rows go down by 66, so the four labels stand at -190, -256, -322 and -388 within the
            // card's height of 470.
            float y = -190 - i * 66;
            Text(card.Object, StatNames[i] + " Label", StatNames[i], TopLeft, new Vector2(44, y), new Vector2(200, 44), 30, new Color(1, 1, 1, 0.85f), bold: true, align: TextAlign.Left);
            var back = Image(card.Object, StatNames[i] + " Track", TopLeft, new Vector2(240, y - 8), new Vector2(410, 28), new Color(0, 0, 0, 0.45f), 14);
            // Lies exactly over its track and is cut by fillAmount, so the track shows where the
            // bar is not filled. Moving or resizing one means doing the same to the other.
            var fill = Image(card.Object, StatNames[i] + " Bar", TopLeft, new Vector2(240, y - 8), new Vector2(410, 28), StatColors[i], 14);
            fill.fillMethod = FillMethod.Horizontal;
            fill.fillAmount = 0.5f;
            _ = back;
            robots.roboStatsImages[i] = fill;
        }

        // The four robot buttons.
        Text(menu, "Choose Label", "CHOOSE YOUR ROBOT", BottomLeft, new Vector2(64, 262), new Vector2(700, 44), 32, new Color(1, 1, 1, 0.8f), bold: true, align: TextAlign.Left);
        for (int i = 0; i < RobotTemplates.Count; i++)
        {
            // A copy for the callback: a for loop has one variable that all its lambdas share, so
            // without this every button would pass the final value, RobotTemplates.Count.
            int index = i;
            // A step of 178 with a width of 166 leaves 12 between buttons. The press goes through
            // the camera, which ignores an index that has no viewpoint and otherwise passes the
            // choice on to the robot component.
            var b = Button(menu, "Robot " + i, "", BottomLeft, new Vector2(60 + i * 178, 92), new Vector2(166, 150), Color.White, () => camera.ChangeTheTarget(index));
            var face = b.Get<UiImage>()!;
            // At first only robot 0 is drawn as owned. The owned picture of each robot is also
            // made below and stored, ready to be swapped in on an unlock.
            face.picture = GarageTextures.RobotCard(RobotTemplates.Designs[i], owned: i == 0);
            face.cornerRadius = 0;
            // Button is given an empty caption but still makes the child label, which is found
            // here by its name. If that child were renamed, this line would throw.
            var caption = b.Object.Transform.Find("Caption")!.Object.Get<Label>()!;
            caption.text = RobotTemplates.Designs[i].Name.ToUpperInvariant();
            caption.fontSize = 24;
            // Keeps the name in the lowest 28 percent of the button, 42 of its 150 units, so that
            // it does not cover the robot's picture.
            caption.anchorMin = new Vector2(0, 0);
            caption.anchorMax = new Vector2(1, 0.28f);
            robots.roboBtns[i] = b;
            robots.unlockRobosImages[i] = GarageTextures.RobotCard(RobotTemplates.Designs[i], owned: true);
            if (i == 0) b.preferredFocus = true;
        }
        // Before the first unlock the stored statuses are not read, so the locked pictures stand.

        // Play, or the unlock panel with the price.
        var play = Button(menu, "Play", "PLAY", BottomRight, new Vector2(-70, 90), new Vector2(440, 150), Green, () =>
        {
            // Runs for any chosen robot, owned or not; the check after it decides only whether the
            // themes open. The theme panel is read at the press, as it is assigned further down.
            robots.PlayTheGame();
            if (!robots.IsOwned(robots.curRobo)) return;
            menu.SetActive(false);
            garage.themeSelectionPanel?.SetActive(true);
        }, fontSize: 72);
        // Play and the unlock panel share one corner and would overlap. Both are left active here
        // and both are handed to the robot component.
        robots.playBtn = play.Object;

        var unlock = Framed(menu, "Unlock Panel", BottomRight, new Vector2(-70, 90), new Vector2(520, 320), 0.94f, 0.7f);
        // Takes presses that miss the Unlock button, so they do not reach Play or the hall behind
        // the panel.
        unlock.raycastTarget = true;
        var lockIcon = Image(unlock.Object, "Lock", TopLeft, new Vector2(30, -26), new Vector2(70, 70), Color.White);
        lockIcon.picture = tex.Lock;
        Text(unlock.Object, "Locked", "LOCKED", TopLeft, new Vector2(112, -30), new Vector2(360, 64), 48, Color.White, bold: true, align: TextAlign.Left);
        var priceCoin = Image(unlock.Object, "Price Coin", TopLeft, new Vector2(34, -112), new Vector2(56, 56), Color.White);
        priceCoin.picture = HudTextures.Coin;
        robots.unlockPriceTxt = Text(unlock.Object, "Price", "0", TopLeft, new Vector2(104, -106), new Vector2(380, 66), 54, Gold, bold: true, align: TextAlign.Left);
        var unlockBtn = Button(unlock.Object, "Unlock", "UNLOCK", BottomCenter, new Vector2(0, 28), new Vector2(460, 104), Orange, robots.UnlockRoboFunction, fontSize: 52);
        var notice = Text(menu, "Low Coins Notice", "NOT ENOUGH COINS", BottomRight, new Vector2(-70, 422), new Vector2(520, 50), 34, new Color(1f, 0.4f, 0.35f), bold: true);
        notice.Object.SetActive(false);
        var anim = unlock.Object.AddComponent<Animator>();
        // The state's name comes from the robot component's own constant, so the component that
        // holds this animator can ask for the state by the same name.
        anim.controller = AnimatorControllers.Named("low coins",
            (RobotsUnlockController.LowCoinsState, 0.6f, new[] { Motion.Shake("", 16f, 22f, 4f) }));
        robots.lowCoinsAnim = anim;
        robots.unlockPanel = unlock.Object;
        var lowCoins = unlock.Object.AddComponent<LowCoinsNotice>();
        lowCoins.animator = anim;
        lowCoins.price = robots.unlockPriceTxt;
        // The same colour the price label was made with; change the two together.
        lowCoins.normalColor = Gold;
        lowCoins.notice = notice.Object;

        // The arena, the second way to play, beside Play (clear of the unlock panel that takes Play's place).
        Button(menu, "Arena", "ARENA", BottomRight, new Vector2(-620, 100), new Vector2(260, 120), Slate,
            () => scene.Host.LoadScene(GameSetup.ArenaScene), fontSize: 48);

        // The level editor: players build their own arenas and find them under the level select's CUSTOM tab.
        Button(menu, "Editor", "EDITOR", BottomRight, new Vector2(-620, 236), new Vector2(260, 84), Slate,
            () => scene.Host.LoadScene(GameSetup.EditorScene), fontSize: 40);

        var keysHint = Text(menu, "Keys Hint", KeysHint, BottomCenter, new Vector2(200, 22), new Vector2(1200, 40), 26, new Color(1, 1, 1, 0.75f));
        // Derives the text from the bindings. With Back on Q it would read "Q back · Q on this
        // menu asks to quit".
        Options.BindingsHint.Attach(keysHint, b => KeysHint.Replace("Esc", Options.BindingsHint.Key(b, InputAction.Back), StringComparison.Ordinal));

        // ---- theme choice ----
        var themes = Panel(canvas, "Theme Selection Panel");
        Header(themes, "CHOOSE A THEME");
        // Each panel has its own coin label, because hiding a panel hides the label on it. The
        // robot component is handed all three.
        robots.totalCoinsTheme = CoinPill(themes, tex, new Vector2(-40, -40), onShade: true);
        // Made before the theme buttons because their callbacks use it. Its groups are put in the
        // array further down, which is early enough, since they are read only on a press.
        var levelPanel = Panel(canvas, "Level Selection Panel");
        var groups = new SceneObject[3];
        var themeButtons = new UiButton[3];
        var themeNames = new Label?[3];
        for (int t = 0; t < 3; t++)
        {
            // Copied for the callback, as with the robots. With the shared t, which ends at 3, no
            // group would match and the level panel would open empty.
            int theme = t;
            var palette = ThemePalette.For(t);
            var b = Button(themes, "Theme " + (t + 1), "", Center, new Vector2((t - 1) * 560, -10), new Vector2(500, 470), Color.White, () =>
            {
                themes.SetActive(false);
                levelPanel.SetActive(true);
                // Goes through all the groups, so the one left open by an earlier choice is hidden
                // too.
                for (int g = 0; g < groups.Length; g++) groups[g].SetActive(g == theme);
            });
            b.pivot = Center;
            // Closed until GarageController starts. It then opens the first theme at once, the
            // second from a stored final level of 5 and the third from 10; a stored 7 opens two
            // themes.
            b.interactable = false;
            b.disabledColor = Locked;
            var face = b.Get<UiImage>()!;
            face.picture = GarageTextures.ThemeCard(t);
            face.cornerRadius = 0;
            var caption = b.Object.Transform.Find("Caption")!.Object.Get<Label>()!;
            caption.text = palette.Name.ToUpperInvariant();
            caption.fontSize = 60;
            caption.anchorMin = new Vector2(0, 0.06f);
            caption.anchorMax = new Vector2(1, 0.32f);
            // Counts from 1 for the player, so t of 1 gives 6–10. The fives must agree with the
            // level number worked out for the buttons below.
            Text(b.Object, "Range", $"LEVELS {t * 5 + 1}–{t * 5 + 5}", BottomCenter, new Vector2(0, 14), new Vector2(460, 40), 30, new Color(1, 1, 1, 0.9f), bold: true);
            // Added after the caption and the range, so that the shade lies over both.
            AddLockBadge(b, tex, 150);
            themeButtons[t] = b;
            if (t == 0) b.preferredFocus = true;
        }
        garage.theme1 = themeButtons[0];
        garage.theme2 = themeButtons[1];
        garage.theme3 = themeButtons[2];
        BackButton(themes, () => { themes.SetActive(false); menu.SetActive(true); });
        garage.themeSelectionPanel = themes;
        // Needs the theme panel, to which it adds its tab. The returned panel is not kept, since
        // its own buttons and that tab show and hide it.
        CustomLevelsPanel.Build(canvas, themes, garage);

        // ---- level choice: five buttons per theme, fifteen in all ----
        var levels = levelPanel.AddComponent<LevelsController>();
        var levelRecords = levelPanel.AddComponent<Records.LevelSelectRecords>();
        levels.levelLockSprite = tex.LevelLocked;
        levels.levelUnLockSprite = tex.LevelOpen;
        robots.totalCoinsLevel = CoinPill(levelPanel, tex, new Vector2(-40, -40), onShade: true);
        for (int t = 0; t < 3; t++)
        {
            var palette = ThemePalette.For(t);
            var group = levelPanel.CreateChild("Theme " + (t + 1) + " Levels");
            groups[t] = group;
            themeNames[t] = Header(group, palette.Name.ToUpperInvariant() + " · CHOOSE A LEVEL");
            for (int k = 0; k < 5; k++)
            {
                // Levels count from 0 in code and from 1 on screen: the last, t of 2 and k of 4,
                // is 14 and reads 15. Declared inside the loop, so each button's callback keeps
                // its own value.
                int level = t * 5 + k;
                // Five tiles centred at -600 to 600, 300 apart and 250 wide, which leaves 50
                // between them.
                var b = Button(group, "Level " + (level + 1), "", Center, new Vector2((k - 2) * 300, -20), new Vector2(250, 250), Color.White,
                    () => garage.GotoGameplayTheme1(level));
                b.pivot = Center;
                b.disabledColor = Locked;
                b.Get<UiImage>()!.picture = tex.LevelLocked;
                b.Get<UiImage>()!.cornerRadius = 0;
                // The button's own caption is hidden, and the larger number label made next takes
                // its place.
                b.Object.Transform.Find("Caption")!.Object.SetActive(false);
                var number = Text(b.Object, LevelsController.NumberLabel, "", Center, new Vector2(0, 10), new Vector2(240, 160), 120, Color.White, bold: true);
                // Holds the word LEVEL at the foot of the tile. The object is passed to the
                // records component together with the button and the level.
                var tint = Text(b.Object, "Theme Tint", $"LEVEL", BottomCenter, new Vector2(0, 18), new Vector2(240, 40), 28, new Color(1, 1, 1, 0.8f), bold: true);
                levelRecords.Decorate(b, level, tint.Object);
                // A locked tile still tells which level it is: its number over an opaque shade, a small lock in the corner.
                number.text = (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                // Unlike the theme cards, the tile gets an opaque shade, and its lock is small and
                // set up and to the right of the centre, to leave room for the number.
                AddLockBadge(b, tex, 64, new Vector2(78, 78), new Color(0.11f, 0.13f, 0.17f, 1f));
                // Taking the number off and putting it back makes it the tile's last child, after
                // the shade. Left where it was created, it would be hidden under the opaque shade.
                number.Transform.SetParent(null, keepWorld: false);
                number.Transform.SetParent(b.Object.Transform, keepWorld: false);
                // Added in level order, so a button's place in the list is its level number
                // counted from 0.
                levels.levelsList.Add(b);
                if (k == 0) b.preferredFocus = true;
            }
            // One group must be open at the start, and a theme button later changes which one it
            // is.
            group.SetActive(t == 0);
        }
        BackButton(levelPanel, () => { levelPanel.SetActive(false); themes.SetActive(true); });
        garage.levelSelectionPanel = levelPanel;
        // Set this late without harm, because the callbacks that use it, such as the custom page's
        // Back, read it only when pressed.
        garage.mainMenuPanel = menu;

        // ---- options, over the main menu ----
        var options = Options.OptionsScreenBuilder.Build(canvas);
        Button(menu, "Options", "OPTIONS", TopRight, new Vector2(-40, -156), new Vector2(216, 76), Slate, () =>
        {
            menu.SetActive(false);
            // The menu has just been hidden, so the options screen is given the action that brings
            // it back. The stats page below works the same way.
            options.Open(() => menu.SetActive(true));
        }, Key.O, PadButton.North, 36);

        // ---- the stats page, over the main menu ----
        var stats = Records.StatsScreen.Build(canvas);
        Button(menu, "Stats", "STATS", TopRight, new Vector2(-272, -156), new Vector2(216, 76), Slate, () =>
        {
            menu.SetActive(false);
            stats.Open(() => menu.SetActive(true));
        }, fontSize: 36);

        // ---- loading cover, on top of everything ----
        var cover = Screen(canvas, "Loading Panel", Color.FromHex("#0B0E15"), catchesPointer: true);
        var glow = Image(cover.Object, "Glow", Center, new Vector2(0, 80), new Vector2(1400, 700), Accent.WithAlpha(0.06f), 350);
        Text(cover.Object, "Logo", "GEARFRONT", Center, new Vector2(0, 120), new Vector2(1600, 220), 190, Gold, bold: true);
        Text(cover.Object, "Tagline", "ARENA ROBOT COMBAT", Center, new Vector2(0, -10), new Vector2(1200, 60), 44, new Color(1, 1, 1, 0.8f), bold: true);
        var track = Image(cover.Object, "Bar Track", Center, new Vector2(0, -180), new Vector2(900, 26), new Color(1, 1, 1, 0.12f), 13);
        // Covers its track exactly and starts empty, so the first frame does not show a full bar.
        var bar = Image(cover.Object, "Bar", Center, new Vector2(0, -180), new Vector2(900, 26), Accent, 13);
        bar.picture = tex.Bar;
        bar.cornerRadius = 0;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0;
        Text(cover.Object, "Loading", "LOADING", Center, new Vector2(0, -240), new Vector2(600, 50), 34, new Color(1, 1, 1, 0.7f), bold: true);
        Text(cover.Object, "Tip", "Tip: coins from destroyed units buy new robots in the garage.", BottomCenter, new Vector2(0, 60), new Vector2(1600, 50), 32, new Color(1, 1, 1, 0.6f));
        var loading = cover.Object.AddComponent<LoadingCover>();
        loading.bar = bar;
        // A copy, so a later change to the garage's time would not reach the bar. The garage waits
        // for its own value before it hides the cover, and the two must match for the bar and the
        // wait to end together.
        loading.seconds = garage.loadingSeconds;
        garage.loadingPanel = cover.Object;

        // Hidden only after everything in them is built. The main menu and the cover stay active
        // here, and GarageController hides the menu when it is enabled and shows it again once the
        // wait is over.
        levelPanel.SetActive(false);
        themes.SetActive(false);
    }

    static SceneObject Panel(SceneObject canvas, string name) => Screen(canvas, name, PanelShade, catchesPointer: true).Object;

    static Label Header(SceneObject panel, string text) => Heading(panel, "Header", text, 70, new Vector2(1400, 100), 76);

    /// <summary>
    /// The coins, top right. Over the hall the pill is the dialog's dark; on a shaded panel that dark
    /// is the shade's own colour, so there it is a card with the accent's outline to stand out.
    /// </summary>
    static Label CoinPill(SceneObject parent, GarageTextures tex, Vector2 at, bool onShade = false)
    {
        // Both forms have the same anchor, place and size, so the coin and the number below fit
        // either one.
        var card = onShade
            ? Framed(parent, "Coin Card", TopRight, at, new Vector2(280, 96), 1f, 0.5f, 30)
            : Image(parent, "Coin Card", TopRight, at, new Vector2(280, 96), Ink, 30);
        var pill = card.Object;
        var coin = Image(pill, "Coin", MiddleLeft, new Vector2(18, 0), new Vector2(62, 62), Color.White);
        coin.picture = HudTextures.Coin;
        var l = Text(pill, "Coins", "0", MiddleLeft, new Vector2(94, 0), new Vector2(170, 80), 50, Gold, bold: true, align: TextAlign.Left);
        _ = tex;
        return l;
    }

    static UiImage IconButton(SceneObject parent, string name, Vector2 anchor, Vector2 at, Action onClick)
    {
        // The button keeps its dark face and its callback, while the icon is a separate child.
        // Returning the icon lets the caller change the picture without touching the button.
        var b = Button(parent, name, "", anchor, at, new Vector2(96, 96), Ink, onClick);
        var icon = Image(b.Object, "Icon", Center, Vector2.Zero, new Vector2(70, 70), Color.White);
        return icon;
    }

    static void BackButton(SceneObject panel, Action onClick)
    {
        // Backspace and the pad's East button press it too. The theme and level panels share these
        // shortcuts and are shown one at a time.
        var b = Button(panel, "Back", "BACK", TopLeft, new Vector2(50, -50), new Vector2(220, 96), Slate, onClick, Key.Backspace, PadButton.East, 44);
        _ = b;
    }

    static void AddLockBadge(UiButton button, GarageTextures tex, float size, Vector2? lockAt = null, Color? shade = null)
    {
        // The default shade is partly clear, so a locked theme card can still be made out beneath
        // it.
        var dim = Image(button.Object, "Locked Shade", Center, Vector2.Zero, button.sizeDelta, shade ?? new Color(0.02f, 0.03f, 0.05f, 0.55f), 0);
        dim.anchorMin = Vector2.Zero;
        dim.anchorMax = Vector2.One;
        // The shade is stretched between the button's corners, where a size counts as an addition
        // to the button's own. Zero makes it cover the button exactly.
        dim.sizeDelta = Vector2.Zero;
        // A child of the shade, so hiding the shade hides the lock with it and the badge needs to
        // hold only that one object.
        var lockImg = Image(dim.Object, "Lock", Center, lockAt ?? new Vector2(0, 10), new Vector2(size, size), Color.White);
        lockImg.picture = tex.Lock;
        var badge = button.Object.AddComponent<LockedBadge>();
        badge.button = button;
        badge.badge = dim.Object;
    }
}
