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

    public const string DropAnimation = "HelliCutSceneAnim";

    /// <summary>True once the hand-over ran (a skip and the animation's end must not run it twice).</summary>
    public bool HandedOver { get; private set; }

    protected override void OnStart()
    {
        if (targetDesArr.Count > 0) target = targetDesArr[0];
    }

    protected override void OnFrame()
    {
        if (target == null || targetDesArr.Count < 3) return;
        if (startTheHeli)
            Transform.Position = MathEx.MoveTowards(Transform.Position, target.Position, speed * Clock.DeltaTime);

        var pos = Transform.Position;
        if (pos == targetDesArr[0].Position)
        {
            target = targetDesArr[1];
            Log.Debug("Reached Pos 1");
        }
        else if (pos == targetDesArr[1].Position && !isReached)
        {
            isReached = true;
            Get<Animator>()?.Play(DropAnimation);
            if (dustEffect != null) Clone(dustEffect, pos, Transform.Rotation);
        }
        else if (pos == targetDesArr[2].Position)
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
        if (sceneName == "Cutscene1") Store.SetInt("Cutscene1", 1);
        else if (sceneName == "Cutscene2") Store.SetInt("Cutscene2", 1);
        Host.LoadSceneAsync(GameSetup.GameplayScene);
        Log.Debug("Reached Pos 2");
        if (ChildTank != null && Cube != null)
        {
            ChildTank.Transform.SetParent(Cube.Transform, keepWorld: true);
            ChildTank.Transform.Position = System.Numerics.Vector3.Zero;
            ChildTank.Transform.EulerAngles = System.Numerics.Vector3.Zero;
        }
        if (targetDesArr.Count > 2) target = targetDesArr[2];
    }
}
