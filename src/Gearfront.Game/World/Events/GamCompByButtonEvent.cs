using Gearfront.Engine.Core;

namespace Gearfront.Game.World;

/// <summary>Marks a switch as the one that completes its map; the switch's own event does the work.</summary>
public sealed class GamCompByButtonEvent : Component
{
}
