using System.Numerics;
using Gearfront.Engine.Core;

namespace Gearfront.Game.Player;

/// <summary>Turns and bobs a pickup's model so it catches the eye; independent of how the robot drives.</summary>
public sealed class PickupSpin : Component
{
    public float degreesPerSecond = 90f;
    public float bobHeight = 0.25f;
    public float bobFrequency = 0.8f;
    Vector3 _rest;
    float _phase;

    protected override void OnStart()
    {
        _rest = Transform.LocalPosition;
        _phase = (Transform.Position.X + Transform.Position.Z) * 0.37f;
    }

    protected override void OnFrame()
    {
        Transform.Rotate(0, degreesPerSecond * Clock.DeltaTime, 0);
        float t = Clock.Time * bobFrequency * 2 * MathF.PI + _phase;
        Transform.LocalPosition = _rest + new Vector3(0, MathF.Sin(t) * bobHeight, 0);
    }
}
