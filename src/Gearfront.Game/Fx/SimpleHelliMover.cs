using Gearfront.Engine.Animation;
using Gearfront.Engine.Core;
using Gearfront.Engine.Storage;

namespace Gearfront.Game.Fx;

/// <summary>
/// The intro helicopter: flies to the approach point, then to the drop point where it sets the
/// robot down (animation and dust), hands over to the gameplay scene and flies off.
/// </summary>
public sealed class SimpleHelliMover : Component
{
    public Transform? target;
    /// <summary>0 the approach point, 1 the drop point, 2 the exit point.</summary>
    public List<Transform> targetDesArr = new();
    public float speed = 10f;
    public SceneObject? ChildTank;
    public SceneObject? Cube;
    public bool isReached;
    public SceneObject? dustEffect;
    public bool startTheHeli = true;

    /// <summary>Where the robot sits on the landing object once it is set down, in that object's space.</summary>
    public System.Numerics.Vector3 dropLocalPosition;
    /// <summary>Game seconds after which the level starts even if the flight never reached its drop point.</summary>
    public float handOverTimeout = 45f;

    public const string DropAnimation = "HelliCutSceneAnim";

    /// <summary>How near a waypoint counts as on it; floating point never quite lands on the mark.</summary>
    public const float ArrivalTolerance = 0.01f;

    /// <summary>True once the hand-over ran (a skip and the animation's end must not run it twice).</summary>
    public bool HandedOver { get; private set; }

    protected override void OnStart()
    {
        if (targetDesArr.Count > 0) target = targetDesArr[0];
        // A flight held back or blocked must not keep the player out of the level for good.
        if (handOverTimeout > 0) CallLater(nameof(GoToNextPos), handOverTimeout);
    }

    static bool At(System.Numerics.Vector3 pos, Transform point) =>
        System.Numerics.Vector3.Distance(pos, point.Position) <= ArrivalTolerance;

    protected override void OnFrame()
    {
        if (target == null || targetDesArr.Count < 3) return;
        if (startTheHeli)
            Transform.Position = MathEx.MoveTowards(Transform.Position, target.Position, speed * Clock.DeltaTime);

        var pos = Transform.Position;
        if (At(pos, targetDesArr[0]))
        {
            target = targetDesArr[1];
            Log.Debug("Reached Pos 1");
        }
        else if (At(pos, targetDesArr[1]) && !isReached)
        {
            isReached = true;
            Get<Animator>()?.Play(DropAnimation);
            if (dustEffect != null) Clone(dustEffect, pos, Transform.Rotation);
        }
        else if (At(pos, targetDesArr[2]))
        {
            Log.Debug("Reached Pos 3");
            Destroy(Object);
        }
    }

    /// <summary>The hand-over at the drop point: marks the cut-scene as seen and loads the level.</summary>
    public void GoToNextPos()
    {
        if (HandedOver) return;
        HandedOver = true;
        var sceneName = Scene.Name;
        if (sceneName == "Cutscene1") Store.SetInt(Flow.ProgressKeys.Cutscene1, 1);
        else if (sceneName == "Cutscene2") Store.SetInt(Flow.ProgressKeys.Cutscene2, 1);
        Host.LoadSceneAsync(GameSetup.GameplayScene);
        Log.Debug("Reached Pos 2");
        if (ChildTank != null && Cube != null)
        {
            // Set down on the pad as placed there, wherever the pad stands in the scene.
            ChildTank.Transform.SetParent(Cube.Transform, keepWorld: true);
            ChildTank.Transform.LocalPosition = dropLocalPosition;
            ChildTank.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        }
        if (targetDesArr.Count > 2) target = targetDesArr[2];
    }
}
