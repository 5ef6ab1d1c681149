using Gearfront.Engine.Core;

namespace Gearfront.Game.Fx;

/// <summary>
/// Glides its object toward a target, covering a fraction of the remaining way each frame,
/// and lets the helicopter go after 20 s in case the scene held it back.
/// </summary>
public sealed class SimpleRoboTranslate : Component
{
    public Transform? target;
    public float speed = 1f;

    protected override void OnStart() => CallLater(nameof(StartTheHelli), 20f);

    public void StartTheHelli()
    {
        var heli = Find<SimpleHelliMover>();
        if (heli != null) heli.startTheHeli = true;
    }

    protected override void OnFrame()
    {
        if (target == null) return;
        float k = Math.Clamp(speed * Clock.DeltaTime, 0f, 1f);
        Transform.Position += (target.Position - Transform.Position) * k;
    }
}
