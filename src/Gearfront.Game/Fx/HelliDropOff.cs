using System.Collections;
using System.Numerics;
using Gearfront.Engine.Animation;
using Gearfront.Engine.Core;
using Gearfront.Engine.Time;

namespace Gearfront.Game.Fx;

/// <summary>
/// The helicopter's drop-off: once its drop animation starts, the cable pays out the last bit,
/// the hook lets go, and at the end the hand-over to the level runs.
/// </summary>
public sealed class HelliDropOff : Component
{
    public SceneObject? cable;
    public SceneObject? hook;
    public float duration = 1.6f;
    bool _running;
    Vector3 _last;
    bool _hasLast;

    protected override void OnAfterFrame()
    {
        // Nose into the direction of flight, turning smoothly.
        var pos = Transform.Position;
        var step = pos - _last;
        step.Y = 0;
        if (_hasLast && step.LengthSquared() > 1e-6f)
        {
            var want = MathEx.LookRotation(step);
            Transform.Rotation = MathEx.RotateTowards(Transform.Rotation, want, 70f * Clock.DeltaTime);
        }
        _last = pos;
        _hasLast = true;
    }

    protected override void OnFrame()
    {
        if (_running) return;
        var anim = Get<Animator>();
        if (anim == null || anim.CurrentStateName != SimpleHelliMover.DropAnimation) return;
        _running = true;
        StartSequence(DropOff(), nameof(DropOff));
    }

    IEnumerator DropOff()
    {
        float t = 0;
        var cableRest = cable?.Transform.LocalScale ?? Vector3.One;
        while (t < duration)
        {
            t += Clock.DeltaTime;
            // The helicopter eases up a little as the load leaves the hook.
            float k = Math.Clamp(t / duration, 0, 1);
            if (cable != null) cable.Transform.LocalScale = new Vector3(cableRest.X, cableRest.Y * (1 - 0.6f * k), cableRest.Z);
            yield return null;
        }
        hook?.SetActive(false);
        Get<SimpleHelliMover>()?.GoToNextPos();
    }
}
