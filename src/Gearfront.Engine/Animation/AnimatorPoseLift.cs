using Gearfront.Engine.Core;

namespace Gearfront.Engine.Animation;

/// <summary>
/// Takes the animators' motion offsets off their targets at the start of each frame, so the
/// frame's updates and physics see the resting poses and move them as they like; each animator
/// lays its offsets on again after the frame updates.
/// </summary>
internal sealed class AnimatorPoseLift : IEngineSystem
{
    readonly List<Animator> _animators = new();

    public static void Register(GameHost host, Animator animator)
    {
        var lift = host.GetSystem<AnimatorPoseLift>();
        if (lift == null)
        {
            lift = new AnimatorPoseLift();
            host.AddSystem(lift);
        }
        lift._animators.Add(animator);
    }

    public void FrameStart(GameHost host)
    {
        for (int i = _animators.Count - 1; i >= 0; i--)
        {
            if (_animators[i].LiftOffsets()) continue;
            // Swap-remove: order does not matter here.
            _animators[i] = _animators[^1];
            _animators.RemoveAt(_animators.Count - 1);
        }
    }
}
