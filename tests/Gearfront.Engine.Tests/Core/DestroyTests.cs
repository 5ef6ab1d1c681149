/*
 * Tests when destruction takes effect and what it takes along. Scene.Destroy marks an object or
 * component, which goes on running and being found until the end of the frame; the tests therefore
 * destroy, run a frame, and then look. They cover children, single components, delays on game
 * time, destroying from within a destroy hook, and running sequences and pending calls. The last
 * two create and remove many copies to check that the scene's lists, the container's order and the
 * pool stay right.
 */
using Gearfront.Engine.Core;

namespace Gearfront.Engine.Tests.Core;

public class DestroyTests
{
    sealed class Target : Component { }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_queries_in_that_frame_still_see_the_object()
    {
        SceneObject victim = null!;
        var log = new List<string>();
        var seenAfter = new List<string>();
        var host = TestScenes.Host(s =>
        {
            var killer = s.Create("killer").AddComponent<Hook>();
            victim = s.Create("victim");
            victim.Tag = "Player";
            victim.AddComponent<Target>();
            victim.CreateChild("part").Add(new Recorder { id = "part", log = log });
            // The frame count is checked so that the destroy happens once, in the second of the
            // two frames run below.
            killer.onFrame = h => { if (h.Host.Clock.FrameCount == 2) h.Destroy(victim); };
            // Runs later in the same frame than onFrame, so it looks at the scene between the
            // request and its effect.
            killer.onAfter = h =>
            {
                if (h.Host.Clock.FrameCount != 2) return;
                seenAfter.Add(h.Find<Target>()?.Name ?? "none");
                seenAfter.Add(h.FindWithTag("Player")?.Name ?? "none");
                seenAfter.Add(h.FindAll<Recorder>().Count.ToString());
                seenAfter.Add(victim.IsDestroyed.ToString());
            };
        });
        host.RunFrames(2, 1 / 60f);
        // Found by type, found by tag, one recorder still listed, and not yet marked destroyed.
        Assert.Equal(["victim", "victim", "1", "False"], seenAfter);
        // The child was still updated in the frame of the destroy, and went away at its end.
        Assert.Equal(["part:frame", "part:after", "part:disable", "part:destroyed"], log.Skip(log.Count - 4));

        var scene = host.ActiveScene!;
        Assert.True(victim.IsDestroyed);
        Assert.False(victim.ActiveInHierarchy);
        Assert.Null(scene.Find<Target>());
        Assert.Null(scene.FindWithTag("Player"));
        Assert.DoesNotContain(victim, scene.Roots);
        // Two more frames must add nothing: the destroyed entry stays the last one in the log.
        host.RunFrames(2);
        Assert.Equal("part:destroyed", log[^1]);
    }

    [Fact]
    public void Destroying_one_component_keeps_its_object()
    {
        Counter counter = null!;
        Target target = null!;
        var host = TestScenes.Host(s =>
        {
            var o = s.Create("o");
            counter = o.AddComponent<Counter>();
            target = o.AddComponent<Target>();
        });
        host.ActiveScene!.Destroy(target);
        Assert.Same(target, counter.Get<Target>()); // not before the frame's end
        host.RunFrames(3, 0.02f);
        Assert.True(target.IsDestroyed);
        Assert.Null(counter.Get<Target>());
        Assert.False(counter.Object.IsDestroyed);
        // The sibling counter ran in all three frames, so losing a component didn't interrupt the
        // others on the object.
        Assert.Equal(3, counter.frames);
    }

    [Theory]
    [InlineData(1f, false)] // the delay runs on game time: at time scale 1 it is over after 8 × 1/16 s
    [InlineData(0f, true)]  // paused: game time stands still, so the object lives on
    public void Delayed_destroy_waits_for_game_time(float timeScale, bool survives)
    {
        SceneObject o = null!;
        var host = TestScenes.Host(s => o = s.Create("o"));
        host.ActiveScene!.Destroy(o, 0.5f);
        host.Clock.TimeScale = timeScale;
        // Seven steps make 7 × 0.0625 = 0.4375 s, short of the delay; the eighth makes exactly
        // 0.5. Sixteenths are exact in binary, so rounding can't move the end to another frame.
        host.RunFrames(7, 0.0625f);
        Assert.False(o.IsDestroyed);
        host.RunFrame(0.0625f);
        Assert.Equal(survives, !o.IsDestroyed);
    }

    [Fact]
    public void Destroy_hooks_that_destroy_more_are_handled_in_the_same_frame()
    {
        SceneObject a = null!, b = null!;
        var host = TestScenes.Host(s =>
        {
            a = s.Create("a");
            b = s.Create("b");
            a.Add(new Chain { next = b });
        });
        host.ActiveScene!.Destroy(a);
        host.RunFrame(1 / 60f);
        Assert.True(a.IsDestroyed && b.IsDestroyed);
    }

    /// <summary>
    /// Asks for another destroy while the end-of-frame destruction is already under way. The test
    /// runs a single frame, so that pass has to pick up requests added to it.
    /// </summary>
    sealed class Chain : Component
    {
        public SceneObject? next;
        protected internal override void OnDestroyed() { if (next != null) Destroy(next); }
    }

    [Fact]
    public void A_destroyed_objects_sequences_and_delayed_calls_end_with_it()
    {
        Timers t = null!;
        var host = TestScenes.Host(s => t = s.Create("o").AddComponent<Timers>());
        host.RunFrame(1 / 60f);
        t.CallLater(nameof(Timers.Ring), 0.1f);
        t.StartSequence(t.Tick());
        host.RunFrames(2);
        Assert.Equal(2, t.ticks);
        host.ActiveScene!.Destroy(t.Object);
        // Runs well past the 0.1 s delay, so a call that outlived its object would have rung by
        // now.
        host.RunSeconds(1);
        Assert.Equal(0, t.rings);
        Assert.Equal(3, t.ticks); // the tick of the frame in which it was destroyed, then none
        Assert.True(t.cleanedUp);
        Assert.Empty(host.ActiveScene.Sequences);
        Assert.Empty(host.ActiveScene.Calls);
    }

    sealed class Timers : Component
    {
        public int rings, ticks;
        public bool cleanedUp;
        public void Ring() => rings++;

        /// <summary>
        /// Adds one tick each time it is resumed after the yield. The loop has no end, so the
        /// finally block runs only when the suspended iterator is disposed; cleanedUp therefore
        /// shows that stopping a sequence disposes it rather than just dropping it.
        /// </summary>
        public System.Collections.IEnumerator Tick()
        {
            try
            {
                while (true)
                {
                    yield return null;
                    ticks++;
                }
            }
            finally { cleanedUp = true; }
        }
    }

    [Fact]
    public void Shots_coming_and_going_leave_the_scene_lists_right()
    {
        var template = SceneObject.CreateTemplate("shot");
        template.AddComponent<Counter>();
        template.CreateChild("trail").AddComponent<Target>();
        var shots = new Queue<SceneObject>();
        Counter keeper = null!;
        var host = TestScenes.Host(s => keeper = s.Create("keeper").AddComponent<Counter>());
        var scene = host.ActiveScene!;
        for (int frame = 0; frame < 200; frame++)
        {
            shots.Enqueue(scene.Clone(template));
            // The sixth shot pushes out the oldest, which still runs in this frame and is gone at
            // its end, leaving five between frames.
            if (shots.Count > 5) scene.Destroy(shots.Dequeue());
            host.RunFrame(1 / 60f);
        }
        // The keeper has one component and each of the five shots has two, a Counter and the
        // trail's Target: 11 in all.
        Assert.Equal(1 + 5 * 2, scene.ComponentCount);
        Assert.Equal(1 + 5, scene.FindAll<Counter>().Count);
        Assert.Equal(5, scene.FindAll<Target>().Count);
        Assert.Equal(200, keeper.frames);
        var oldest = shots.Peek().Get<Counter>()!;
        // After 200 rounds the queue holds the shots made in rounds 195 to 199, so the oldest has
        // run five frames.
        Assert.Equal(5, oldest.frames); // each live shot ran every frame since its clone, no more, no less
        Assert.Same(keeper, scene.Find<Counter>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Many_copies_leaving_a_container_in_one_frame_leave_the_rest_in_order(bool pooled)
    {
        var template = SceneObject.CreateTemplate("spark");
        template.PoolClones = pooled;
        template.AddComponent<Counter>();
        template.CreateChild("glow").AddComponent<Target>();
        Transform trash = null!;
        var host = TestScenes.Host(s => trash = s.Create("Trash").Transform);
        var scene = host.ActiveScene!;
        var copies = Enumerable.Range(0, 30).Select(_ => scene.Clone(template, null, null, trash)).ToList();
        host.RunFrame(1 / 60f);

        // Takes out 20 of the 30, including the first and the last, and leaves indices 1, 4, 7 up
        // to 28. Removal thus hits both ends and neighbouring pairs, where a slip in closing the
        // gaps would change the order.
        var gone = copies.Where((_, i) => i % 3 != 1).ToList();
        foreach (var o in gone) scene.Destroy(o);
        host.RunFrame(1 / 60f);

        var left = copies.Where((_, i) => i % 3 == 1).ToList();
        Assert.Equal(left.Select(o => o.Transform), trash.Children.ToList());
        Assert.All(gone, o => Assert.Null(o.Transform.Parent));
        Assert.Equal(left.Count, scene.FindAll<Counter>().Count);
        Assert.Equal(left.Count, scene.FindAll<Target>().Count);
        Assert.Equal(2 * left.Count, scene.ComponentCount);
        int before = left[0].Get<Counter>()!.frames;
        host.RunFrame(1 / 60f);
        Assert.Equal(before + 1, left[0].Get<Counter>()!.frames);

        // Copies made now (from the pool, when pooled) join the container after the ones left.
        var again = scene.Clone(template, null, null, trash);
        if (pooled) Assert.Contains(again, gone);
        Assert.Same(again.Transform, trash.Children.ToList()[^1]);
        host.RunFrame(1 / 60f);
        Assert.Equal(left.Count + 1, scene.FindAll<Counter>().Count);
        // A pooled copy had already counted two frames before it left, so a count of 1 shows that
        // its values were set back before reuse.
        Assert.Equal(1, again.Get<Counter>()!.frames);
    }
}
