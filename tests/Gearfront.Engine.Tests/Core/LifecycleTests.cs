/*
 * Pins down the order in which component hooks run: create and enable once a scene is built, then
 * in a frame the due physics steps, the start hooks, the frame hooks and the after hooks. A test
 * builds a scene through TestScenes.Host, drives it by hand with chosen frame times, and compares
 * what Recorder wrote to a shared list or what Counter tallied. Physics advances in steps of 0.02
 * s of accumulated game time, so the frame times passed in decide which frames contain a step.
 * Further tests cover inactive objects, disabled components, throwing hooks and quitting.
 */
using Gearfront.Engine.Core;

namespace Gearfront.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_order_create_enable_start_then_frames()
    {
        var log = new List<string>();
        var host = TestScenes.Host(s =>
        {
            // The log is assigned after AddComponent returns, which works only because hooks wait
            // until the whole scene is built; a create hook run inside AddComponent would miss it.
            s.Create("a").AddComponent<Recorder>().log = log;
            Assert.Empty(log); // nothing runs while the scene is being built
        });
        Assert.Equal(["r:create", "r:enable"], log);

        // Clearing between frames makes the next comparison cover one frame alone. Time left over
        // is carried on: 1/60 s gives no step, and two such frames make about 0.033 s, which gives
        // one.
        log.Clear();
        host.RunFrame(1 / 60f); // less than one physics step of game time
        Assert.Equal(["r:start", "r:frame", "r:after"], log);

        log.Clear();
        host.RunFrame(1 / 60f); // now past 0.02 s: one physics step, before the frame hooks
        Assert.Equal(["r:physics", "r:frame", "r:after"], log);
    }

    /// <summary>
    /// Physics steps come before start hooks within a frame, so the two steps due in frame 1 pass
    /// the unstarted component by. The world still counts them, which is why PhysicsSteps is 2
    /// while the log holds no r:physics.
    /// </summary>
    [Fact]
    public void Start_runs_before_the_first_physics_step_the_component_gets()
    {
        var log = new List<string>();
        var host = TestScenes.Host(s => s.Create("a").AddComponent<Recorder>().log = log);
        log.Clear();
        host.RunFrame(0.04f); // two physics steps fall due in the very first frame
        Assert.Equal(["r:start", "r:frame", "r:after"], log);
        Assert.Equal(2, host.PhysicsSteps());
        log.Clear();
        host.RunFrame(0.04f);
        Assert.Equal(["r:physics", "r:physics", "r:frame", "r:after"], log);
    }

    /// <summary>
    /// The second string is the log of three frames, with a bar closing each one. Text before the
    /// first bar therefore happened in frame 1, where only the start case adds anything.
    /// </summary>
    public static TheoryData<string, string> AddedDuring => new()
    {
        // Added during frame updates (or a start hook): created and enabled at once, started and updated next frame.
        { "frame", "| new:create new:enable | new:start new:frame new:after |" },
        { "after", "| new:create new:enable | new:start new:frame new:after |" },
        { "start", "new:create new:enable | new:start new:frame new:after | new:physics new:frame new:after |" },
        // Added in a physics step: this frame's start hooks come after it, so it joins this frame.
        { "physics", "| new:create new:enable new:start new:frame new:after | new:physics new:frame new:after |" },
    };

    [Theory]
    [MemberData(nameof(AddedDuring))]
    public void A_component_added_mid_frame_starts_at_the_right_frame(string stage, string expected)
    {
        var log = new List<string>();
        var host = TestScenes.Host(s =>
        {
            var adder = s.Create("adder").AddComponent<Hook>();
            // FrameCount is 1 during the first frame. The check also keeps the repeating hooks
            // from adding another child in frame 3; a start hook runs once and needs no such
            // limit.
            void Add(Hook h)
            {
                // The adder itself starts in frame 1; it adds in frame 2 (or in its start hook).
                if (stage != "start" && h.Host.Clock.FrameCount != 2) return;
                // Id and log are set before Add because the scene is already live: create and
                // enable run at once here, and setting them afterwards would lose both entries.
                h.Object.CreateChild("new").Add(new Recorder { id = "new", log = log });
            }
            switch (stage)
            {
                case "frame": adder.onFrame = Add; break;
                case "after": adder.onAfter = Add; break;
                case "start": adder.onStart = Add; break;
                case "physics": adder.onPhysics = Add; break;
            }
        });
        // The time adds up to 0.0167, 0.0377 and, after one step is taken off, 0.0387 s, so frames
        // 2 and 3 get one step each. Frame 3's step comes before the start hooks, so a child added
        // in frame 2's frame or after hook logs no physics.
        foreach (var step in new[] { 1 / 60f, 0.021f, 0.021f }) // a physics step in frames 2 and 3
        {
            host.RunFrame(step);
            log.Add("|");
        }
        Assert.Equal(expected, string.Join(" ", log));
    }

    [Fact]
    public void Deactivating_a_parent_silences_its_children_until_it_is_active_again()
    {
        SceneObject parent = null!;
        Counter child = null!, grandchild = null!;
        var log = new List<string>();
        var host = TestScenes.Host(s =>
        {
            parent = s.Create("parent");
            var c = parent.CreateChild("child");
            child = c.AddComponent<Counter>();
            grandchild = c.CreateChild("grandchild").AddComponent<Counter>();
            var r = c.AddComponent<Recorder>();
            r.log = log;
        });
        // Each frame of 0.02 s brings one physics step. The first comes before the start hooks,
        // hence 5 frames but 4 physics calls in the counts below.
        host.RunFrames(5, 0.02f);
        Assert.Equal((5, 5), (child.frames, grandchild.frames));

        // Only the parent's own flag changes. The child keeps ActiveSelf true and is silenced
        // through its ancestor, so reactivating the parent is enough to bring the whole branch
        // back.
        parent.SetActive(false);
        Assert.False(child.Object.ActiveInHierarchy);
        Assert.True(child.Object.ActiveSelf);
        Assert.Null(host.ActiveScene!.Find<Counter>());
        host.RunFrames(10, 0.02f);
        // (the first frame's physics step came before the start hooks)
        Assert.Equal((5, 4, 5), (child.frames, child.physics, child.after));
        Assert.Equal((5, 4, 5), (grandchild.frames, grandchild.physics, grandchild.after));
        Assert.Equal(10 + 5, host.PhysicsSteps()); // the world steps on; only the inactive part is silent

        parent.SetActive(true);
        host.RunFrames(2, 0.02f);
        Assert.Equal((7, 7), (child.frames, grandchild.frames));
        Assert.Equal(1, child.starts); // no second start or create after coming back
        // The per-frame entries and the start are filtered out, leaving the transitions: enable
        // runs again on return, create does not.
        Assert.Equal(["r:create", "r:enable", "r:disable", "r:enable"], log.Where(l => l is not ("r:frame" or "r:after" or "r:physics" or "r:start")));
    }

    [Fact]
    public void A_disabled_component_gets_no_hooks_but_its_neighbours_do()
    {
        Counter a = null!, b = null!;
        var host = TestScenes.Host(s =>
        {
            var o = s.Create("o");
            a = o.AddComponent<Counter>();
            b = o.AddComponent<Counter>();
        });
        host.RunFrames(2, 0.02f);
        a.Enabled = false;
        host.RunFrames(3, 0.02f);
        Assert.Equal((2, 5), (a.frames, b.frames));
        Assert.False(a.IsActiveAndEnabled);
    }

    /// <summary>
    /// With the object inactive, even create is held back, so three frames leave no trace. Once it
    /// is activated, the whole sequence has run by the end of the next frame. A physics step due in
    /// that frame would not show, as it comes before the start hook.
    /// </summary>
    [Fact]
    public void A_component_that_starts_inactive_starts_when_first_activated()
    {
        var log = new List<string>();
        SceneObject o = null!;
        var host = TestScenes.Host(s =>
        {
            o = s.Create("o");
            o.SetActive(false);
            o.AddComponent<Recorder>().log = log;
        });
        host.RunFrames(3);
        Assert.Empty(log); // on-create waits until the object first exists active
        o.SetActive(true);
        host.RunFrame(1 / 60f);
        Assert.Equal(["r:create", "r:enable", "r:start", "r:frame", "r:after"], log);
    }

    [Fact]
    public void One_throwing_component_is_logged_once_with_its_object_name_and_the_frame_goes_on()
    {
        Counter before = null!, after = null!;
        var host = TestScenes.Host(s =>
        {
            // Healthy counters stand on both sides of the broken component, so an exception that
            // cut the update loop short would leave the later one behind.
            before = s.Create("before").AddComponent<Counter>();
            var broken = s.Create("Broken Turret").AddComponent<Hook>();
            broken.onFrame = _ => throw new InvalidOperationException("no target");
            broken.onAfter = _ => throw new InvalidOperationException("no target");
            after = s.Create("after").AddComponent<Counter>();
        });
        using var capture = new Gearfront.Engine.Platform.LogCapture(host.Log);
        host.RunFrames(10, 0.02f);
        Assert.Equal((10, 10), (before.frames, after.frames));
        Assert.Equal((10, 10), (before.after, after.after));
        var errors = capture.Lines.Where(l => l.Level == Gearfront.Engine.Platform.LogLevel.Error).Select(l => l.Text).ToList();
        // Twenty throws carry the same message, yet two lines remain: repeats are dropped per
        // hook, not by message text alone.
        Assert.Equal(2, errors.Count); // one per hook, not one per frame
        Assert.All(errors, e => Assert.Contains("Broken Turret", e));
        Assert.All(errors, e => Assert.Contains("no target", e));
    }

    [Fact]
    public void A_quit_request_stops_the_headless_driver_after_the_frame()
    {
        Counter c = null!;
        var host = TestScenes.Host(s =>
        {
            c = s.Create("o").AddComponent<Counter>();
            // The request comes in the middle of frame 3. That frame is finished, the other 97 of
            // the 100 asked for are not run, and the 4 passed to Quit is kept as the exit code.
            s.Create("quitter").Add(new Hook { onFrame = h => { if (h.Host.Clock.FrameCount == 3) h.Host.App.Quit(4); } });
        });
        host.RunFrames(100);
        Assert.Equal(3, c.frames);
        Assert.Equal(4, host.App.ExitCode);
        Assert.False(host.RunUntil(() => false, 10));
    }
}
