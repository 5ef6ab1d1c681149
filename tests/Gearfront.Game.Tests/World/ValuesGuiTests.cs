/*
 * Checks what SpawnValue leaves in the world for one floating value: a physics cube that carries
 * the motion and a label that shows the text and points back to its cube. Each test builds its own
 * CombatFixture, spawns through f.Values and finds the objects by name.
 */
using System.Numerics;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;
using Gearfront.Game.Content;
using Gearfront.Game.World;

namespace Gearfront.Game.Tests.World;

public class ValuesGuiTests
{
    [Fact]
    public void Each_value_is_an_invisible_rising_cube_and_a_label_named_after_it()
    {
        using var f = new CombatFixture();
        f.Values.SpawnValue("+10", new Vector3(1, 2, 3), Color.Red);
        // An identical second call must add a second pair, not replace or reuse the first.
        f.Values.SpawnValue("+10", new Vector3(1, 2, 3), Color.Red);

        var cubes = f.Spawned("+10(cube)");
        var labels = f.Spawned("+10(gui)");
        Assert.Equal(2, cubes.Count);
        Assert.Equal(2, labels.Count);
        var cube = cubes[0];
        Assert.Same(f.Trash, cube.Transform.Parent);
        Assert.Equal(Layers.FloatingValue, cube.Layer);
        Assert.Equal(new Vector3(0.5f), cube.Transform.LocalScale);
        Assert.Equal(new Vector3(1, 2, 3), cube.Transform.Position);
        // Read before any time is run, so position and velocity are still the spawn values.
        Assert.Equal(new Vector3(0, 10, 0), cube.Get<RigidBody>()!.Velocity);
        Assert.False(cube.Get<MeshRenderer>()!.Enabled);
        Assert.Null(cube.Get<BoxCollider>()!.material);

        var label = labels[0];
        Assert.True(label.ActiveSelf);
        Assert.Equal("+10", label.Get<Label>()!.text);
        Assert.Equal(Color.Red, label.Get<Label>()!.color);
        // Both cubes share one name, so only membership is checked.
        Assert.Contains(label.Get<ValueTextGui>()!.cube, cubes);

        f.Host.RunSeconds(2.05f);
        Assert.Empty(f.Spawned("(cube)"));
        Assert.Empty(f.Spawned("(gui)"));
    }

    [Fact]
    public void A_physics_material_is_given_to_the_cube()
    {
        using var f = new CombatFixture();
        var bouncy = new PhysicsMaterial { bounciness = 0.8f };
        f.Values.physicMaterial = bouncy;
        f.Values.SpawnValue("+1", Vector3.Zero, Color.White);
        // Same instance, not an equal copy.
        Assert.Same(bouncy, f.Spawned("+1(cube)").Single().Get<BoxCollider>()!.material);
    }
}
