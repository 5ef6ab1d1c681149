using System.Numerics;
using Gearfront.Engine.Core;

namespace Gearfront.Game.Garage;

/// <summary>Slowly circles its object around a point once the lift is up (5 degrees a second: a turn in 72 s).</summary>
public sealed class MoveCameraGarage : Component
{
    public Transform? target;
    /// <summary>Degrees per second.</summary>
    public float speedMod = 5f;
    public Vector3 point;
    public bool startMoving;

    protected override void OnStart()
    {
        if (target == null) return;
        point = target.Position;
        Transform.LookAt(point);
    }

    protected override void OnFrame()
    {
        if (!startMoving) return;
        Transform.RotateAround(point, Vector3.UnitY, speedMod * Clock.DeltaTime);
    }
}
