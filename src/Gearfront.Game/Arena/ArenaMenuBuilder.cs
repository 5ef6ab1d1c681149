/*
 * Builds the arena's menus and play display in code, as scene objects with components whose
 * references are all assigned here. Build creates the four screen roots first, because the screens
 * point at one another, and then fills each through its own method. The scene's lists, cameras,
 * weapons and player parts arrive in one Parts value, which must be filled beforehand.
 * BuildSettings hands back the component that starts a game so that BuildEnd can use it again for
 * a retry. After building, control passes through button callbacks, and the order of calls inside
 * them matters. The nested Pictures class paints the textures the screens show.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Input;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;
using Gearfront.Game.Garage;
using Gearfront.Game.Hud;
using Gearfront.Game.World;
using static Gearfront.Game.Hud.MenuPalette;
using static Gearfront.Game.Hud.UiKit;

namespace Gearfront.Game.Arena;

/// <summary>
/// The arena's four screens (main, settings, play, end) and their template-layer components,
/// wired to the scene's lists, robot and cameras.
/// </summary>
public static class ArenaMenuBuilder
{
    /// <summary>
    /// White at 78 percent opacity, used for labels and notes so that the values beside them, in
    /// full white or a colour, stand out.
    /// </summary>
    static readonly Color Soft = new(1, 1, 1, 0.78f);

    /// <summary>
    /// Fixed text tied to no key binding, so it must be edited by hand when controls change. The
    /// "1-3" does not follow the weapon list either, although the slots in BuildPlay do. As a
    /// public const it is also copied into any assembly that uses it, which then needs rebuilding
    /// after an edit.
    /// </summary>
    public const string PlayHint = "WASD move · mouse aims · left button fires · wheel or 1-3 weapons · Ctrl+wheel zoom · Esc quit";

    /// <summary>
    /// Call it once for a scene: each call creates a further set of screens and overwrites the
    /// references held by p.Life. It reads p while building, so the lists, cameras and player parts
    /// must already be in place.
    /// </summary>
    public static void Build(Scene scene, SceneObject canvas, ArenaSceneBuilder.Parts p)
    {
        // The first three roots have an alpha of 0 and do not catch the pointer, so the scene
        // stays visible and reachable behind them. The main screen's hint relies on this when it
        // offers dragging to turn the robot.
        var main = Screen(canvas, "Arena Main", new Color(0, 0, 0, 0), catchesPointer: false).Object;
        var settings = Screen(canvas, "Arena Settings", new Color(0, 0, 0, 0), catchesPointer: false).Object;
        var game = Screen(canvas, "Arena Play", new Color(0, 0, 0, 0), catchesPointer: false).Object;
        // Only this screen has a visible backdrop, dark at 55 percent opacity, which dims the
        // arena behind the results.
        var end = Screen(canvas, "Arena End", new Color(0.02f, 0.03f, 0.06f, 0.55f), catchesPointer: false).Object;
        // The end comes in the middle of a fight: a click meant for the last enemy is not a CONTINUE.
        end.AddComponent<PanelGuard>();
        // The main screen is the one left on, so the arena opens there. The others are switched
        // off before their contents are added.
        settings.SetActive(false);
        game.SetActive(false);
        end.SetActive(false);

        // Put on an object of its own rather than on a screen, so switching a screen off does not
        // switch this component off with it.
        var views = scene.Create("Arena Views").AddComponent<ArenaViews>();
        views.stageCamera = p.StageCamera;
        views.gameCamera = p.GameCameraRig;
        views.mainScreen = main;
        views.settingsScreen = settings;
        views.stage = p.Stage;
        p.Life.playScreen = game;

        // The controller sits on the very object it holds as gameContainer. Its victoryPanel and
        // defeatPanel stay unset until BuildEnd creates them, so BuildEnd must run before a game
        // can end.
        var watcher = game.AddComponent<GameController>();
        watcher.gameContainer = game;
        watcher.endContainer = end;
        watcher.mapListController = p.Maps;
        p.Life.watcher = watcher;

        BuildMain(scene, main, settings);
        // The returned component lives on the settings screen, and BuildEnd's TRY AGAIN calls the
        // same instance, so a retry goes through the same start path with the same lists.
        var start = BuildSettings(settings, main, game, end, p);
        ArenaFeedbackBuilder.Edges(game, p);
        BuildPlay(game, p);
        BuildEnd(end, main, settings, game, watcher, start, p);
        ArenaFeedbackBuilder.Build(scene, game, end, watcher, p);
    }

    // ---- main ----

    static void BuildMain(Scene scene, SceneObject main, SceneObject settings)
    {
        Text(main, "Title", "ARENA", TopLeft, new Vector2(90, -60), new Vector2(900, 140), 124, Gold, bold: true, align: TextAlign.Left);
        Text(main, "Subtitle", "ONE ROBOT · MOUSE AND KEYS · SWITCHES AND GATES", TopLeft, new Vector2(96, -196), new Vector2(1100, 50), 34, Soft, align: TextAlign.Left).plate = Plate;
        var badge = Image(main, "Gear Badge", TopRight, new Vector2(-120, -80), new Vector2(200, 200), Color.White);
        badge.picture = Pictures.Gear();
        // The pivot moves to the middle so that the gear turns about its own centre. The position
        // must then be given again, as it now measures to the centre: 170 in from the corner, less
        // half of the 200 size, leaves 70 to each edge.
        badge.pivot = Center;
        badge.SetAnchor(new Vector2(1, 1));
        badge.anchoredPosition = new Vector2(-170, -170);
        badge.Object.AddComponent<_2DImageRotator>().rotatingSpeed = 24f;

        // Midway between the subtitle and the PROJECT PAGE and GARAGE buttons, touching neither.
        var card = Framed(main, "Mode Card", Center, new Vector2(-560, -40), new Vector2(640, 560), 0.9f, 0.6f);
        var c = card.Object;
        Heading(c, "Mode Label", "CHOOSE A MODE", 30, new Vector2(560, 50), 36, Soft);

        // The button starts with an empty action because its mode component is attached to the
        // button's own object and so can exist only afterwards; the real handler is added to
        // onClick below. Offsets run down from the card's top: this button fills 100 to 220, its
        // note 226 to 262, and SKIRMISH starts at 280.
        var campaign = Button(c, "Campaign", "CAMPAIGN", TopCenter, new Vector2(0, -100), new Vector2(520, 120), Green, () => { }, fontSize: 56);
        var cMode = campaign.Object.AddComponent<StartGameModeGui>();
        cMode.gameMode = GameMode.Campaign;
        cMode.mainContainer = main;
        cMode.settingsContainer = settings;
        campaign.onClick.Add(cMode.OnClick);
        campaign.preferredFocus = true;
        campaign.Object.AddComponent<BtnBouncyEffect>().shake_intensity = 6f;
        Text(c, "Campaign Note", "Three maps in order; experience carries on", TopCenter, new Vector2(0, -226), new Vector2(560, 36), 26, Soft);

        var skirmish = Button(c, "Skirmish", "SKIRMISH", TopCenter, new Vector2(0, -280), new Vector2(520, 120), Blue, () => { }, fontSize: 56);
        var sMode = skirmish.Object.AddComponent<StartGameModeGui>();
        sMode.gameMode = GameMode.Skirmish;
        sMode.mainContainer = main;
        sMode.settingsContainer = settings;
        skirmish.onClick.Add(sMode.OnClick);
        Text(c, "Skirmish Note", "Any one map, fresh each time", TopCenter, new Vector2(0, -406), new Vector2(560, 36), 26, Soft);

        var link = Button(main, "Project Page", "PROJECT PAGE", BottomLeft, new Vector2(90, 80), new Vector2(420, 100), Slate, () => { }, fontSize: 38);
        var author = link.Object.AddComponent<GotoAuthorGui>();
        link.onClick.Add(author.OnClick);
        // Leaves the arena altogether by loading another scene, unlike the mode buttons, which are
        // given screens of this one. It starts at 540, 30 past the right edge of PROJECT PAGE (90
        // + 420).
        Button(main, "Garage", "GARAGE", BottomLeft, new Vector2(540, 80), new Vector2(320, 100), Slate, () => scene.Host.LoadScene(GameSetup.GarageScene), fontSize: 38);
        Text(main, "Keys Hint", "Arrows/WASD choose · Enter select · drag to turn the robot · Esc quit", BottomRight, new Vector2(-60, 40), new Vector2(1000, 40), 26, Soft, align: TextAlign.Right).plate = Plate;
    }

    // ---- settings ----

    static StartGameGui BuildSettings(SceneObject settings, SceneObject main, SceneObject game, SceneObject end, ArenaSceneBuilder.Parts p)
    {
        // This text is only a starting value: the heading is handed to ArenaSettingsScreen at the
        // end of the method, along with the map list and panels.
        var heading = Heading(settings, "Heading", "SKIRMISH", 40, new Vector2(1400, 70), 54, Gold);
        heading.plate = Plate;
        // The screen has two panels: the choosers with their buttons, and the map briefing. They
        // are siblings so that one can be hidden while the other shows.
        var setup = settings.CreateChild("Setup Panel");
        var mapInfo = settings.CreateChild("Map Panel");

        // The model chooser, left.
        var robotCard = Framed(setup, "Robot Card", MiddleLeft, new Vector2(70, 40), new Vector2(560, 300), 0.9f, 0.55f);
        var rc = robotCard.Object;
        Heading(rc, "Robot Label", "ROBOT", 24, new Vector2(500, 44), 32, Soft);
        // Left empty for SelectMeshGui to fill. The width of 320 is what remains of the 560 card
        // after a 96 wide arrow set 24 in on each side: 560 - 2 * 120.
        var robotTitle = Text(rc, "Robot Title", "", Center, new Vector2(0, -10), new Vector2(320, 80), 56, Color.White, bold: true);
        var meshGui = rc.AddComponent<SelectMeshGui>();
        meshGui.meshList = p.StageModels;
        meshGui.title = robotTitle;
        var mPrev = Button(rc, "Robot Previous", "<", MiddleLeft, new Vector2(24, -10), new Vector2(96, 96), Slate, meshGui.OnClickPrevious, fontSize: 56);
        var mNext = Button(rc, "Robot Next", ">", MiddleRight, new Vector2(-24, -10), new Vector2(96, 96), Slate, meshGui.OnClickNext, fontSize: 56);
        // The component needs the arrows' objects and the arrows need its handlers, so the
        // component is made first and receives the objects afterwards. The map chooser below
        // follows the same order.
        meshGui.previousButton = mPrev.Object;
        meshGui.nextButton = mNext.Object;

        // The map chooser, right.
        var mapCard = Framed(setup, "Map Card", MiddleRight, new Vector2(-70, 40), new Vector2(760, 300), 0.9f, 0.55f);
        var mc = mapCard.Object;
        Heading(mc, "Map Label", "MAP", 24, new Vector2(560, 44), 32, Soft);
        // Both lines fit between the arrows (96 wide, 24 in from each side), smaller if they must.
        var mapTitle = Text(mc, "Map Title", "", Center, new Vector2(0, 10), new Vector2(500, 70), 46, Color.White, bold: true);
        mapTitle.shrinkToFit = true;
        var mapSubtitle = Text(mc, "Map Subtitle", "", Center, new Vector2(0, -60), new Vector2(500, 80), 24, Soft);
        mapSubtitle.shrinkToFit = true;
        var mapGui = mc.AddComponent<SelectMapGui>();
        mapGui.mapList = p.MapChoices;
        mapGui.title = mapTitle;
        mapGui.subtitle = mapSubtitle;
        // The arrows get a parent of their own so that both can be switched together while the
        // map's title and subtitle stay. ArenaSettingsScreen receives this parent as mapArrows.
        var arrows = mc.CreateChild("Map Arrows");
        var aPrev = Button(arrows, "Map Previous", "<", MiddleLeft, new Vector2(24, -10), new Vector2(96, 96), Slate, mapGui.OnClickPrevious, fontSize: 56);
        var aNext = Button(arrows, "Map Next", ">", MiddleRight, new Vector2(-24, -10), new Vector2(96, 96), Slate, mapGui.OnClickNext, fontSize: 56);
        mapGui.previousButton = aPrev.Object;
        mapGui.nextButton = aNext.Object;

        // The choosers above work on StageModels and MapChoices only. This component is given
        // those as sources and the play lists, RobotModels and Maps, as targets, so it is the link
        // between what is chosen here and what is played.
        var start = settings.AddComponent<StartGameGui>();
        start.mainContainer = main;
        start.settingsContainer = settings;
        start.gameContainer = game;
        start.mainPanel = setup;
        start.mapPanel = mapInfo;
        start.meshListSource = p.StageModels;
        start.meshListTarget = p.RobotModels;
        start.mapListSource = p.MapChoices;
        start.mapListTarget = p.Maps;

        // Gotogame must come before NewGame, so that the new game begins with whatever the switch
        // from settings to play has set up. TRY AGAIN on the end screen keeps the same order.
        var go = Button(setup, "Start", "START", BottomCenter, new Vector2(0, 70), new Vector2(460, 130), Green, () =>
        {
            start.Gotogame();
            p.Life.NewGame();
        }, fontSize: 64);
        go.preferredFocus = true;
        go.Object.AddComponent<BtnBouncyEffect>().shake_intensity = 5f;
        // MAP INFO and BACK flank START evenly. START is 460 wide and reaches 230 to each side,
        // while these reach in to 290 (440 - 150), which leaves a gap of 60. Their bottom offset
        // of 85 lines up the middles: 85 + 50 equals 70 + 65.
        Button(setup, "Map Info", "MAP INFO", BottomCenter, new Vector2(-440, 85), new Vector2(300, 100), Slate, start.Map, fontSize: 36);
        var exit = settings.AddComponent<ExitGameGui>();
        exit.mainContainer = main;
        exit.settingsContainer = settings;
        exit.endContainer = end;
        Button(setup, "Back", "BACK", BottomCenter, new Vector2(440, 85), new Vector2(300, 100), Slate, exit.OnClick, Key.Backspace, PadButton.East, fontSize: 36);

        // The map's briefing, behind the map button.
        var (brief, briefCard) = Dialog(mapInfo, "Briefing", new Vector2(1100, 560));
        // The dialog itself stays on, and its parent mapInfo alone decides whether it shows.
        // Otherwise two switches would have to agree before the briefing appeared.
        brief.SetActive(true);
        Heading(briefCard, "Briefing Title", "HOW A MAP PLAYS", 36, new Vector2(1000, 70), 50, Gold);
        string[] lines =
        {
            "BLUE switch: lowers the gate in the dividing wall.",
            "GOLD switch on the far platform: the platform slides out and the map is won.",
            "RED switch in the corner: ends the game at once. Keep off it.",
            "Tesla posts spark at every touch. Units drop ammo crates.",
        };
        // Rows are 70 apart and 56 high, so the four start 140, 210, 280 and 350 below the card's
        // top and end at 406. The button's top edge is at 428 (560 - 36 - 96), so a fifth row,
        // starting at 420, would run into it.
        for (int i = 0; i < lines.Length; i++)
            Text(briefCard, "Briefing " + (i + 1), lines[i], TopLeft, new Vector2(60, -140 - i * 70), new Vector2(980, 56), 32, Color.White, align: TextAlign.Left);
        // Shares Backspace and the pad's East button with the BACK of the setup panel, so the two
        // panels are meant to show in turn. This handler hides one as it shows the other, and it
        // stays within the settings screen.
        Button(briefCard, "Briefing Back", "BACK", BottomCenter, new Vector2(0, 36), new Vector2(300, 96), Slate, () =>
        {
            mapInfo.SetActive(false);
            setup.SetActive(true);
        }, Key.Backspace, PadButton.East, fontSize: 36);
        // Hidden only after its contents are built, so the settings screen opens on the setup
        // panel.
        mapInfo.SetActive(false);

        var screen = settings.AddComponent<ArenaSettingsScreen>();
        screen.mapList = p.MapChoices;
        screen.mapChooser = mapGui;
        screen.mapArrows = arrows;
        screen.heading = heading;
        screen.mainPanel = setup;
        screen.mapPanel = mapInfo;
        return start;
    }

    // ---- play ----

    static void BuildPlay(SceneObject game, ArenaSceneBuilder.Parts p)
    {
        var stats = Image(game, "Stats Card", TopLeft, new Vector2(40, -36), new Vector2(520, 200), Card.WithAlpha(0.82f), 24);
        var s = stats.Object;
        Text(s, "Health Label", "HEALTH", TopLeft, new Vector2(30, -22), new Vector2(200, 44), 30, Soft, bold: true, align: TextAlign.Left);
        // Reads the player's health from the component it is given, so the label starts empty. The
        // kill and XP components below receive only their text, which therefore starts at "0".
        var health = s.AddComponent<HealthGui>();
        health.playerHealth = p.Health;
        health.health = Text(s, "Health", "", TopLeft, new Vector2(230, -14), new Vector2(260, 60), 52, HealthGreen, bold: true, align: TextAlign.Left);
        Text(s, "Kills Label", "KILLS", TopLeft, new Vector2(30, -94), new Vector2(200, 40), 28, Soft, bold: true, align: TextAlign.Left);
        s.AddComponent<KillCountGui>().killCount = Text(s, "Kills", "0", TopLeft, new Vector2(230, -88), new Vector2(260, 50), 42, Color.White, bold: true, align: TextAlign.Left);
        Text(s, "XP Label", "XP", TopLeft, new Vector2(30, -148), new Vector2(200, 40), 28, Soft, bold: true, align: TextAlign.Left);
        s.AddComponent<XPGui>().xp = Text(s, "XP", "0", TopLeft, new Vector2(230, -142), new Vector2(260, 50), 42, Gold, bold: true, align: TextAlign.Left);

        var weaponCard = Image(game, "Weapon Card", BottomRight, new Vector2(-40, 40), new Vector2(440, 220), Card.WithAlpha(0.82f), 24);
        var w = weaponCard.Object;
        var slots = w.AddComponent<WeaponSlotsGui>();
        slots.weapons = p.Weapons;
        slots.weaponName = Text(w, "Weapon Name", "", TopLeft, new Vector2(30, -20), new Vector2(380, 44), 32, Soft, bold: true, align: TextAlign.Left);
        var ammo = w.AddComponent<AmmoGui>();
        ammo.playerWeaponList = p.Weapons;
        ammo.ammo = Text(w, "Ammo", "", TopLeft, new Vector2(30, -64), new Vector2(380, 90), 80, Color.White, bold: true, align: TextAlign.Left);
        // One slot is made for each weapon in the list at build time, so the list must be filled
        // first; a weapon added later gets no slot, and an empty list gives none. Slots are added
        // in list order, so a slot's index equals its weapon's. Each step is 70 for a 56 wide
        // slot: the third starts at 170, and six fit in the 440 wide card, the last ending at 436.
        for (int i = 0; i < p.Weapons.weaponList.Count; i++)
        {
            var slot = Image(w, "Slot " + (i + 1), BottomLeft, new Vector2(30 + i * 70, 20), new Vector2(56, 44), Slate, 10);
            Text(slot.Object, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Center, Vector2.Zero, new Vector2(56, 44), 28, Color.White, bold: true);
            slots.slots.Add(slot);
        }

        var cross = Image(game, "Crosshair", Center, Vector2.Zero, new Vector2(72, 72), Color.White);
        cross.picture = Pictures.Crosshair();
        // Takes the camera itself, where ArenaViews takes the camera's rig, together with the
        // transform of the aim point. The image starts at the centre of the screen.
        var aim = cross.Object.AddComponent<CrosshairGui>();
        aim.playerCamera = p.GameCamera;
        aim.playerAim = p.AimPoint.Transform;
        aim.crosshair = cross;

        Text(game, "Play Hint", PlayHint, BottomLeft, new Vector2(40, 30), new Vector2(1380, 40), 26, Soft, align: TextAlign.Left).plate = Plate;
    }

    // ---- end ----

    static void BuildEnd(SceneObject end, SceneObject main, SceneObject settings, SceneObject game, GameController watcher, StartGameGui start, ArenaSceneBuilder.Parts p)
    {
        // Each outcome has its own panel with a title and buttons. The results card below is a
        // child of the end screen instead, so both outcomes share it.
        var victory = end.CreateChild("Victory Panel");
        var defeat = end.CreateChild("Defeat Panel");
        watcher.victoryPanel = victory;
        watcher.defeatPanel = defeat;
        Heading(victory, "Victory Title", "MAP CLEARED", 120, new Vector2(1400, 150), 120, Gold).plate = Plate;
        Heading(defeat, "Defeat Title", "GAME OVER", 120, new Vector2(1400, 150), 120, Red).plate = Plate;

        var results = Framed(end, "Results", Center, new Vector2(0, 10), new Vector2(640, 260), 0.92f, 0.6f);
        var r = results.Object;
        Heading(r, "Results Label", "STATISTICS", 24, new Vector2(560, 44), 32, Soft);
        Text(r, "Kills Label", "KILLS", Center, new Vector2(-150, 20), new Vector2(240, 44), 30, Soft, bold: true);
        Text(r, "XP Label", "XP", Center, new Vector2(150, 20), new Vector2(240, 44), 30, Soft, bold: true);
        var stat = r.AddComponent<StatisticGui>();
        stat.uiKills = Text(r, "Kills", "0", Center, new Vector2(-150, -50), new Vector2(240, 90), 80, Color.White, bold: true);
        stat.uiXP = Text(r, "XP", "0", Center, new Vector2(150, -50), new Vector2(240, 90), 80, Gold, bold: true);

        var next = end.CreateChild("Next Map Panel");
        var nextImage = Image(next, "Next Card", Center, Vector2.Zero, new Vector2(900, 460), Card.WithAlpha(0.94f), 28);
        var nextCard = nextImage.Object;
        var spinner = Image(nextCard, "Spinner", TopCenter, new Vector2(0, -40), new Vector2(110, 110), Color.White);
        // Turning needs a central pivot, so the position is restated for it: the top edge at 40
        // plus half of the 110 height gives 95, which leaves the picture where it was.
        spinner.pivot = new Vector2(0.5f, 0.5f);
        spinner.anchoredPosition = new Vector2(0, -95);
        spinner.picture = Pictures.Spinner();
        spinner.Object.AddComponent<_2DImageRotator>().rotatingSpeed = -240f;
        var nextTitle = Text(nextCard, "Next Title", "", Center, new Vector2(0, -10), new Vector2(860, 80), 56, Gold, bold: true);
        var nextSub = Text(nextCard, "Next Subtitle", "", Center, new Vector2(0, -62), new Vector2(860, 44), 28, Soft);
        // Attached to the card rather than to the button, so it exists before the button and its
        // handler can be passed in directly. It receives the menu's MapChoices list, not the list
        // being played.
        var again = nextCard.AddComponent<ReStartGameGui>();
        again.mainContainer = main;
        again.endContainer = end;
        again.settingsContainer = settings;
        again.settingsMapList = p.MapChoices;
        // Below the subtitle with room to spare: the button bounces.
        var goOn = Button(nextCard, "Go On", "GO ON", BottomCenter, new Vector2(0, 26), new Vector2(380, 100), Green, again.OnClick, fontSize: 52);
        goOn.preferredFocus = true;
        goOn.Object.AddComponent<BtnBouncyEffect>().shake_intensity = 5f;

        var pages = end.AddComponent<EndScreenPages>();
        pages.results = r;
        pages.nextPage = next;
        pages.nextTitle = nextTitle;
        pages.nextSubtitle = nextSub;
        pages.maps = p.MapChoices;
        // Holds the victory panel and the two pages, results and next map. CONTINUE calls it last.
        var swap = end.AddComponent<NextlevelGui>();
        swap.comppanel = victory;
        swap.level1 = r;
        swap.level2 = next;

        // The order counts. The watcher moves on first, the next page's title and subtitle are
        // then filled, and the swap comes last, so that the page already has its text when it is
        // brought up.
        var cont = Button(victory, "Continue", "CONTINUE", BottomCenter, new Vector2(0, 120), new Vector2(440, 120), Green, () =>
        {
            watcher.NextLevel();
            pages.FillNextPage();
            swap.NextLevel();
        }, fontSize: 56);
        // Each of the three panels with buttons on this screen marks one as preferred: CONTINUE,
        // TRY AGAIN or GO ON. Keyboard and pad users so have a starting point whichever panel
        // shows.
        cont.preferredFocus = true;

        var exit = end.AddComponent<ExitGameGui>();
        exit.mainContainer = main;
        exit.settingsContainer = settings;
        exit.endContainer = end;
        // Starts again through the settings screen's component, without a visit to that screen,
        // and then closes the end screen itself. The two buttons sit 250 either side of centre and
        // are 440 wide, which leaves 60 between them.
        var retry = Button(defeat, "Try Again", "TRY AGAIN", BottomCenter, new Vector2(-250, 120), new Vector2(440, 120), Green, () =>
        {
            start.Gotogame();
            p.Life.NewGame();
            end.SetActive(false);
        }, fontSize: 52);
        retry.preferredFocus = true;
        // Calls the watcher before leaving, as CONTINUE does, and only then runs the exit handler,
        // which has the same three containers as the BACK button in settings.
        Button(defeat, "Exit", "EXIT", BottomCenter, new Vector2(250, 120), new Vector2(440, 120), Slate, () =>
        {
            watcher.NextLevel();
            exit.OnClick();
        }, fontSize: 52);
        _ = game;
    }

    /// <summary>The arena's interface pictures, painted at build time.</summary>
    static class Pictures
    {
        /// <summary>
        /// Shapes are in fractions of the picture, and later fills cover earlier ones. The wider
        /// dark ring goes first so that its edge shows around the white one and keeps it readable
        /// on bright ground. The four ticks stop at 0.3 and 0.7, which leaves the middle clear for
        /// the dot.
        /// </summary>
        public static Texture Crosshair() => new IconPainter(96, 96)
            .Fill(IconPainter.Ring(0.5f, 0.5f, 0.3f, 0.05f), new Color(0, 0, 0, 0.55f))
            .Fill(IconPainter.Ring(0.5f, 0.5f, 0.3f, 0.03f), Color.White)
            .Fill(IconPainter.Union(
                IconPainter.Segment(0.5f, 0.06f, 0.5f, 0.3f, 0.035f),
                IconPainter.Segment(0.5f, 0.7f, 0.5f, 0.94f, 0.035f),
                IconPainter.Segment(0.06f, 0.5f, 0.3f, 0.5f, 0.035f),
                IconPainter.Segment(0.7f, 0.5f, 0.94f, 0.5f, 0.035f)), Accent)
            .Fill(IconPainter.Circle(0.5f, 0.5f, 0.035f), Color.White)
            .ToTexture("crosshair");

        public static Texture Gear()
        {
            // Starts with the gear's body, a disc of radius 0.34, to which the teeth are added.
            // They are joined into one shape so that the hole is cut once from the whole.
            var teeth = new List<Func<Vector2, float>> { IconPainter.Circle(0.5f, 0.5f, 0.34f) };
            for (int i = 0; i < 10; i++)
            {
                // Ten teeth at steps of 36 degrees close the circle: i = 0 lies at (0.88, 0.5) and
                // i = 5 opposite at (0.12, 0.5). A tooth spans 0.31 to 0.45 from the centre, so it
                // overlaps the body and still stays inside the picture's half width of 0.5. A
                // different count needs a matching step.
                float a = i * MathF.PI / 5f;
                float cx = 0.5f + MathF.Cos(a) * 0.38f, cy = 0.5f + MathF.Sin(a) * 0.38f;
                teeth.Add(IconPainter.Circle(cx, cy, 0.07f));
            }
            return new IconPainter(160, 160)
                .Fill(IconPainter.Subtract(IconPainter.Union(teeth.ToArray()), IconPainter.Circle(0.5f, 0.5f, 0.14f)), Accent)
                .Fill(IconPainter.Ring(0.5f, 0.5f, 0.24f, 0.025f), Color.FromHex("#8A5A12"))
                .ToTexture("gear badge");
        }

        /// <summary>
        /// The arc covers 270 of 360 degrees, and the gap is what makes the turning visible. The
        /// dot lies on the arc's radius, 0.36 to the right of centre, and reaches 0.92, inside the
        /// picture's edge.
        /// </summary>
        public static Texture Spinner() => new IconPainter(96, 96)
            .Fill(IconPainter.Arc(0.5f, 0.5f, 0.36f, 0.09f, 0, 270), Accent)
            .Fill(IconPainter.Circle(0.5f + 0.36f, 0.5f, 0.06f), Color.White)
            .ToTexture("spinner");
    }
}
