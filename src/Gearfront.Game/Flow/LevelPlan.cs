using System.Numerics;
using Gearfront.Game.Content;

namespace Gearfront.Game.Flow;

/// <summary>What the gameplay scene needs to know of one level; placements as the level file gives them.</summary>
public sealed record LevelPlan(
    int Index,
    string Name,
    int Theme,
    int EnemiesPerLevel,
    Vector3 SpawnPosition,
    float SpawnYaw,
    IReadOnlyList<Placement> Placements,
    LevelData? Source = null);
