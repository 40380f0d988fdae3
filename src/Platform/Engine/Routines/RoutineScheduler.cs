/*
 * Drives iterator bodies one step at a time. Start runs a body to its first yield, and SetWait
 * turns the yielded value into a wait stored on the Routine. RunFramePass later steps the routines
 * whose wait is over, while RunEndOfFramePass handles end-of-frame waits. Stopping only sets a
 * flag; finished routines leave the active list and their owner's list at the end of the next
 * frame pass.
 */
using System.Collections;

namespace Rampart.Engine;

/// <summary>Runs every step routine on the main thread, between the update and late-update passes.</summary>
internal sealed class RoutineScheduler
{
    private readonly EngineCore _core;
    private readonly List<Routine> _active = new();
    private bool _inEndOfFrame;

    public RoutineScheduler(EngineCore core) => _core = core;

    /// <summary>
    /// Finished routines stay listed until the next frame pass, so they are filtered out here.
    /// </summary>
    public int Count => _active.Count(r => !r.IsDone);

    public Routine Start(Behaviour owner, IEnumerator body, string? name)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(owner, body, name);
        // The refused routine comes back already done and untracked, so code that yields it just
        // goes on next frame.
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            EngineLog.Error($"Routine '{name ?? body.GetType().Name}' not started: '{owner.Name}' is inactive or destroyed.");
            r.Finish();
            return r;
        }
        _active.Add(r);
        Track(r);
        Step(r); // runs to its first yield before Start returns
        return r;
    }

    public void StopAll(Behaviour owner)
    {
        if (owner._routines is not { } own) return;
        foreach (var r in own) r.Stop();
    }

    public void StopNamed(Behaviour owner, string name)
    {
        if (owner._routines is not { } own) return;
        foreach (var r in own)
            if (r.Name == name) r.Stop();
    }

    private static void Track(Routine r)
    {
        var own = r.Owner._routines ??= new List<Routine>(2);
        r.OwnerSlot = own.Count;
        own.Add(r);
    }

    // Swap-remove from the owner's list: the order there is of no use to anyone.
    private static bool Untrack(Routine r)
    {
        var own = r.Owner._routines;
        int i = r.OwnerSlot;
        r.OwnerSlot = -1;
        // Filling the gap with the last entry keeps removal cheap: taking slot 0 from [A, B, C]
        // leaves [C, B], with C's slot now 0. True is returned on every path because the result
        // completes the s_finished predicate.
        if (own is null || (uint)i >= (uint)own.Count || !ReferenceEquals(own[i], r)) return true;
        var last = own[^1];
        own[i] = last;
        last.OwnerSlot = i;
        own.RemoveAt(own.Count - 1);
        return true;
    }

    private static readonly Predicate<Routine> s_finished = static r => r.IsDone && Untrack(r);

    public void RunFramePass(AllocationTally? tally = null)
    {
        // A step may start routines, which append to the list. They have already taken their first
        // step, so the count is fixed beforehand, and removal waits until the loop ends to keep
        // indexes valid.
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _active[i];
            if (r.IsDone || !Ready(r)) continue;
            long began = tally is null ? 0 : AllocationTally.Now();
            Step(r);
            tally?.Add("routine", r.Owner, r.Name, r.Body, began);
        }
        _active.RemoveAll(s_finished);
    }

    public void RunEndOfFramePass()
    {
        _inEndOfFrame = true;
        try
        {
            int n = _active.Count;
            for (int i = 0; i < n; i++)
            {
                var r = _active[i];
                if (!r.IsDone && r.Wait == Routine.WaitKind.EndOfFrame && _core.Time.FrameCount >= r.ResumeFrame) Step(r);
            }
        }
        finally { _inEndOfFrame = false; }
    }

    private bool Ready(Routine r)
    {
        var t = _core.Time;
        switch (r.Wait)
        {
            case Routine.WaitKind.NextFrame: return t.FrameCount >= r.ResumeFrame;
            // Both tests must pass, so even a zero-second wait lasts until the next frame. The
            // small tolerance absorbs rounding in the summed times.
            case Routine.WaitKind.GameTime: return t.FrameCount >= r.ResumeFrame && t.GameTime >= r.ResumeAt - 1e-5;
            case Routine.WaitKind.RealTime:
                t.RefreshReal(_core.Clock.RealSeconds);
                return t.FrameCount >= r.ResumeFrame && t.RealtimeSinceStartup >= r.ResumeAt - 1e-5;
            // End normally steps the waiter directly. This poll catches an awaited routine that
            // was merely flagged done by Stop, and any further waiters beyond the one that Waiter
            // holds.
            case Routine.WaitKind.Other: return r.Awaited is null || r.Awaited.IsDone;
            default: return false;
        }
    }

    private void Step(Routine r)
    {
        var owner = r.Owner;
        // An inactive owner ends the routine for good rather than pausing it.
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy) { r.Finish(); return; }
        bool more;
        try { more = r.Body.MoveNext(); }
        catch (Exception e)
        {
            EngineLog.Exception(e, owner);
            End(r);
            return;
        }
        // The body may have stopped its own routine during MoveNext; whatever it yielded is then
        // ignored.
        if (!more || r.IsDone) { End(r); return; }
        SetWait(r, r.Body.Current);
    }

    // A routine that waits for this one goes on at once, as if the two were one.
    private void End(Routine r)
    {
        r.Finish();
        var w = r.Waiter;
        r.Waiter = null;
        // The waiter may have been stopped meanwhile, hence the check.
        if (w is { IsDone: false } && ReferenceEquals(w.Awaited, r)) Step(w);
    }

    private void SetWait(Routine r, object? yielded)
    {
        var t = _core.Time;
        r.Awaited = null;
        switch (yielded)
        {
            case WaitForEndOfFrame:
                r.Wait = Routine.WaitKind.EndOfFrame;
                // Yielded during the update of frame 10, this resumes at the end of frame 10;
                // yielded within or after the end-of-frame pass, it waits for frame 11.
                r.ResumeFrame = _inEndOfFrame || _core.Phase > FramePhase.EndOfFrame ? t.FrameCount + 1 : t.FrameCount;
                break;
            case WaitForSeconds w:
                r.Wait = Routine.WaitKind.GameTime;
                r.ResumeFrame = t.FrameCount + 1;
                r.ResumeAt = t.GameTime + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                t.RefreshReal(_core.Clock.RealSeconds);
                r.Wait = Routine.WaitKind.RealTime;
                r.ResumeFrame = t.FrameCount + 1;
                r.ResumeAt = t.RealtimeSinceStartup + w.Seconds;
                break;
            case Routine other:
                r.Wait = Routine.WaitKind.Other;
                r.Awaited = other;
                if (!other.IsDone) other.Waiter ??= r;
                else { r.Wait = Routine.WaitKind.NextFrame; r.ResumeFrame = t.FrameCount + 1; }
                break;
            case IEnumerator nested:
                var child = Start(r.Owner, nested, null);
                r.Wait = Routine.WaitKind.Other;
                r.Awaited = child;
                // Start has already run the child to its first yield. A child that finished there
                // had no waiter to resume, so the parent continues next frame instead.
                if (!child.IsDone) child.Waiter = r;
                else { r.Wait = Routine.WaitKind.NextFrame; r.ResumeFrame = t.FrameCount + 1; }
                break;
            default:
                r.Wait = Routine.WaitKind.NextFrame;
                r.ResumeFrame = t.FrameCount + 1;
                break;
        }
    }
}
