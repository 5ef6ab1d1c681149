using Gearfront.Engine.Core;

namespace Gearfront.Game.Player;

/// <summary>Marks a robot as played with on-screen sticks.</summary>
public sealed class MobileInput : Component
{
}
