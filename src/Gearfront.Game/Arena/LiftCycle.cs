/*
 * A repeating call flips the lift's target between two stops, while the SimpleTranslate holds that
 * target.
 */
using Gearfront.Engine.Core;
using Gearfront.Game.Fx;

namespace Gearfront.Game.Arena;

/// <summary>Sends a gliding lift to its other stop every few seconds.</summary>
public sealed class LiftCycle : Component
{
    public SimpleTranslate? lift;
    public Transform? top;
    public Transform? bottom;
    public float period = 4f;

    protected override void OnStart()
    {
        if (lift != null) lift.target = top;
        CallRepeating(nameof(Swap), period, period);
    }

    public void Swap()
    {
        if (lift == null) return;
        // Any target other than top, null included, becomes top; after OnStart the first swap
        // therefore picks bottom.
        lift.target = lift.target == top ? bottom : top;
    }
}
