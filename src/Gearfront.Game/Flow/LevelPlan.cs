using System.Numerics;

namespace Gearfront.Game.Flow;

/// <summary>One thing a level places: an enemy, an obstacle or a pickup, by template kind.</summary>
public sealed record LevelPlacement(string Kind, Vector3 Position, float Yaw, Content.Placement? Source = null);

/// <summary>What the gameplay scene needs to know of one level.</summary>
public sealed record LevelPlan(
    int Index,
    string Name,
    int Theme,
    int EnemiesPerLevel,
    Vector3 SpawnPosition,
    float SpawnYaw,
    IReadOnlyList<LevelPlacement> Placements,
    object? Source = null);
