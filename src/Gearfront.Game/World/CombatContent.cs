using Gearfront.Engine.Core;
using Gearfront.Game.Content;

namespace Gearfront.Game.World;

/// <summary>Registers the combat world's templates (enemy units, obstacles, shots, loot) by kind name.</summary>
public static class CombatContent
{
    public static void RegisterAll()
    {
        ShotTemplates.RegisterAll();
        EnemyTemplates.RegisterAll();
        ObstacleTemplates.RegisterAll();
        LootTemplates.RegisterAll();
    }

    /// <summary>
    /// Puts one enemy or obstacle of a level into the scene under the given parent: a copy of its
    /// kind's template, turned and placed, with the level's patrol route or reinforcement budget.
    /// Answers null for a kind nothing is registered for.
    /// </summary>
    public static SceneObject? Place(Scene scene, Placement placement, Transform? parent)
    {
        var template = ContentRegistry.TryCreate(placement.Kind);
        if (template == null) return null;
        if (placement.Patrol.Count > 0 && template.Get<PatrolRoute>() is { } route)
            route.route = new List<System.Numerics.Vector3>(placement.Patrol);
        if (template.Get<ReinforcementCall>() is { } call)
        {
            call.budget = placement.Reinforcements;
            if (placement.ReinforcementKind.Length > 0) call.kind = placement.ReinforcementKind;
        }
        var instance = scene.Clone(template, placement.Position, placement.Rotation, parent);
        return instance;
    }
}
