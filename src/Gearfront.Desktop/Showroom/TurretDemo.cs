using Gearfront.Engine.Animation;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;

namespace Gearfront.Desktop.Showroom;

/// <summary>Fires the turret now and then: the animator's fire state kicks the barrel back and the muzzle flashes.</summary>
public sealed class TurretDemo : Component
{
    public float interval = 1.6f;
    public Animator? animator;
    public ParticleEmitter? muzzle;
    float _wait = 0.8f;

    protected override void OnFrame()
    {
        _wait -= Host.Clock.DeltaTime;
        if (_wait > 0) return;
        _wait = interval;
        animator?.SetTrigger("fire");
        muzzle?.Play();
    }
}
