using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Game.Content;

namespace Gearfront.Game.World;

/// <summary>
/// Sets up a calling unit's reinforcements from a kind name and keeps them to a budget: the
/// spawn points sit around the arena's centre, so the scattered units land inside it, and once
/// the budget is spent the unit has nothing left to call.
/// </summary>
public sealed class ReinforcementCall : Component
{
    /// <summary>The enemy kind called in.</summary>
    public string kind = LevelKinds.Gunner;
    /// <summary>How many units it may bring in over the whole level.</summary>
    public int budget = 3;
    public float spawnRate = 6f;
    /// <summary>Where the arena's centre is; the spawn points stand around it.</summary>
    public Vector3 arenaCentre;
    public float pointSpread = 8f;

    public int Called { get; private set; }
    float _lastSpawn;

    protected override void OnCreate()
    {
        var conf = Get<NpcConf>();
        if (conf == null) return;
        conf.unitSpawnList ??= new List<UnitSpawn>();
        if (conf.unitSpawnList.Count > 0 || budget <= 0) return;
        var template = ContentRegistry.Of(Scene.Host).TryCreate(kind);
        if (template == null) return;
        // Called-in units come looking for the robot rather than waiting to be found.
        var npc = template.Get<NpcConf>();
        if (npc != null && npc.action is AiAction.Idle or AiAction.Patrol) npc.action = AiAction.Attack;
        template.Get<PatrolRoute>()?.route.Clear();
        // Every unit the budget may call in is made now, with its own shots and what it leaves
        // behind, and called in as one of these copies: none is made in the middle of the fight.
        template.PoolClones = true;
        Scene.Prewarm(template, budget);

        var holder = Scene.Create(Name + " reinforcement points");
        float y = Transform.Position.Y;
        foreach (var offset in new[] { new Vector3(1, 0, 1), new Vector3(-1, 0, 1), new Vector3(1, 0, -1), new Vector3(-1, 0, -1) })
        {
            var point = Scene.Create("Call point", arenaCentre + offset * pointSpread + new Vector3(0, y, 0), holder.Transform);
            conf.unitSpawnList.Add(new UnitSpawn { unit = template, spawnPoint = point.Transform, spawnRate = spawnRate, amount = 1 });
        }
    }

    protected override void OnFrame()
    {
        var npc = Get<NpcController>();
        var conf = Get<NpcConf>();
        if (npc == null || conf?.unitSpawnList == null || conf.unitSpawnList.Count == 0) return;
        // A call sets the unit's next allowed call time; each change is one call.
        if (npc.nextSpawn != _lastSpawn)
        {
            _lastSpawn = npc.nextSpawn;
            Called++;
        }
        if (Called >= budget) conf.unitSpawnList.Clear();
    }
}
