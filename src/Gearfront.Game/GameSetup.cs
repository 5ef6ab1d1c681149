using Gearfront.Engine.Core;
using Gearfront.Game.Flow;
using Gearfront.Game.Player;

namespace Gearfront.Game;

/// <summary>
/// Everything the program must do to make a host play Gearfront: register the scenes by build
/// index and name (0 garage, 1 gameplay, 2 "Cutscene1", 3 "Cutscene2", 4 "Arena", 6 "Editor") and the content templates.
/// </summary>
public static class GameSetup
{
    public const int GarageScene = 0;
    public const int GameplayScene = 1;
    public const int Cutscene1 = 2;
    public const int Cutscene2 = 3;
    public const int ArenaScene = 4;
    /// <summary>The level editor; after the Showroom (5), which the program registers itself.</summary>
    public const int EditorScene = 6;

    public static void Install(GameHost host)
    {
        // The game's scenes run on the rigid-body world; the ones with fights in them make its
        // tables ready for the biggest fight up front, so playing one grows none of them.
        host.PhysicsFactory = static s => new Engine.Physics.PhysicsWorld(s)
        {
            Reserve = s.BuildIndex is GameplayScene or ArenaScene ? Engine.Physics.PhysicsReserve.Fight : Engine.Physics.PhysicsReserve.None,
        };
        var content = Content.ContentRegistry.Of(host);
        World.CombatContent.RegisterAll(content);
        PickupTemplates.RegisterAll(content);
        Services.ServiceSettings.Define(host.Settings);
        host.AddSystem(new Services.AppStartPlacer());
        host.RegisterScene(GarageScene, "Garage", Garage.GarageSceneBuilder.Build);
        host.RegisterScene(GameplayScene, "Gameplay", GameplaySceneBuilder.Build);
        host.RegisterScene(Cutscene1, "Cutscene1", s => CutsceneBuilder.Build(s, 1));
        host.RegisterScene(Cutscene2, "Cutscene2", s => CutsceneBuilder.Build(s, 2));
        Options.GameOptions.Install(host);
        host.RegisterScene(ArenaScene, "Arena", Arena.ArenaSceneBuilder.Build);
        host.RegisterScene(EditorScene, "Editor", Editor.EditorSceneBuilder.Build);
    }

    /// <summary>
    /// "victory" once the level-complete sequence has begun, "defeat" once the robot is destroyed, else null.
    /// In the arena: how its last game ended, once the end screen has come up.
    /// </summary>
    public static string? Outcome(GameHost host)
    {
        var scene = host.ActiveScene;
        if (scene?.BuildIndex == ArenaScene)
            return scene.FindAll<Arena.GameController>(includeInactive: true).Select(g => g.Outcome).FirstOrDefault(o => o != null);
        if (scene == null || scene.BuildIndex != GameplayScene) return null;
        var score = scene.Find<PointsAndKillsController>();
        if (score != null && score.VictoryTriggered) return "victory";
        var health = scene.Find<TankHealth>();
        if (health != null && health.m_Dead) return "defeat";
        var revive = scene.Find<ReviveController>();
        if (revive?.gameFailedPanel != null && revive.gameFailedPanel.ActiveInHierarchy) return "defeat";
        return null;
    }
}
