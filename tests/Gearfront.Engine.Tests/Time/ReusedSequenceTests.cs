using System.Collections;
using Gearfront.Engine.Core;
using Gearfront.Engine.Tests.Core;
using Gearfront.Engine.Time;

namespace Gearfront.Engine.Tests.Time;

/// <summary>Sequences started by single events: their working parts and routines are used again.</summary>
public class ReusedSequenceTests
{
    sealed class Flasher : Component
    {
        public List<string>? log;
        public long from;
        public int steps;

        void Note(int id, bool on)
        {
            steps++;
            log?.Add($"{id} {(on ? "on" : "off")} @{Host.Clock.FrameCount - from}");
        }

        /// <summary>Written as an iterator, the way the routine below would be.</summary>
        public IEnumerator Flash(int id)
        {
            Note(id, on: true);
            yield return Wait.Seconds(0.5f);
            Note(id, on: false);
        }

        static readonly Wait HalfSecond = Wait.Seconds(0.5f);
        static readonly WaitThen<(Flasher Owner, int Id)> Flashes = new(nameof(Flash),
            static s => { s.Owner.Note(s.Id, on: true); return HalfSecond; },
            static s => s.Owner.Note(s.Id, on: false));

        public IEnumerator Armed(int id) => Flashes.Arm(Host, (this, id));
    }

    static GameHost Host() => TestScenes.Host(_ => { });

    static Flasher Add(GameHost host, List<string>? log) =>
        host.ActiveScene!.Create("flasher").AddComponent<Flasher>() is var f ? Init(f, host, log) : null!;

    static Flasher Init(Flasher f, GameHost host, List<string>? log)
    {
        f.log = log;
        f.from = host.Clock.FrameCount;
        return f;
    }

    // Two overlapping starts, then one way of ending or holding them; what is seen, frame by frame.
    static void Round(GameHost host, List<string> log, string how, bool armed)
    {
        var f = Add(host, log);
        IEnumerator Make(int id) => armed ? f.Armed(id) : f.Flash(id);
        var first = f.StartSequence(Make(1));
        host.RunSeconds(0.25f, 0.05f);
        var second = f.StartSequence(Make(2));
        switch (how)
        {
            case "stop by name": f.StopSequences("Flash"); break;
            case "stop one": f.StopSequence(first); break;
            case "destroy owner": f.Destroy(f); break;
            case "inactive":
                f.Object.SetActive(false);
                host.RunSeconds(1f, 0.05f);
                f.Object.SetActive(true);
                break;
        }
        host.RunSeconds(1.5f, 0.05f);
        log.Add($"{first.Name} {first.IsRunning} {second.IsRunning} {host.ActiveScene!.Sequences.Count}");
    }

    [Theory]
    [InlineData("overlap")]
    [InlineData("stop by name")]
    [InlineData("stop one")]
    [InlineData("destroy owner")]
    [InlineData("inactive")]
    public void A_routine_armed_again_runs_as_the_iterator_written_the_same_way(string how)
    {
        List<string> Play(bool armed)
        {
            var host = Host();
            var log = new List<string>();
            // The second round runs on what the first one left: ended sequences and routines armed again.
            Round(host, log, how, armed);
            Round(host, log, how, armed);
            return log;
        }
        var fresh = Play(armed: false);
        Assert.Contains(fresh, l => l.StartsWith("2 on", StringComparison.Ordinal));
        Assert.Equal(fresh, Play(armed: true));
    }

    [Fact]
    public void Sequences_started_event_after_event_make_nothing_once_the_first_have_ended()
    {
        var host = Host();
        var f = Add(host, null); // no text, so that what is measured is the sequences alone
        void Events()
        {
            f.steps = 0;
            for (int i = 0; i < 10; i++)
            {
                f.StartSequence(f.Armed(1));
                host.RunFrames(3);
                f.StartSequence(f.Armed(2), "Flash");
                host.RunSeconds(0.6f, 0.05f);
            }
        }
        Events();
        Assert.Equal(40, f.steps);
        Assert.Equal(0, Garbage.Made(Events));
    }

    [Fact]
    public void A_handle_kept_after_its_sequence_ended_stays_ended_once_its_part_runs_another()
    {
        var host = Host();
        var f = Add(host, null);
        var spent = f.StartSequence(f.Armed(1));
        host.RunSeconds(0.6f, 0.05f);
        var next = f.StartSequence(f.Armed(2));
        Assert.Same(spent.Run, next.Run); // the same working part, or this test shows nothing
        Assert.False(spent.IsRunning);
        Assert.Equal("Flash", spent.Name);
        spent.Stop();
        f.StopSequence(spent);
        Assert.True(next.IsRunning);

        // Waiting for the spent one goes on at the next frame, as waiting for any ended sequence does.
        long waited = 0;
        IEnumerator WaitsForSpent()
        {
            yield return spent;
            waited = host.Clock.FrameCount;
        }
        long frame = host.Clock.FrameCount;
        f.StartSequence(WaitsForSpent());
        host.RunFrame(0.05f);
        Assert.Equal(frame + 1, waited);
        Assert.True(next.IsRunning);
        Assert.False(default(Sequence).IsRunning);
        default(Sequence).Stop();
    }
}
