using Gearfront.Engine.Core;

namespace Gearfront.Game.Player;

/// <summary>Marks a robot as played with the keyboard and mouse.</summary>
public sealed class KeyboardMouseInput : Component
{
}
