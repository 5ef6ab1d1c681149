using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Game.Content;

namespace Gearfront.Game.Cameras;

/// <summary>
/// Keeps its object at the offset from the player it had at start. The offset is fixed in the
/// world, so the robot turning does not swing the camera around.
/// </summary>
public sealed class CameraFollow : Component
{
    public Transform? target;
    /// <summary>Kept for the scene's wiring; the follow does not need it.</summary>
    public Transform? cam;
    Vector3 offset;

    public Vector3 Offset => offset;

    protected override void OnStart()
    {
        var player = FindWithTag(Tags.Player);
        if (player == null) return;
        target = player.Transform;
        offset = Transform.Position - target.Position;
    }

    protected override void OnAfterFrame()
    {
        if (target == null || target.Object.IsDestroyed) return;
        Transform.Position = target.Position + offset;
    }
}
