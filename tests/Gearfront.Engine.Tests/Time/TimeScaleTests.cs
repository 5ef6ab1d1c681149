/*
 * Checks how the clock's scale acts on game time, real time, sequence waits, delayed calls and
 * physics steps. The host is run with chosen real frame lengths, and the clock's totals and step
 * counts are compared with the expected ones, including those for a zero, negative or NaN input.
 */
using System.Collections;
using Gearfront.Engine.Core;
using Gearfront.Engine.Tests.Core;
using Gearfront.Engine.Time;

namespace Gearfront.Engine.Tests.Time;

public class TimeScaleTests
{
    sealed class Waiter : Component
    {
        public bool gameWaitDone, realWaitDone, called;
        public int physicsSteps;
        protected internal override void OnPhysicsStep() => physicsSteps++;
        public void Ring() => called = true;

        public IEnumerator WaitGame() { yield return Wait.Seconds(1); gameWaitDone = true; }
        public IEnumerator WaitReal() { yield return Wait.RealSeconds(1); realWaitDone = true; }
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_waits_calls_and_physics_but_not_real_time_waits()
    {
        Waiter w = null!;
        var host = TestScenes.Host(s => w = s.Create("o").AddComponent<Waiter>());
        host.RunFrames(5, 0.02f);
        // Counted both by the host and by the component's own hook, so a freeze has to hold for
        // the two alike.
        int steps = host.PhysicsSteps(), hookSteps = w.physicsSteps;
        var clock = host.Clock;
        double game = clock.GameTime, real = clock.RealTime;

        clock.TimeScale = 0;
        w.StartSequence(w.WaitGame());
        w.StartSequence(w.WaitReal());
        // All three are started after the scale is zero, so none has a head start in game time.
        w.CallLater(nameof(Waiter.Ring), 0.5f);
        host.RunSeconds(3, 0.02f);

        Assert.Equal(game, clock.GameTime);
        Assert.Equal(0f, clock.DeltaTime);
        Assert.Equal(real + 3, clock.RealTime, 3);
        Assert.Equal(0.02f, clock.UnscaledDeltaTime);
        Assert.Equal((steps, hookSteps), (host.PhysicsSteps(), w.physicsSteps));
        Assert.False(w.gameWaitDone);
        Assert.False(w.called);
        Assert.True(w.realWaitDone);

        clock.TimeScale = 1;
        host.RunSeconds(0.5f, 0.02f);
        Assert.True(w.called);
        Assert.False(w.gameWaitDone);
        // Brings game time since the restart to 1.02 s, one frame past the 1 s wait. At 0.02 s a
        // step that makes the 51 steps below.
        host.RunSeconds(0.52f, 0.02f);
        Assert.True(w.gameWaitDone);
        Assert.Equal(steps + 51, host.PhysicsSteps());
    }

    [Theory]
    [InlineData(1f, 0.02f, 1)]
    [InlineData(1f, 0.05f, 2)]   // a long frame takes as many steps as fit
    [InlineData(0.5f, 0.04f, 1)] // slow motion: half the game time, half the steps
    [InlineData(2f, 0.02f, 2)]
    [InlineData(1f, 5f, 5)]      // a stall is capped at 0.1 s: five steps, not 250
    public void Physics_steps_follow_game_time(float scale, float realStep, int stepsPerFrame)
    {
        var host = TestScenes.Host(_ => { });
        host.Clock.TimeScale = scale;
        host.RunFrame(realStep);
        Assert.Equal(stepsPerFrame, host.PhysicsSteps());
        // The real step is capped first and then scaled: 5 s becomes 0.1 s at scale 1, and 0.04 s
        // at half scale gives 0.02 s.
        Assert.Equal(Math.Min(realStep, host.Clock.MaxRealStep) * scale, host.Clock.FrameDeltaTime, 5);
    }

    [Theory]
    [InlineData(-1f, 1 / 60f)]
    [InlineData(float.NaN, 1 / 60f)]
    [InlineData(1f, float.NaN)]
    [InlineData(1f, -0.5f)]
    public void Bad_scales_and_steps_stop_game_time_instead_of_poisoning_it(float scale, float realStep)
    {
        var host = TestScenes.Host(_ => { });
        host.Clock.TimeScale = scale;
        host.RunFrames(3, realStep);
        Assert.Equal(0, host.Clock.GameTime);
        // A NaN added once to a running total would stay there for good, so one bad frame would be
        // enough to fail this.
        Assert.False(double.IsNaN(host.Clock.RealTime));
    }
}
