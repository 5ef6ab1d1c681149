using System.Collections;
using Gearfront.Engine.Time;

namespace Gearfront.Engine.Core;

// The components' timed sequences and delayed calls, run once a frame.
public sealed partial class Scene
{
    // ---- sequences and delayed calls ----

    internal Sequence StartSequence(Component owner, IEnumerator routine, string? name)
    {
        var s = _spareRuns.Count > 0 ? _spareRuns.Pop() : new SequenceRun();
        s.Arm(owner, routine, name ?? SequenceRun.NameOf(routine));
        var started = new Sequence(s);
        // A sequence runs at once up to its first wait, as if its first lines were called directly.
        try { s.Step(Host.Clock); }
        catch (Exception e) { Host.ReportError(owner, "sequence " + s.Name, e); }
        if (s.IsRunning)
        {
            Sequences.Add(s);
            owner.HadTimedWork = true;
        }
        else Spare(s);
        return started;
    }

    // Only a run that is in no list comes here, so it is never handed out twice.
    void Spare(SequenceRun s)
    {
        s.Clear();
        _spareRuns.Push(s);
    }

    internal void StopSequences(Component owner, string? name)
    {
        // By index: a stopped iterator's cleanup may start another sequence.
        for (int i = 0, n = Sequences.Count; i < n; i++)
        {
            var s = Sequences[i];
            if (s.Owner == owner && (name == null || s.Name == name)) s.Stop();
        }
    }

    internal void CallLater(Component owner, string operation, float delay, float repeat)
    {
        var invoke = Host.Service<DelayedCallInvokers>().For(owner.GetType(), operation);
        if (invoke == null)
        {
            Host.Log.Warn($"{owner.Name}: no operation named {operation} to call later");
            return;
        }
        double due = Host.Clock.GameTime + Math.Max(0, delay);
        if (_spareCalls.Count > 0)
        {
            var call = _spareCalls[^1];
            _spareCalls.RemoveAt(_spareCalls.Count - 1);
            call.Reuse(owner, operation, invoke, due, repeat);
            Calls.Add(call);
        }
        else Calls.Add(new DelayedCall(owner, operation, invoke, due, repeat));
        owner.HadTimedWork = true;
    }

    /// <summary>Makes the call of an operation ready before it is first asked for; true when the component has it.</summary>
    internal bool ReadyCall(Component owner, string operation) =>
        Host.Service<DelayedCallInvokers>().For(owner.GetType(), operation) != null;

    internal void CancelCalls(Component owner, string? operation)
    {
        foreach (var d in Calls)
            if (d.Owner == owner && (operation == null || d.Operation == operation))
                d.Cancelled = true;
    }

    internal bool IsCallPending(Component owner, string? operation)
    {
        foreach (var d in Calls)
            if (!d.Cancelled && d.Owner == owner && (operation == null || d.Operation == operation))
                return true;
        return false;
    }

    internal void RunSequencesAndCalls()
    {
        var clock = Host.Clock;
        int count = Sequences.Count;
        bool ended = false;
        for (int i = 0; i < count; i++)
        {
            var s = Sequences[i];
            if (s.Owner.IsDestroyed) s.Stop();
            if (!s.IsRunning) { ended = true; continue; }
            // Held, not ended, while the owner's object is inactive (see Sequence).
            if (!s.Owner.Object.ActiveInHierarchy) continue;
            if (!s.IsDue(clock)) continue;
            var account = Host.Allocations;
            long mark = account?.Begin() ?? 0;
            try { s.Step(clock); }
            catch (Exception e) { Host.ReportError(s.Owner, "sequence " + s.Name, e); }
            account?.End(mark, s.Owner, "sequence", s.Name);
            if (!s.IsRunning) ended = true;
        }
        if (ended) RemoveEndedSequences();

        // Delayed calls run in the order they fall due; calls scheduled by these calls wait for a later frame.
        var due = _dueCalls;
        due.Clear();
        bool spent = false;
        count = Calls.Count;
        for (int i = 0; i < count; i++)
        {
            var d = Calls[i];
            if (d.Cancelled || d.Owner.IsDestroyed) { spent = true; continue; }
            if (d.DueTime <= clock.GameTime + Clock.DueTolerance) due.Add(d);
        }
        if (due.Count > 0)
        {
            due.Sort(_byDueTime);
            foreach (var d in due)
            {
                if (d.Cancelled || d.Owner.IsDestroyed) continue;
                if (d.RepeatInterval > 0) d.DueTime += d.RepeatInterval;
                else d.Cancelled = true;
                var account = Host.Allocations;
                long mark = account?.Begin() ?? 0;
                try { d.Invoke(d.Owner); }
                catch (Exception e) { Host.ReportError(d.Owner, "delayed " + d.Operation, e); }
                account?.End(mark, d.Owner, "delayed", d.Operation);
            }
            spent = true;
        }
        due.Clear();
        if (spent) RemoveSpentCalls();
    }

    // Ended sequences leave the list in its order and are kept for the next starts.
    void RemoveEndedSequences()
    {
        int kept = 0;
        for (int i = 0; i < Sequences.Count; i++)
        {
            var s = Sequences[i];
            if (s.IsRunning) Sequences[kept++] = s;
            else Spare(s);
        }
        Sequences.RemoveRange(kept, Sequences.Count - kept);
    }

    // Spent calls leave the list in its order and are kept for the next ones.
    void RemoveSpentCalls()
    {
        int kept = 0;
        for (int i = 0; i < Calls.Count; i++)
        {
            var d = Calls[i];
            if (d.Cancelled || d.Owner.IsDestroyed) _spareCalls.Add(d);
            else Calls[kept++] = d;
        }
        Calls.RemoveRange(kept, Calls.Count - kept);
    }

    // The calls falling due in a frame, gathered in one list the scene keeps.
    readonly List<DelayedCall> _dueCalls = new(32);
    readonly List<DelayedCall> _spareCalls = new(32);
}
