using Gearfront.Engine.Animation;
using Gearfront.Engine.Core;

namespace Gearfront.Game.Fx;

/// <summary>
/// Turns its object about the vertical axis by a curve of time (a radar sweep, a slow turntable),
/// keeping it level. The curve gives degrees per second times <see cref="speed"/>, so the turn
/// does not depend on the frame rate.
/// </summary>
public sealed class Rotator : Component
{
    public Curve curve = Curve.Constant(1f);
    public float speed;
    float time;

    protected override void OnFrame()
    {
        float dt = Clock.DeltaTime;
        time += dt;
        float a = curve.Evaluate(time);
        var e = Transform.EulerAngles;
        Transform.Rotation = MathEx.Euler(0, e.Y + a * speed * dt, 0);
    }
}
