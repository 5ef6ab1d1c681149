using Gearfront.Engine.Core;

namespace Gearfront.Game.Fx;

/// <summary>Spins its object about its own axes at set rates (beacon lamps, rotor blades) while switched on.</summary>
public sealed class HelliWingRotator : Component
{
    public float XRotationSpeed;
    public float YRotationSpeed;
    public float ZRotationSpeed;
    public bool shouldMove = true;

    protected override void OnFrame()
    {
        if (!shouldMove) return;
        float dt = Clock.DeltaTime;
        Transform.Rotate(XRotationSpeed * dt, YRotationSpeed * dt, ZRotationSpeed * dt);
    }
}
