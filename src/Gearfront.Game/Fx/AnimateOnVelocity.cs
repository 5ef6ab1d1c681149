using Gearfront.Engine.Animation;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Game.World;

namespace Gearfront.Game.Fx;

/// <summary>Plays a moving or a standing animation by a rigid body's speed.</summary>
public sealed class AnimateOnVelocity : Component
{
    /// <summary>Speeds at or below this (units per second) count as standing.</summary>
    public const float StandingSpeed = 0.1f;

    public Animator? animator;
    public AnimationClip? animationClip;
    public AnimationClip? animationClipZeroVelocity;
    public bool activateAnimation = true;
    public bool stopIfRigidBodyZeroVelocity = true;
    public RigidBody? rigidBodyTarget;
    bool isAnimating;

    public bool IsAnimating => isAnimating;

    public static bool IsMoving(RigidBody body) => body.Velocity.Length() > StandingSpeed;

    protected override void OnFrame()
    {
        if (!activateAnimation) return;
        if (stopIfRigidBodyZeroVelocity)
        {
            var body = rigidBodyTarget ?? throw new MissingReferenceException($"{Name}: AnimateOnVelocity has no body");
            isAnimating = IsMoving(body);
        }
        var clip = isAnimating ? animationClip : animationClipZeroVelocity;
        var anim = animator ?? throw new MissingReferenceException($"{Name}: AnimateOnVelocity has no animator");
        if (clip == null) throw new MissingReferenceException($"{Name}: AnimateOnVelocity has no clip");
        // Asked every frame; asking for the state it already plays would start it over each time.
        if (anim.CurrentStateName != clip.name) anim.Play(clip.name);
    }
}
