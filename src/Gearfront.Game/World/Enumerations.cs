namespace Gearfront.Game.World;

/// <summary>How a hit or death effect is produced.</summary>
public enum Effect
{
    LegacyParticleEmitter = 0,
    SceneObjectSpawn = 1,
    SceneObjectReplace = 2,
}

/// <summary>The behaviour state of an enemy unit.</summary>
public enum AiAction
{
    Idle = 0,
    Patrol = 1,
    Attack = 2,
    Hold = 3,
    Call = 4,
    Freeze = 5,
}

/// <summary>Kinds of menu buttons.</summary>
public enum ButtonTypes
{
    NotDefined = 0,
    Previous = 1,
    Next = 2,
}
