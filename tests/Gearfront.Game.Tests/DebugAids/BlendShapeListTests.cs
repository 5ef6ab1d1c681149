/*
 * Checks a debugging component that, when it starts, logs the blend shapes of the skinned meshes
 * on its object and below. The test builds a small hierarchy with meshes that must and must not be
 * listed, then compares the logged warnings as exact text.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Platform;
using Gearfront.Engine.Rendering;
using Gearfront.Game.Tests.World;

namespace Gearfront.Game.Tests.DebugAids;

public class BlendShapeListTests
{
    /// <summary>
    /// Gives the object a mesh of one triangle with the named shapes. The positions may all be
    /// zero, as only names are read, but each shape needs one offset for each of the three
    /// vertices.
    /// </summary>
    static SkinnedMeshRenderer Skinned(SceneObject o, params string[] shapes)
    {
        var mesh = new Mesh(o.Name + " Mesh", new Vector3[3], new Vector3[3], new Vector2[3], new[] { 0, 1, 2 });
        foreach (var s in shapes) mesh.AddBlendShape(s, new Vector3[3]);
        var r = o.AddComponent<SkinnedMeshRenderer>();
        r.sharedMesh = mesh;
        return r;
    }

    [Fact]
    public void On_start_it_says_hello_then_lists_the_active_skinned_meshes_and_their_shapes_in_one_warning()
    {
        // The scene is filled in the fixture's callback and the tested component is added last, so
        // the hierarchy is complete before it starts.
        using var f = new CombatFixture(fx =>
        {
            var head = fx.Scene.Create("Head");
            Skinned(head, "Smile", "Blink");
            Skinned(head.CreateChild("Visor"), "Open");
            head.CreateChild("Plate").AddComponent<MeshRenderer>();   // rigid: not listed
            var spare = head.CreateChild("Spare Visor");
            Skinned(spare, "Closed");
            spare.SetActive(false);                                     // inactive: not listed
            head.AddComponent<Gearfront.Game.DebugAids.Test>();
        });
        var warnings = f.Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();
        Assert.Equal(new[] { "hello", "Head\n    Smile\n    Blink\nVisor\n    Open\n" }, warnings);
    }
}
