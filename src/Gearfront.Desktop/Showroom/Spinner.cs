using System.Numerics;
using Gearfront.Engine.Core;

namespace Gearfront.Desktop.Showroom;

/// <summary>Turns its object about its own up axis and bobs it, so motion shows in a still picture's neighbours.</summary>
public sealed class Spinner : Component
{
    public float degreesPerSecond = 60f;
    public float bobHeight;
    public float bobSpeed = 2f;
    Vector3 _base;

    protected override void OnStart() => _base = Transform.LocalPosition;

    protected override void OnFrame()
    {
        var clock = Host.Clock;
        Transform.Rotate(0, degreesPerSecond * clock.DeltaTime, 0);
        if (bobHeight != 0)
            Transform.LocalPosition = _base + new Vector3(0, bobHeight * MathF.Sin(clock.Time * bobSpeed), 0);
    }
}
