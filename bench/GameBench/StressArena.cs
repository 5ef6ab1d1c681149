using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Rendering;
using Gearfront.Game.Content;
using Gearfront.Game.Player;
using Gearfront.Game.World;

namespace GameBench;

/// <summary>
/// A flat walled arena with one robot in the middle and enemy units all awake: gunners and
/// scouts close in, turrets and mortars hold their ground, and all of them shoot. Spread, they
/// fight in squads round practice posts over the whole floor; as a crowd they all go for the
/// robot. The robot cannot die, so the fight goes on at full size for as long as it is measured.
/// </summary>
public static class StressArena
{
    public const int BuildIndex = 0;
    static readonly string[] Kinds = { LevelKinds.Gunner, LevelKinds.Scout, LevelKinds.Turret, LevelKinds.Mortar };

    /// <summary>A host with the arena of the given number of units loaded, and the arena's physics world.</summary>
    public static (GameHost Host, PhysicsWorld World) Load(int units, bool crowd, int seed = 1)
    {
        GlobalVars.ResetStatics();
        // Set up as the desktop runner plays a fighting scene.
        PhysicsWorld? world = null;
        var host = new GameHost(seed: seed)
        {
            PhysicsFactory = s => world = new PhysicsWorld(s) { Reserve = PhysicsReserve.Fight },
            CompactAfterSceneLoad = true,
        };
        CombatContent.RegisterAll(ContentRegistry.Of(host));
        host.RegisterScene(BuildIndex, "Stress Arena", scene => Build(scene, units, crowd));
        if (!host.LoadSceneNow(BuildIndex) || world == null) throw new InvalidOperationException("the stress arena did not build");
        return (host, world);
    }

    static void Build(Scene scene, int units, bool crowd)
    {
        Layers.Configure(scene.Physics);
        // Spread: squads of four round a practice post each, the posts 12 m apart, so every
        // unit has the same room and the same distance to shoot whatever the crowd's size.
        // Crowd: everyone on rings round the robot, about three metres apart.
        int squads = (units + 3) / 4;
        int side = (int)MathF.Ceiling(MathF.Sqrt(squads));
        float outer = crowd ? MathF.Sqrt(units * 9f / MathF.PI + 81f) : side * Spacing * 0.5f;
        float half = outer + 8f;
        Solid(scene, "Floor", Layers.Ground, new Vector3(0, -0.5f, 0), new Vector3(half * 2, 1, half * 2));
        for (int wall = 0; wall < 4; wall++)
        {
            bool alongX = wall < 2;
            float s = wall % 2 == 0 ? 1 : -1;
            var centre = alongX ? new Vector3(0, 2, s * half) : new Vector3(s * half, 2, 0);
            var size = alongX ? new Vector3(half * 2 + 2, 4, 1) : new Vector3(1, 4, half * 2 + 2);
            Solid(scene, "Wall " + wall, Layers.Wall, centre, size);
        }

        var camera = scene.Create("Camera", new Vector3(0, 40, -30)).AddComponent<Camera>();
        // The fighting scene's shared services, made as the game makes them (without floating values).
        CombatServices.Create(scene, camera, valuesCanvas: null, prewarmSounds: true);

        var content = ContentRegistry.Of(scene.Host);
        var robot = scene.Clone(RobotTemplates.Create(content, 0), new Vector3(0.5f, 0, 0.5f), Quaternion.Identity);
        var health = robot.Get<TankHealth>()!;
        health.m_StartingHealth = 1e12f;
        health.openReviveOnDefeat = false;
        robot.SetActive(true);

        var templates = Kinds.ToDictionary(k => k, k => content.TryCreate(k) ?? throw new InvalidOperationException($"no template for {k}"));
        var root = scene.Create("Units");
        if (crowd)
        {
            int placed = 0;
            for (float r = 9f; placed < units; r += 3f)
            {
                int ring = Math.Max(1, (int)(2 * MathF.PI * r / 3f));
                for (int i = 0; i < ring && placed < units; i++, placed++)
                {
                    float a = (i + 0.5f * (placed % 2)) * 2 * MathF.PI / ring;
                    var p = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
                    Place(scene, templates[Kinds[placed % Kinds.Length]], root, p, null, outer + 10f);
                }
            }
            return;
        }
        for (int q = 0; q < squads; q++)
        {
            var post = new Vector3((q % side - (side - 1) * 0.5f) * Spacing, 0, (q / side - (side - 1) * 0.5f) * Spacing);
            var target = Post(scene, post);
            for (int k = 0; k < 4 && q * 4 + k < units; k++)
            {
                float a = k * MathF.PI / 2 + MathF.PI / 4;
                var p = post + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 5.5f;
                Place(scene, templates[Kinds[k]], root, p, target, 12f);
            }
        }
    }

    const float Spacing = 12f;

    static void Place(Scene scene, SceneObject template, SceneObject root, Vector3 p, Transform? target, float reach)
    {
        var look = (target?.Position ?? Vector3.Zero) - p;
        var unit = scene.Clone(template, p, MathEx.LookRotation(look, Vector3.UnitY), root.Transform);
        var conf = unit.Get<NpcConf>()!;
        // All awake from the start, whatever their kind does at rest, with their target in reach.
        if (conf.action is AiAction.Idle or AiAction.Patrol) conf.action = AiAction.Attack;
        if (target != null) conf.target = target;
        conf.sightDistance = Math.Max(conf.sightDistance, reach);
        conf.attackDistance = Math.Max(conf.attackDistance, reach);
        var gun = unit.GetInChildren<WeaponConf>(true);
        if (gun != null) gun.currentAmmunition = int.MaxValue;
        unit.SetActive(true);
    }

    /// <summary>A practice post for a squad to shoot at: solid, so their shots burst on it.</summary>
    static Transform Post(Scene scene, Vector3 at)
    {
        var o = scene.Create("Post", at);
        o.Layer = Layers.Wall;
        var c = o.AddComponent<BoxCollider>();
        c.size = new Vector3(1.2f, 2.4f, 1.2f);
        c.center = new Vector3(0, 1.2f, 0);
        return o.Transform;
    }

    static void Solid(Scene scene, string name, int layer, Vector3 centre, Vector3 size)
    {
        var o = scene.Create(name, centre);
        o.Layer = layer;
        o.AddComponent<BoxCollider>().size = size;
    }
}
