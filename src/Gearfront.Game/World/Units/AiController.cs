using Gearfront.Engine.Core;

namespace Gearfront.Game.World;

/// <summary>Points a driver at an enemy unit's configuration.</summary>
public sealed class AiController : Component
{
    public NpcConf? npcConf;
}
