using Gearfront.Engine.Core;

namespace Gearfront.Game.World;

/// <summary>One reinforcement option of a calling unit.</summary>
public sealed class UnitSpawn : DataRecord
{
    /// <summary>The enemy unit template to spawn.</summary>
    public SceneObject? unit;
    /// <summary>Centre of the spawn area; its rotation is given to the spawned units.</summary>
    public Transform? spawnPoint;
    /// <summary>Seconds before the calling unit may call again.</summary>
    public float spawnRate = 2f;
    /// <summary>Units per call; also scales the spawn area.</summary>
    public int amount = 1;
}
