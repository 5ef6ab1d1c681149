using Gearfront.Engine.Core;

namespace Gearfront.Game.Garage;

/// <summary>
/// The garage lift: waits under the floor while the hall loads, then raises the robots; once it is
/// up the camera starts to circle.
/// </summary>
public sealed class PlayerLifter : Component
{
    /// <summary>Set when the loading cover ends; shared by every lift of the running host.</summary>
    public static bool ShouldMove
    {
        get => World.HostStatics.Current.liftShouldMove;
        set => World.HostStatics.Current.liftShouldMove = value;
    }

    public Transform? targetTop;
    public Transform? targetBottom;
    /// <summary>Units per second.</summary>
    public float speed = 1.5f;
    public bool moveToTop;

    protected override void OnStart()
    {
        ShouldMove = false;
        moveToTop = true;
    }

    protected override void OnFrame()
    {
        if (!ShouldMove) return;
        float step = speed * Clock.DeltaTime;
        if (moveToTop)
        {
            if (targetTop == null) return;
            Transform.Position = MathEx.MoveTowards(Transform.Position, targetTop.Position, step);
            if (System.Numerics.Vector3.Distance(Transform.Position, targetTop.Position) <= 0.001f)
            {
                var orbit = Find<MoveCameraGarage>();
                if (orbit != null) orbit.startMoving = true;
            }
        }
        else
        {
            if (targetBottom == null) return;
            Transform.Position = MathEx.MoveTowards(Transform.Position, targetBottom.Position, step);
            var orbit = Find<MoveCameraGarage>();
            if (orbit != null) orbit.startMoving = false;
        }
    }
}
