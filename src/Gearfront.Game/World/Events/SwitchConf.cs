using Gearfront.Engine.Core;

namespace Gearfront.Game.World;

/// <summary>Ties a switch to its event component.</summary>
public sealed class SwitchConf : Component
{
    public Component? eventScript;
}
