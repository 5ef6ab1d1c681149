using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;
using Gearfront.Game.World;

namespace Gearfront.Game.Fx;

/// <summary>
/// Picks a renderer's material from an object's heading by a table of angle ranges; of
/// overlapping ranges the last one that holds the heading wins, and a heading in no range
/// leaves the material as it was.
/// </summary>
public sealed class MaterialByAngleY : Component
{
    public Transform? directionReference;
    public MeshRenderer? materialTarget;
    public List<DirectionMaterial> materialList = new();
    Material? currentMaterial;

    public Material? CurrentMaterial => currentMaterial;

    protected override void OnFrame()
    {
        var reference = directionReference ?? throw new MissingReferenceException($"{Name}: MaterialByAngleY has no reference");
        var target = materialTarget ?? throw new MissingReferenceException($"{Name}: MaterialByAngleY has no renderer");
        float h = reference.EulerAngles.Y;
        foreach (var entry in materialList)
        {
            if (entry.fromAngle <= h && h <= entry.toAngle && entry.material != currentMaterial)
            {
                currentMaterial = entry.material;
                target.material = currentMaterial;
            }
        }
    }
}
