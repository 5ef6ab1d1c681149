/*
 * Builds a small template with ModelBuilder, checks parent, position, scale and mesh, then clones
 * it while a scene loads to show that the copy shares the same mesh and material instances.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;

public class ModelBuilderTests
{
    [Fact]
    public void Parts_are_posed_children_that_draw_and_clone_with_the_model()
    {
        var host = new GameHost();
        var mat = new Material("steel", Color.Gray);
        var template = SceneObject.CreateTemplate("Robot");
        var turret = ModelBuilder.Pivot(template, "Turret", new Vector3(0, 1, 0));
        var barrel = ModelBuilder.Part(turret, "Barrel", Meshes.UnitCylinder, mat, new Vector3(0, 0, 0.5f), new Vector3(0.2f, 1f, 0.2f), new Vector3(90, 0, 0));
        Assert.Same(turret.Transform, barrel.Transform.Parent);
        // Position includes the parent's offset: (0, 1, 0) of the turret plus (0, 0, 0.5) of the
        // barrel.
        Assert.Equal(new Vector3(0, 1, 0.5f), barrel.Transform.Position);
        Assert.Equal(new Vector3(0.2f, 1f, 0.2f), barrel.Transform.LocalScale);
        Assert.Same(Meshes.UnitCylinder, barrel.Get<MeshRenderer>()!.mesh);

        SceneObject? copy = null;
        host.RegisterScene(0, "t", s => copy = s.Clone(template, null, null, null));
        host.LoadSceneNow(0);
        // The barrel sits under the turret, so Find has to search deeper than direct children.
        var copiedBarrel = copy!.Transform.Find("Barrel")!.Object.Get<MeshRenderer>()!;
        Assert.Same(mat, copiedBarrel.material);
        Assert.Same(Meshes.UnitCylinder, copiedBarrel.mesh);
    }
}
