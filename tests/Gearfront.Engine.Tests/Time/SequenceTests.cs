/*
 * Exercises sequences, iterators a component starts and the host steps frame by frame, through
 * nesting, waiting, stopping, holding and failing. Make builds a host with one scripted component
 * and runs a frame; a test then starts a sequence, advances the host by frames or seconds, and
 * compares what the script logged with an exact list. Since the log records order as well as
 * content, it shows in which frame a routine went on and whether its cleanup ran. Time passes only
 * when a test runs the host, so assertions placed between runs see a fixed state.
 */
using System.Collections;
using Gearfront.Engine.Core;
using Gearfront.Engine.Tests.Core;
using Gearfront.Engine.Time;

namespace Gearfront.Engine.Tests.Time;

public class SequenceTests
{
    sealed class Script : Component
    {
        public readonly List<string> log = new();

        public IEnumerator Outer()
        {
            log.Add("outer begins");
            yield return Inner("a");
            log.Add("outer between");
            yield return Inner("b");
            log.Add("outer ends");
        }

        IEnumerator Inner(string id)
        {
            log.Add(id + " begins");
            yield return Wait.Seconds(0.5f);
            log.Add(id + " ends");
        }

        /// <summary>
        /// Each step is logged after its quarter second, so Steps(4) needs 1 s. The finally block
        /// logs at a normal end and also when the routine is cut short, which lets a test tell a
        /// stopped sequence from one merely left hanging.
        /// </summary>
        public IEnumerator Steps(int count)
        {
            try
            {
                for (int i = 1; i <= count; i++)
                {
                    yield return Wait.Seconds(0.25f);
                    log.Add($"step {i}");
                }
            }
            finally { log.Add("cleaned up"); }
        }

        public int ticks;

        /// <summary>A watch that runs for ever on one wait, as a turret's target scan does.</summary>
        public IEnumerator Watch()
        {
            // The wait is made once, outside the loop, and yielded again each time; making it
            // inside would allocate at each step and spoil the garbage test.
            var wait = Wait.Seconds(0.1f);
            while (true)
            {
                yield return wait;
                ticks++;
            }
        }

        public IEnumerator Frames()
        {
            log.Add("frame " + Host.Clock.FrameCount);
            yield return null;
            log.Add("frame " + Host.Clock.FrameCount);
            yield return Wait.NextFrame;
            log.Add("frame " + Host.Clock.FrameCount);
        }
    }

    static (GameHost host, Script script) Make()
    {
        // Filled in by the scene callback while the host is being built, so it is set before the
        // first frame runs.
        Script s = null!;
        var host = TestScenes.Host(sc => s = sc.Create("o").AddComponent<Script>());
        host.RunFrame(1 / 60f);
        return (host, s);
    }

    [Fact]
    public void A_running_sequence_makes_no_garbage_as_it_steps()
    {
        var (host, s) = Make();
        s.StartSequence(s.Watch());
        // These frames run before the measurement, so what starting and first steps cost is not
        // counted.
        host.RunFrames(60);
        int before = s.ticks;
        long made = Garbage.Made(() => host.RunFrames(600));
        // Shows that the watch really stepped while it was measured; zero bytes from an idle
        // sequence would prove nothing.
        Assert.True(s.ticks - before >= 90, $"{s.ticks - before} steps");
        Assert.True(made == 0, $"{made} bytes over 600 frames");
    }

    [Fact]
    public void Nested_iterators_run_to_their_end_before_the_outer_one_goes_on()
    {
        var (host, s) = Make();
        var seq = s.StartSequence(s.Outer());
        Assert.Equal(["outer begins", "a begins"], s.log); // runs at once up to its first wait
        host.RunSeconds(0.5f, 0.05f);
        // The end of one inner routine, the outer line after it and the start of the next inner
        // one all come without a further wait, so two half-second waits take 1 s in all.
        Assert.Equal(["outer begins", "a begins", "a ends", "outer between", "b begins"], s.log);
        host.RunSeconds(0.5f, 0.05f);
        Assert.Equal("outer ends", s.log[^1]);
        Assert.False(seq.IsRunning);
        Assert.Empty(host.ActiveScene!.Sequences);
    }

    [Fact]
    public void Null_and_next_frame_waits_resume_on_the_next_frame()
    {
        var (host, s) = Make();
        // Started from inside frame 3, the routine logs that frame at once, then 4 after the null
        // and 5 after the next-frame wait.
        host.ActiveScene!.Create("starter").Add(new Hook { onFrame = h => { if (h.Host.Clock.FrameCount == 3) s.StartSequence(s.Frames()); } });
        host.RunFrames(5);
        Assert.Equal(["frame 3", "frame 4", "frame 5"], s.log);
    }

    /// <summary>
    /// Each row pairs a way of ending with the log it must leave. The ending comes after 0.25 s,
    /// when one of four steps is done, so a sequence that really ended shows "step 1" and its
    /// cleanup only.
    /// </summary>
    public static TheoryData<string, string[]> Endings => new()
    {
        { "stop", ["step 1", "cleaned up"] },
        { "stop by name", ["step 1", "cleaned up"] },
        { "destroy owner", ["step 1", "cleaned up"] },
        { "destroy object", ["step 1", "cleaned up"] },
        { "scene change", ["step 1", "cleaned up"] },
        // Held while the object is inactive (checked midway) and goes on when it is back; a disabled component keeps its sequences.
        { "deactivate", ["step 1", "step 2", "step 3", "step 4", "cleaned up"] },
        { "disable component", ["step 1", "step 2", "step 3", "step 4", "cleaned up"] },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_sequence_ends_with_its_owner_and_is_held_while_its_object_is_inactive(string how, string[] expected)
    {
        var (host, s) = Make();
        host.RegisterScene(1, "next", _ => { });
        var seq = s.StartSequence(s.Steps(4)); // named after its method: "Steps"
        // The name begins with "Steps" on purpose: stopping by name has to match the whole name,
        // so this one must go on running.
        var other = s.StartSequence(Idle(), "StepsToo");
        var local = s.StartSequence(Idle());
        Assert.Equal(["Steps", "StepsToo", "Idle"], host.ActiveScene!.Sequences.Select(x => x.Name));
        // Never ends by itself, so when it is found ended, something outside has ended it.
        static IEnumerator Idle() { while (true) yield return null; }
        host.RunSeconds(0.25f, 0.05f);
        Assert.Equal(["step 1"], s.log);
        switch (how)
        {
            case "stop": s.StopSequence(seq); break;
            case "stop by name": s.StopSequences(nameof(Script.Steps)); break;
            case "destroy owner": s.Destroy(s); break;
            case "destroy object": s.Destroy(s.Object); break;
            case "scene change": host.LoadScene(1); break;
            case "deactivate": s.Object.SetActive(false); break;
            case "disable component": s.Enabled = false; break;
        }
        // Long enough for two more steps, at 0.5 s and 0.75 s, so an unchanged log below means the
        // sequence was truly held.
        host.RunSeconds(0.6f, 0.05f);
        if (how == "deactivate")
        {
            Assert.Equal(["step 1"], s.log);
            s.Object.SetActive(true);
        }
        host.RunSeconds(2, 0.05f);
        Assert.Equal(expected, s.log);
        Assert.False(seq.IsRunning);
        // The two bystanders outlive the endings that touch only one sequence or hold the object,
        // and go with their owner, object or scene otherwise.
        Assert.Equal(how is "stop" or "stop by name" or "deactivate" or "disable component", other.IsRunning && local.IsRunning);
    }

    [Fact]
    public void A_sequence_can_wait_for_another_sequence_and_for_a_condition()
    {
        var (host, s) = Make();
        bool flag = false;
        IEnumerator Waiter()
        {
            // Yielding a started sequence waits until it has ended, cleanup included: "cleaned up"
            // is logged before "steps over".
            yield return s.StartSequence(s.Steps(2));
            s.log.Add("steps over");
            yield return Wait.Until(() => flag);
            s.log.Add("flag seen");
        }
        s.StartSequence(Waiter());
        host.RunSeconds(1, 0.05f);
        Assert.Equal(["step 1", "step 2", "cleaned up", "steps over"], s.log);
        flag = true;
        host.RunFrame(0.05f);
        Assert.Equal("flag seen", s.log[^1]);
    }

    [Fact]
    public void A_throwing_sequence_is_logged_with_its_object_and_ends()
    {
        var (host, s) = Make();
        IEnumerator Bad()
        {
            // Waiting first moves the throw out of the StartSequence call and into a later frame,
            // where the host is stepping the sequence.
            yield return null;
            throw new InvalidOperationException("lost the turret");
        }
        using var capture = new Gearfront.Engine.Platform.LogCapture(host.Log);
        var seq = s.StartSequence(Bad());
        host.RunFrames(3);
        Assert.False(seq.IsRunning);
        var line = Assert.Single(capture.Texts);
        Assert.Contains("o", line);
        Assert.Contains("lost the turret", line);
    }

    [Fact]
    public void Cleanup_of_a_stopped_sequence_may_start_another()
    {
        var (host, s) = Make();
        // The successor needs an owner that survives, since the first object is destroyed along
        // with its sequences.
        var other = host.ActiveScene!.Create("other").AddComponent<Script>();
        IEnumerator HandsOver()
        {
            // The loop has no exit, so the finally block is reached only when the sequence is
            // ended from outside.
            try { while (true) yield return null; }
            finally { other.StartSequence(other.Steps(1)); }
        }
        s.StartSequence(HandsOver());
        s.Destroy(s.Object);
        host.RunSeconds(0.5f, 0.05f);
        Assert.Equal(["step 1", "cleaned up"], other.log);
    }
}
