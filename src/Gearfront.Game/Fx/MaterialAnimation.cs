using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Rendering;
using Gearfront.Game.World;

namespace Gearfront.Game.Fx;

/// <summary>
/// A flip-book: cycles a renderer through a list of materials, one every animationRate seconds,
/// while a rigid body moves (tread blocks that seem to run); standing shows the first look again.
/// </summary>
public sealed class MaterialAnimation : Component
{
    public MeshRenderer? materialTarget;
    public List<Material> materialList = new();
    public float animationRate = 1f;
    public bool activateAnimation = true;
    public bool stopIfRigidBodyZeroVelocity = true;
    public RigidBody? rigidBodyTarget;
    bool isAnimating;
    Material? originalMaterial;
    int frame;
    float nextFrame;

    protected override void OnStart() => originalMaterial = materialTarget?.material;

    protected override void OnFrame()
    {
        if (!activateAnimation) return;
        var target = materialTarget ?? throw new MissingReferenceException($"{Name}: MaterialAnimation has no renderer");
        if (stopIfRigidBodyZeroVelocity)
        {
            var body = rigidBodyTarget ?? throw new MissingReferenceException($"{Name}: MaterialAnimation has no body");
            if (!AnimateOnVelocity.IsMoving(body))
            {
                isAnimating = false;
                target.material = originalMaterial;
                return;
            }
            isAnimating = true;
        }
        else if (!isAnimating)
        {
            target.material = originalMaterial;
            return;
        }
        // Nothing to flip through: the renderer keeps its own look.
        if (materialList.Count == 0) return;
        if (Clock.Time > nextFrame)
        {
            nextFrame = Clock.Time + animationRate;
            if (frame >= materialList.Count) frame = 0;
            target.material = materialList[frame];
            frame = frame + 1 >= materialList.Count ? 0 : frame + 1;
        }
    }
}
