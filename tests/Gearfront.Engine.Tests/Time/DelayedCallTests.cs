/*
 * Checks calls that a component schedules by method name: when they run, how they repeat, and what
 * cancelling, failing or destroying the object does to them. Make builds a host with one object
 * carrying a Booster; a test schedules calls on it, runs the host for some game time and compares
 * the log, whose entries carry the clock. Tests that compare times step by 0.0625 s, which binary
 * floating point holds exactly, so the steps add up without drift.
 */
using Gearfront.Engine.Core;
using Gearfront.Engine.Platform;
using Gearfront.Engine.Tests.Core;

namespace Gearfront.Engine.Tests.Time;

public class DelayedCallTests
{
    class Booster : Component
    {
        public readonly List<string> log = new();
        public void StopBoost() => log.Add($"StopBoost at {Clock.GameTime:0.00}");
        void StopJump() => log.Add($"StopJump at {Clock.GameTime:0.00}"); // private operations are found too
        public void Fail() => throw new InvalidOperationException("no jump");
        /// <summary>
        /// StopJump is private, so nameof cannot reach it from the tests and they pass its name as
        /// a plain string.
        /// </summary>
        public void Schedule(string op, float delay) => CallLater(op, delay);
        public int Counted() { log.Add($"Counted at {Clock.GameTime:0.00}"); return log.Count; } // a value is returned and dropped
    }

    /// <summary>
    /// Declares nothing itself, so a name has to be found on the base class. StopJump is the hard
    /// case, because reflection on a derived type does not return the private methods of its base.
    /// </summary>
    sealed class LoudBooster : Booster { }

    static (GameHost, Booster) Make(Booster? b = null)
    {
        Booster booster = null!;
        // The scene's builder fills in booster while the host is being made, so it is set before
        // the return.
        var host = TestScenes.Host(s => booster = s.Create("robot").Add(b ?? new Booster()));
        return (host, booster);
    }

    [Fact]
    public void A_call_by_name_runs_once_after_its_game_time_delay()
    {
        var (host, b) = Make();
        b.CallLater(nameof(Booster.StopBoost), 0.5f);
        b.Schedule("StopJump", 0.25f);
        Assert.True(b.IsCallPending(nameof(Booster.StopBoost)));
        host.RunSeconds(2, 0.0625f);
        // The order follows the due times, not the order of scheduling: StopJump was asked for
        // second and runs first.
        Assert.Equal(["StopJump at 0.25", "StopBoost at 0.50"], b.log);
        // Without a name the question covers all the component's calls.
        Assert.False(b.IsCallPending());
    }

    [Fact]
    public void Operations_declared_on_a_base_class_are_found()
    {
        var (host, b) = Make(new LoudBooster());
        b.Schedule("StopJump", 0.1f);
        host.RunSeconds(0.2f);
        Assert.Single(b.log);
    }

    [Theory]
    [InlineData("StopBoost")] // cancel just this operation
    [InlineData(null)]        // cancel every call of the component
    public void Cancelled_calls_do_not_run(string? cancel)
    {
        var (host, b) = Make();
        b.CallLater(nameof(Booster.StopBoost), 0.5f);
        b.CallLater(nameof(Booster.StopBoost), 0.7f);
        b.Schedule("StopJump", 0.5625f);
        host.RunSeconds(0.25f, 0.0625f);
        // At 0.25 s nothing is due yet. Naming StopBoost must remove both of its calls, at 0.5 and
        // 0.7, and leave StopJump, which runs on the ninth step, 9 x 0.0625 = 0.5625, logged as
        // 0.56.
        b.CancelCalls(cancel);
        host.RunSeconds(1, 0.0625f);
        Assert.Equal(cancel == null ? [] : ["StopJump at 0.56"], b.log);
    }

    [Fact]
    public void A_call_still_runs_while_its_object_is_inactive_but_not_once_it_is_destroyed()
    {
        var (host, b) = Make();
        b.CallLater(nameof(Booster.StopBoost), 0.25f);
        b.Object.SetActive(false); // a hidden panel's scheduled stop must still happen
        host.RunSeconds(0.5f, 0.0625f);
        Assert.Single(b.log);

        b.Object.SetActive(true);
        b.CallLater(nameof(Booster.StopBoost), 0.25f);
        b.Destroy(b.Object);
        host.RunSeconds(0.5f, 0.0625f);
        // Still the one entry from before, so the second call went with its object.
        Assert.Single(b.log);
    }

    [Fact]
    public void Repeating_calls_run_at_each_interval_until_cancelled()
    {
        var (host, b) = Make();
        // The first number is the delay to the first run and the second the interval after it:
        // 0.25, 0.75, 1.25. The next would be at 1.75, past the 1.3 s that are run.
        b.CallRepeating(nameof(Booster.StopBoost), 0.25f, 0.5f);
        host.RunSeconds(1.3f, 0.0625f);
        Assert.Equal(["StopBoost at 0.25", "StopBoost at 0.75", "StopBoost at 1.25"], b.log);
        b.CancelCalls(nameof(Booster.StopBoost));
        host.RunSeconds(1, 0.0625f);
        Assert.Equal(3, b.log.Count);
    }

    [Fact]
    public void An_unknown_name_is_logged_and_a_throwing_call_is_logged_with_its_object()
    {
        var (host, b) = Make();
        using var capture = new LogCapture(host.Log);
        b.CallLater("NoSuchOperation", 0.1f);
        b.CallLater(nameof(Booster.Fail), 0.1f);
        b.CallLater(nameof(Booster.StopBoost), 0.1f);
        host.RunSeconds(0.5f);
        Assert.Single(b.log); // the failing call did not stop the one after it
        // Assert.Collection also fixes the count: one message for the unknown name, then one for
        // the throwing call with the object's name and the exception's text.
        Assert.Collection(capture.Texts,
            l => Assert.Contains("NoSuchOperation", l),
            l => { Assert.Contains("robot", l); Assert.Contains("no jump", l); });
    }

    [Fact]
    public void A_call_made_ready_ahead_runs_the_same_operation_on_base_private_and_value_returning_methods()
    {
        var (host, b) = Make(new LoudBooster());
        Assert.True(b.ReadyCall("StopJump"));
        Assert.True(b.ReadyCall(nameof(Booster.Counted)));
        // The result says whether the name was found, so a wrong name can be noticed before
        // anything is scheduled.
        Assert.False(b.ReadyCall("NoSuchOperation"));
        b.Schedule("StopJump", 0.25f);
        b.CallLater(nameof(Booster.Counted), 0.5f);
        host.RunSeconds(1, 0.0625f);
        // Two entries only: making a call ready does not run it.
        Assert.Equal(["StopJump at 0.25", "Counted at 0.50"], b.log);
    }

    [Fact]
    public void A_spent_call_taken_up_again_runs_the_new_owner_and_operation_only()
    {
        Booster first = null!, second = null!;
        var host = TestScenes.Host(s =>
        {
            first = s.Create("first").Add(new Booster());
            second = s.Create("second").Add(new Booster());
        });
        first.CallLater(nameof(Booster.StopBoost), 0.25f);
        // The two calls are spent in different ways: the one above runs at 0.25 s, while this one
        // is cancelled at 0.5 s, long before it is due.
        first.CallLater(nameof(Booster.StopBoost), 5f);
        host.RunSeconds(0.5f, 0.0625f);
        first.CancelCalls();
        host.RunSeconds(0.125f, 0.0625f);
        // Both spent calls are kept by the scene and come back for these two.
        second.Schedule("StopJump", 0.25f);
        second.CallRepeating(nameof(Booster.StopBoost), 0.5f, 0.5f);
        host.RunSeconds(1.2f, 0.0625f);
        // A reused call that kept its old owner or operation would add entries here.
        Assert.Equal(["StopBoost at 0.25"], first.log);
        // The clock stood at 0.625 when these were scheduled, so they fall due at 0.875, 1.125 and
        // 1.625, which two decimals show as 0.88, 1.13 and 1.63. The next repeat, at 2.125, lies
        // beyond the run.
        Assert.Equal(["StopJump at 0.88", "StopBoost at 1.13", "StopBoost at 1.63"], second.log);
    }
}
