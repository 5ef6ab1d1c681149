/*
 * Tests the place of drawing within a frame, and a host that was given no physics. The draw
 * callback writes to the same list as the scene's components, or looks for an object, so the
 * results show what a picture would contain at that moment. Loading and destroying both take
 * effect after the draw of the frame in which they are pending.
 */
using Gearfront.Engine.Core;
using Gearfront.Engine.Storage;

namespace Gearfront.Engine.Tests.Core;

public class DrawStageTests
{
    sealed class Recorder : Component
    {
        public List<string> events = null!;
        protected internal override void OnStart() => events.Add($"{Scene.Name} start");
        protected internal override void OnFrame() => events.Add($"{Scene.Name} frame");
    }

    [Fact]
    public void A_scene_loaded_in_a_frame_is_first_drawn_after_its_start_and_first_update()
    {
        var events = new List<string>();
        var host = new GameHost(new ProgressStore(), seed: 1);
        void Build(Scene s) => s.Create("recorder").AddComponent<Recorder>().events = events;
        host.RegisterScene(0, "first", Build);
        host.RegisterScene(1, "second", Build);
        host.Draw = h => events.Add($"draw {h.ActiveScene?.Name}");
        Assert.True(host.LoadSceneNow(0));
        host.RunFrame(0.02f);
        // Only asks for the change: the next frame still updates and draws the first scene, and
        // the one after it starts, updates and draws the second.
        host.LoadScene(1);
        host.RunFrame(0.02f);
        host.RunFrame(0.02f);
        Assert.Equal(new[]
        {
            "first start", "first frame", "draw first",
            "first frame", "draw first",
            "second start", "second frame", "draw second",
        }, events);
    }

    [Fact]
    public void An_object_destroyed_in_a_frame_is_still_in_that_frames_picture()
    {
        var host = new GameHost(new ProgressStore(), seed: 1);
        SceneObject? victim = null;
        host.RegisterScene(0, "s", s => victim = s.Create("victim"));
        Assert.True(host.LoadSceneNow(0));
        // Starts as false, so the first check also proves that the draw callback ran.
        bool seen = false;
        host.Draw = h => seen = h.ActiveScene!.FindObject("victim") != null;
        victim!.Scene!.Destroy(victim);
        host.RunFrame(0.02f);
        Assert.True(seen);
        host.RunFrame(0.02f);
        Assert.False(seen);
    }
}

/// <summary>
/// No PhysicsFactory is set on this host, yet a scene with a collider must load, answer queries and
/// run frames.
/// </summary>
public class NoPhysicsTests
{
    [Fact]
    public void A_host_that_chose_no_physics_answers_every_query_with_nothing()
    {
        var host = new GameHost(new ProgressStore(), seed: 1);
        host.RegisterScene(0, "menu", s => s.Create("box").AddComponent<Gearfront.Engine.Physics.BoxCollider>());
        Assert.True(host.LoadSceneNow(0));
        var physics = host.ActiveScene!.Physics;
        Assert.IsType<NoPhysics>(physics);
        Assert.Empty(physics.OverlapSphere(System.Numerics.Vector3.Zero, 10));
        // Starts with an entry in it, so the empty list afterwards shows that the query clears
        // what the caller passes in.
        var kept = new List<Gearfront.Engine.Physics.Collider> { null! };
        Assert.Equal(0, physics.OverlapSphere(System.Numerics.Vector3.Zero, 10, kept));
        Assert.Empty(kept);
        Assert.False(physics.Raycast(new System.Numerics.Vector3(0, 5, 0), -System.Numerics.Vector3.UnitY, out _));
        host.RunFrames(3, 0.02f);
    }
}
