using System.Text;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;
using Gearfront.Game.World;

namespace Gearfront.Game.DebugAids;

/// <summary>
/// A debug aid, put by hand on a model under inspection and in no shipped scene: on start it
/// says "hello", then lists, as one warning, every skinned mesh renderer among the object's
/// active children (itself included) with the names of its mesh's blend shapes under it.
/// </summary>
public sealed class Test : Component
{
    protected override void OnStart()
    {
        Log.Warn("hello");
        var text = new StringBuilder();
        foreach (var renderer in Object.GetAllInChildren<SkinnedMeshRenderer>())
        {
            text.Append(renderer.Name).Append('\n');
            var mesh = renderer.sharedMesh ?? throw new MissingReferenceException($"{renderer.Name}: the skinned mesh renderer has no mesh");
            foreach (var shape in mesh.BlendShapes) text.Append("    ").Append(shape.Name).Append('\n');
        }
        Log.Warn(text.ToString());
    }
}
