using Gearfront.Engine.Core;
using Gearfront.Game.Content;

namespace Gearfront.Game.World;

/// <summary>Registers the combat world's templates (enemy units, obstacles, shots, loot) by kind name.</summary>
public static class CombatContent
{
    public static void RegisterAll(ContentRegistry content)
    {
        ShotTemplates.RegisterAll(content);
        EnemyTemplates.RegisterAll(content);
        SetPieceTemplates.RegisterAll(content);
        ObstacleTemplates.RegisterAll(content);
        LootTemplates.RegisterAll(content);
    }

    /// <summary>
    /// Puts one enemy or obstacle of a level into the scene under the given parent: a copy of its
    /// kind's template, turned and placed, with the level's patrol route or reinforcement budget.
    /// Answers null for a kind nothing is registered for.
    /// </summary>
    public static SceneObject? Place(Scene scene, Placement placement, Transform? parent)
    {
        var template = ContentRegistry.Of(scene.Host).TryCreate(placement.Kind);
        if (template == null) return null;
        var instance = scene.Clone(template, null, null, parent);
        instance.Transform.LocalPosition = placement.Position;
        instance.Transform.LocalRotation = placement.Rotation;
        Configure(instance, placement);
        return instance;
    }

    /// <summary>
    /// Gives a placed copy what its level says beyond where it stands: a scout's patrol route, a
    /// caller's reinforcement kind and budget. Call it before the copy first goes live.
    /// </summary>
    public static void Configure(SceneObject placed, Placement placement)
    {
        if (placement.Patrol.Count > 0 && placed.Get<PatrolRoute>() is { } route)
        {
            // The route is written in the level's coordinates, like the placement itself.
            var level = placed.Transform.Parent;
            route.route = placement.Patrol.Select(p => level == null ? p : level.TransformPoint(p)).ToList();
        }
        if (placed.Get<ReinforcementCall>() is { } call)
        {
            call.budget = placement.Reinforcements;
            if (placement.ReinforcementKind.Length > 0) call.kind = placement.ReinforcementKind;
            var level = placed.Transform.Parent;
            if (level != null) call.arenaCentre = level.TransformPoint(System.Numerics.Vector3.Zero);
        }
    }
}
