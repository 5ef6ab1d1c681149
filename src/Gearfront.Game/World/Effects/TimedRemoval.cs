using Gearfront.Engine.Core;

namespace Gearfront.Game.World;

/// <summary>Removes its object a while after it appears (debris, wrecks, loose effects).</summary>
public sealed class TimedRemoval : Component
{
    public float seconds = 6f;

    protected override void OnStart() => Destroy(Object, seconds);
}
