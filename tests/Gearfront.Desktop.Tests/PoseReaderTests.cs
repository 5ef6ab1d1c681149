/*
 * Checks where PoseReader places a physics body for drawing when a frame falls between two physics
 * steps. FallingBox builds a host with one falling box and a child fixed above it; each test runs
 * some frames, hands the reader an alpha through BeginFrame, and then asks for world matrices.
 */
using System.Numerics;
using Gearfront.Desktop.Rendering;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;

public class PoseReaderTests
{
    static (GameHost Host, RigidBody Body, Transform Child) FallingBox()
    {
        var host = new GameHost { PhysicsFactory = static s => new Gearfront.Engine.Physics.PhysicsWorld(s) };
        RigidBody? body = null;
        Transform? child = null;
        // The scene callback runs inside LoadSceneNow, so body and child are filled only after
        // that call returns.
        host.RegisterScene(0, "fall", s =>
        {
            var o = s.Create("box", new Vector3(0, 10, 0));
            o.AddComponent<BoxCollider>();
            body = o.AddComponent<RigidBody>();
            child = o.CreateChild("antenna", new Vector3(0, 1, 0)).Transform;
        });
        Assert.True(host.LoadSceneNow(0));
        return (host, body!, child!);
    }

    [Fact]
    public void A_falling_body_and_its_child_are_drawn_between_the_last_two_steps()
    {
        var (host, body, child) = FallingBox();
        // 0.03 s frames against 0.02 s steps leave the clock part-way between steps.
        for (int i = 0; i < 5; i++) host.RunFrame(0.03f);
        // Five frames make 0.15 s, or seven and a half steps, which puts alpha near 0.5. The range
        // check keeps it off both ends, where a blend would look the same as no blend.
        float alpha = host.Clock.PhysicsAlpha;
        Assert.InRange(alpha, 0.05f, 0.95f);
        var before = body.PreviousPosition;
        var after = body.Transform.Position;
        Assert.True(before.Y > after.Y, "the box should be falling");

        var reader = new PoseReader();
        reader.BeginFrame(alpha);
        var drawn = reader.World(body.Transform).Translation;
        var expected = Vector3.Lerp(before, after, alpha);
        Assert.Equal(expected.Y, drawn.Y, 4);
        // The child sits one unit above the box, so it must follow the blended parent, not the
        // stepped one.
        Assert.Equal(expected.Y + 1, reader.World(child).Translation.Y, 4);
    }

    [Fact]
    public void A_body_placed_by_code_is_drawn_where_it_was_put()
    {
        var (host, body, _) = FallingBox();
        for (int i = 0; i < 5; i++) host.RunFrame(0.03f);
        body.Transform.Position = new Vector3(3, 4, 5);
        var reader = new PoseReader();
        reader.BeginFrame(0.5f);
        // No frame runs after the move. A blend at 0.5 would land halfway between the old place
        // and the new one.
        Assert.Equal(new Vector3(3, 4, 5), reader.World(body.Transform).Translation);
    }
}
