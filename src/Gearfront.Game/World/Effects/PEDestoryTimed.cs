using Gearfront.Engine.Core;

namespace Gearfront.Game.World;

/// <summary>Marks an effect as short-lived; whoever spawns it removes it after its time.</summary>
public sealed class PEDestoryTimed : Component
{
}
