/*
 * Checks the floating texts that SpawnValue makes as pairs: a physics cube that moves through the
 * world, and a screen label placed where the camera sees that cube. Each test builds its own
 * CombatFixture and, where it spawns a text, finds the pair by that text followed by "(cube)" or
 * "(gui)". The last test covers only GainText, which turns a number into its "+" text.
 */
using System.Numerics;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;
using Gearfront.Game.Content;
using Gearfront.Game.Hud;
using Gearfront.Game.Tests.World;
using Gearfront.Game.World;

namespace Gearfront.Game.Tests.Hud;

public class ValuesGuiTests
{
    [Fact]
    public void Each_value_is_an_invisible_rising_cube_and_a_label_named_after_it()
    {
        using var f = new CombatFixture();
        f.Values.SpawnValue("+10", new Vector3(1, 2, 3), Color.Red);
        // The same text at the same place again: it must get a pair of its own, not share or
        // replace the first.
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
        Assert.Equal(new Vector3(0, 10, 0), cube.Get<RigidBody>()!.Velocity);
        Assert.False(cube.Get<MeshRenderer>()!.Enabled);
        Assert.Null(cube.Get<BoxCollider>()!.material);

        var label = labels[0];
        Assert.True(label.ActiveSelf);
        Assert.Equal("+10", label.Get<Label>()!.text);
        Assert.Equal(Color.Red, label.Get<Label>()!.color);
        // Either cube will do, so the test does not rely on both lists coming back in the same
        // order.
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
        Assert.Same(bouncy, f.Spawned("+1(cube)").Single().Get<BoxCollider>()!.material);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void A_label_sits_where_its_cube_is_seen_at_any_window_shape(int width, int height)
    {
        using var f = new CombatFixture();
        f.Camera.Aspect = width / (float)height;
        f.Values.SpawnValue("+5", new Vector3(2, 1, 0), Color.White);
        // The cube is already moving, so its position is read after this frame and not taken from
        // the spawn point.
        f.Host.RunFrames(1);

        var cube = f.Spawned("+5(cube)").Single();
        var label = f.Spawned("+5(gui)").Single().Get<Label>()!;
        var screen = new Vector2(width, height);
        var v = f.Camera.WorldToViewportPoint(cube.Transform.Position);
        // Viewport y grows upwards and screen y downwards, hence the flip: v.Y = 0.75 in a window
        // 1080 high is 270 from the top.
        var expected = new Vector2(v.X * width, (1 - v.Y) * height);
        var centre = UiLayout.ScreenRect(label, screen).Center;
        Assert.InRange(Vector2.Distance(expected, centre), 0, 2f);
    }

    [Fact]
    public void A_kept_gain_text_is_the_text_made_the_plain_way()
    {
        using var f = new CombatFixture();
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        foreach (int n in new[] { 0, 1, 10, 25, -5, 1000, int.MaxValue, int.MinValue })
            for (int again = 0; again < 2; again++)
                Assert.Equal("+" + n.ToString(inv), f.Values.GainText(n));
        // -0f equals 0f yet prints as "-0", so a lookup by plain equality would wrongly return the
        // "+0" kept one step earlier.
        foreach (float x in new[] { 0f, -0f, 0.5f, 25f, 12.75f, -3f, 1e10f, float.NaN, float.PositiveInfinity })
            for (int again = 0; again < 2; again++)
                Assert.Equal("+" + x.ToString(inv), f.Values.GainText(x));
        // A whole number and the same number as a gain of health are the same text.
        Assert.Equal(f.Values.GainText(25), f.Values.GainText(25f));
        // Same, not Equal: the second call must return the kept string itself, not build another.
        Assert.Same(f.Values.GainText(10), f.Values.GainText(10));
    }
}
