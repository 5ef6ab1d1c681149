using Gearfront.Engine.Core;

namespace Gearfront.Game.Garage;

/// <summary>Glides the camera to the viewpoint of the robot the player picks, and passes the pick on.</summary>
public sealed class GarageCameraController : Component
{
    public Transform? target;
    /// <summary>One viewpoint per robot.</summary>
    public List<Transform> targetDesArr = new();
    /// <summary>Units per second.</summary>
    public float speed = 6f;
    public bool startTheHeli = true;

    protected override void OnStart()
    {
        if (targetDesArr.Count > 0) target = targetDesArr[0];
    }

    protected override void OnFrame()
    {
        if (!startTheHeli || target == null) return;
        Transform.Position = MathEx.MoveTowards(Transform.Position, target.Position, speed * Clock.DeltaTime);
    }

    /// <summary>The robot buttons: move to that robot's viewpoint and choose it.</summary>
    public void ChangeTheTarget(int val)
    {
        if (val < 0 || val >= targetDesArr.Count) return;
        target = targetDesArr[val];
        Find<RobotsUnlockController>()?.EnableThisRobot(val);
    }
}
