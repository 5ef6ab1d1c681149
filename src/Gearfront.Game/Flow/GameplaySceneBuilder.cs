using System.Numerics;
using Gearfront.Engine.Animation;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Rendering;
using Gearfront.Game.Cameras;
using Gearfront.Game.Content;
using Gearfront.Game.Hud;
using Gearfront.Game.Player;
using Gearfront.Game.World;

namespace Gearfront.Game.Flow;

/// <summary>
/// Builds the gameplay scene: the game's managers, the camera rig, the stored level's theme and
/// arena with its placements, every level's spawn point and kill target, the four robots and the
/// interface. The level manager then switches on the stored level, theme and robot. Each level is
/// played in a scene of its own (the next level, a restart and going home all load the scene
/// again), so the other levels' arenas and themes would only cost start-up time and memory.
/// </summary>
public static class GameplaySceneBuilder
{
    /// <summary>Where the camera sits relative to the robot: behind and above, looking down at it.</summary>
    public static readonly Vector3 CameraOffset = new(0, 14f, -11f);

    public static IEnumerable<float> Build(Scene scene)
    {
        Layers.Configure(scene.Physics);
        // A custom level is built alone, in the slot of its index (which fits its theme); the campaign's files are not read.
        var custom = CustomPlay.Of(scene.Host).Level;
        var levels = new LevelPlan?[GameManager.LevelCount];
        if (custom != null) levels[custom.Index] = LevelSource.ToPlan(custom);
        else
        {
            var all = LevelSource.LoadAll(LevelFiles.Of(scene.Host).Folder);
            if (all.Count < GameManager.LevelCount)
                throw new SceneBuildException($"the gameplay scene needs {GameManager.LevelCount} levels, found {all.Count}");
            for (int i = 0; i < GameManager.LevelCount; i++) levels[i] = all[i];
        }
        yield return 0.05f;

        var gm = scene.Create("Game Manager").AddComponent<GameManager>();
        var score = scene.Create("Points And Kills").AddComponent<PointsAndKillsController>();
        // The coin label shows the stored total from the first frame, not 0 until the first kill.
        score.totalPoints = scene.Host.Store.GetInt(ProgressKeys.TotalCoins);
        var revive = scene.Create("Revive Controller").AddComponent<ReviveController>();
        _ = score;

        int stored = custom?.Index ?? Math.Clamp(scene.Host.Store.GetInt(ProgressKeys.CurrentLevel), 0, GameManager.LastLevel);
        gm.customLevel = custom?.Index ?? -1;
        var camera = BuildCamera(scene, levels[stored]!);

        int theme = GameManager.ThemeOf(stored);
        gm.themesArray[theme] = LevelSource.BuildTheme(scene, theme);
        yield return 0.1f;

        // The stored level's arena and contents; templates are made once per kind for this scene.
        var content = ContentRegistry.Of(scene.Host);
        var templates = new Dictionary<string, SceneObject?>(StringComparer.Ordinal);
        var levelsRoot = scene.Create("Levels");
        for (int i = 0; i < GameManager.LevelCount; i++)
        {
            if (levels[i] is not { } plan) continue;
            var spawn = levelsRoot.CreateChild($"Spawn Point {i + 1}");
            spawn.Transform.LocalPosition = plan.SpawnPosition;
            spawn.Transform.LocalRotation = MathEx.Euler(0, plan.SpawnYaw, 0);
            gm.spawnPointsArray[i] = spawn.Transform;
            gm.enemiesPerLevel[i] = plan.EnemiesPerLevel;
        }
        {
            var plan = levels[stored]!;
            var root = levelsRoot.CreateChild($"Level {stored + 1}");
            LevelSource.BuildArena(scene, plan, root);
            var contents = root.CreateChild("Contents");
            foreach (var p in plan.Placements)
            {
                if (!templates.TryGetValue(p.Kind, out var template))
                    templates[p.Kind] = template = content.TryCreate(p.Kind);
                if (template == null)
                {
                    scene.Host.Log.Warn($"level {stored + 1}: nothing is registered for \"{p.Kind}\"; skipped");
                    continue;
                }
                var placed = scene.Clone(template, null, null, contents.Transform);
                placed.Transform.LocalPosition = p.Position;
                placed.Transform.LocalRotation = p.Rotation;
                // Scouts get their routes and callers their reinforcements.
                CombatContent.Configure(placed, p);
            }
            gm.levelsArray[stored] = root;
        }
        yield return 0.7f;

        // The level being played is kept inside its arena's floor and walls.
        var guard = scene.Create("Arena Guard").AddComponent<ArenaGuard>();
        if (levels[stored]!.Source is { } storedLevel)
            guard.halfSize = new Vector2(storedLevel.Arena.HalfWidth, storedLevel.Arena.HalfDepth);
        guard.wallThickness = ArenaBuilder.WallThickness;
        guard.spawnPoint = gm.spawnPointsArray[stored];

        // The interface, then the robots wired to it.
        var hud = GameplayHudBuilder.Build(scene, gm, revive, custom != null ? $"Custom · {custom.Name}" : $"Level {stored + 1} · {levels[stored]!.Name}");
        // A custom level plays in a campaign level's slot: its runs must not become that level's records.
        var recorder = Records.LevelRecorder.Attach(scene, hud.CompletePanel?.Transform.Find("Card")?.Object, levels[stored]!.Source?.ParSeconds ?? 0);
        recorder.recordable = custom == null;
        Records.AchievementToast.Attach(scene);
        var explosion = EffectTemplates.Explosion();
        var loseSmoke = EffectTemplates.LoseSmoke();
        var robotsRoot = scene.Create("Robots");
        for (int r = 0; r < GameManager.RobotCount; r++)
        {
            var robot = scene.Clone(RobotTemplates.Create(content, r, explosion, loseSmoke), Vector3.Zero, Quaternion.Identity, robotsRoot.Transform);
            var pc = robot.Get<PlayerController>()!;
            pc.joystick = hud.Movement;
            pc.shootingJoystick = hud.Shooting;
            var health = robot.Get<TankHealth>()!;
            health.m_Slider = hud.HealthBar;
            health.m_FillImage = hud.HealthFill;
            gm.RobotsArray[r] = robot;
        }
        yield return 0.85f;

        gm.playerBoostBtn = hud.BoostButton;
        gm.playerJumpBtn = hud.JumpButton;
        gm.hitEffectImgs = hud.HitOverlays;
        gm.gameCompletePanel = hud.CompletePanel;
        gm.gameFailPanel = hud.DefeatPanel;
        gm.gamePlayPanel = hud.GamePlayPanel;
        gm.joystickControlPanel = hud.JoystickPanel;
        gm.victoryEffectPanel = hud.VictoryEffect;
        gm.defeatEffectPanel = hud.DefeatEffect;
        gm.killsCounterTV = hud.KillsLabel;
        gm.pointsCounterTV = hud.CoinsLabel;
        gm.healthUpVfx = EffectTemplates.HealthUp();
        gm.speedUpVfx = EffectTemplates.SpeedUp();
        gm.scoreUpVfx = EffectTemplates.ScoreUp();
        gm.shieldProtectionVfx = EffectTemplates.ShieldUp();
        gm.fireChangedVfx = EffectTemplates.FireChanged();
        gm.levelUpVfx = EffectTemplates.LevelUp();

        revive.reviveHeartBtn = hud.HeartButton;
        revive.revivePanel = hud.RevivePanel;
        revive.gameFailedPanel = hud.GameOverPanel;
        revive.reviveEffect = EffectTemplates.Revive();

        // The combat world's shared services: spawn container, floating values, camera, sounds, ranks.
        var globals = CombatServices.Create(scene, camera, hud.Canvas.Transform, prewarmSounds: true);
        globals.globalRankings = Ranks();
        yield return 1f;
    }

    static List<Rank> Ranks() => new()
    {
        new Rank { xp = 0, rank = "Rookie", color = Color.FromHex("#7FB2FF") },
        new Rank { xp = 100, rank = "Gunner", color = Color.FromHex("#7CFF8A") },
        new Rank { xp = 300, rank = "Veteran", color = Color.FromHex("#FFD23F") },
        new Rank { xp = 700, rank = "Ace", color = Color.FromHex("#FF8A3D") },
        new Rank { xp = 1500, rank = "Legend", color = Color.FromHex("#FF4FD8") },
    };

    static Camera BuildCamera(Scene scene, LevelPlan level)
    {
        var rig = scene.Create("Camera Rig");
        rig.Transform.Position = level.SpawnPosition + CameraOffset;
        rig.AddComponent<CameraFollow>();
        var camObj = rig.CreateChild("Main Camera");
        // Aimed a little ahead of the robot: the fight is in front of it, the sticks cover the bottom of the screen.
        camObj.Transform.LocalRotation = MathEx.LookRotation(-CameraOffset + new Vector3(0, 1.0f, 3f));
        var cam = camObj.AddComponent<Camera>();
        cam.fieldOfView = 55;
        cam.farClipPlane = 400;
        // The shakes move the camera itself; the rig above it does the following.
        var anim = camObj.AddComponent<Animator>();
        anim.controller = AnimatorControllers.CameraRig("");
        rig.Get<CameraFollow>()!.cam = camObj.Transform;
        return cam;
    }
}
