using System.Numerics;
using Gearfront.Engine.Core;

namespace Gearfront.Game.Fx;

/// <summary>Attaches its object to another at start, with a fixed place, turn and size relative to it.</summary>
public sealed class PositionReference : Component
{
    public Transform? target;
    public Vector3 scaleOffset;
    public Vector3 positionOffset;
    public Vector3 rotationOffset;

    protected override void OnStart()
    {
        if (target == null) return;
        Transform.SetParent(target);
        Transform.LocalScale = Vector3.One + scaleOffset;
        Transform.LocalPosition = positionOffset;
        Transform.LocalRotation = MathEx.Euler(rotationOffset);
    }
}
