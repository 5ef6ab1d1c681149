using System.Numerics;
using Gearfront.Engine.Audio;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;
using Gearfront.Game.Garage;
using Gearfront.Game.Hud;
using static Gearfront.Game.Hud.MenuPalette;
using static Gearfront.Game.Hud.UiKit;

namespace Gearfront.Game.Arena;

/// <summary>
/// What tells the arena's player how the game goes, beside the read-outs: the music, the hit
/// flash and low-health warning at the screen's edges, the objective line with its switch
/// marker and gate banner, the electrified tag, and the end screen's reason.
/// </summary>
public static class ArenaFeedbackBuilder
{
    static readonly Color Soft = new(1, 1, 1, 0.85f);

    /// <summary>The hit flash's four edges; built first on the play screen, so they lie under the rest of it.</summary>
    public static DamageEdgeFlash Edges(SceneObject game, ArenaSceneBuilder.Parts p)
    {
        var layer = Fill(game, "Hit Flash", Color.Clear);
        layer.raycastTarget = false;
        var flash = layer.Object.AddComponent<DamageEdgeFlash>();
        flash.health = p.Life.robotHealth;
        flash.viewCamera = p.GameCamera;
        string[] names = { "Left", "Right", "Top", "Bottom" };
        for (int i = 0; i < 4; i++)
        {
            var edge = Fill(layer.Object, "Hit Edge " + names[i], Color.Clear);
            edge.picture = HudTextures.EdgeGlow(i);
            edge.raycastTarget = false;
            edge.Object.SetActive(false);
            flash.edges[i] = edge;
        }
        return flash;
    }

    public static void Build(Scene scene, SceneObject game, SceneObject end, GameController watcher, ArenaSceneBuilder.Parts p)
    {
        var music = scene.Create("Arena Music");
        music.AddComponent<AudioSource>().channel = AudioChannel.Music;
        var director = music.AddComponent<ArenaMusic>();
        director.playScreen = game;
        director.endScreen = end;
        director.watcher = watcher;
        director.maps = p.Maps;

        // The objective, under the read-outs card (its bottom is 236 down).
        var card = Image(game, "Objective Card", TopLeft, new Vector2(40, -250), new Vector2(620, 62), Card.WithAlpha(0.82f), 18);
        var objective = card.Object.AddComponent<ArenaObjective>();
        objective.maps = p.Maps;
        objective.line = Text(card.Object, "Objective", ArenaObjective.OpenGate, TopLeft, new Vector2(26, -8), new Vector2(580, 46), 32, Accent, bold: true, align: TextAlign.Left);
        var marker = Image(game, "Objective Marker", Center, Vector2.Zero, new Vector2(84, 84), Color.White);
        marker.pivot = Center;
        marker.picture = MarkerTextures.Arrow;
        marker.Object.SetActive(false);
        objective.marker = marker;
        // Low on the screen, clear of the robot (the middle) and of the marker's usual place (the top edge).
        var banner = Image(game, "Gate Banner", BottomCenter, new Vector2(0, 150), new Vector2(760, 150), Card.WithAlpha(0.9f), 26);
        banner.pivot = BottomCenter;
        banner.outlineWidth = 3;
        banner.outlineColor = Color.FromHex("#38C8FF");
        Text(banner.Object, "Banner Title", "GATE OPEN", TopCenter, new Vector2(0, -14), new Vector2(720, 80), 68, Color.FromHex("#38C8FF"), bold: true).pivot = TopCenter;
        Text(banner.Object, "Banner Subtitle", ArenaObjective.ReachGold, TopCenter, new Vector2(0, -92), new Vector2(720, 44), 32, Soft).pivot = TopCenter;
        banner.Object.SetActive(false);
        objective.banner = banner.Object;

        // Beside the health read-out, while a tesla zone hurts the robot.
        var pill = Image(game, "Electrified Tag", TopLeft, new Vector2(578, -52), new Vector2(250, 50), Color.FromHex("#0E2A44").WithAlpha(0.92f), 14);
        pill.outlineWidth = 2;
        pill.outlineColor = Color.FromHex("#7FE3FF");
        Text(pill.Object, "Electrified", "ELECTRIFIED", Center, Vector2.Zero, new Vector2(240, 44), 30, Color.FromHex("#7FE3FF"), bold: true).pivot = Center;
        pill.Object.SetActive(false);
        var tag = game.AddComponent<ElectrifiedTag>();
        tag.robot = p.Life;
        tag.tag = pill.Object;

        // Why the run ended, between the end screen's title and its results card (and gone with
        // the card when the page after a win shows).
        var why = end.AddComponent<EndReasonGui>();
        var results = end.Transform.Find("Results")?.Object ?? end;
        why.reason = Text(results, "End Reason", "", TopCenter, new Vector2(0, 40), new Vector2(1200, 64), 46, Color.White, bold: true);
        why.reason.pivot = BottomCenter;
        // It stands over the 3D view, not on the card: a plate keeps it readable on bright ground.
        why.reason.plate = Plate;
        why.watcher = watcher;
        why.robot = p.Life;
        why.maps = p.Maps;
    }
}
