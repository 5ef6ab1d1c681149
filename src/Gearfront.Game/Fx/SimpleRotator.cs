using Gearfront.Engine.Core;

namespace Gearfront.Game.Fx;

/// <summary>Spins its object about its own z axis (a wall fan's blades).</summary>
public sealed class SimpleRotator : Component
{
    public float rotationSpeed = 10f;

    protected override void OnFrame() => Transform.Rotate(0, 0, rotationSpeed * Clock.DeltaTime);
}
