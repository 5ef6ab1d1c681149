using Gearfront.Engine.Core;

namespace Gearfront.Game.Hud;

/// <summary>Spins an interface image about the axis into the screen (a loading spinner, a gear badge).</summary>
public sealed class _2DImageRotator : Component
{
    public float rotatingSpeed = 30f;
    System.Numerics.Vector3 rotationEuler;

    public float Angle => rotationEuler.Z;

    protected override void OnFrame()
    {
        rotationEuler += new System.Numerics.Vector3(0, 0, 1) * rotatingSpeed * Clock.DeltaTime;
        Transform.Rotation = MathEx.Euler(rotationEuler);
    }
}
