using Gearfront.Engine.Core;

namespace Gearfront.Game.Player;

/// <summary>Removes a one-off effect once it has played out, so bursts do not pile up in a long level.</summary>
public sealed class EffectLifetime : Component
{
    public float lifetime = 3f;

    protected override void OnStart() => Destroy(Object, lifetime);
}
