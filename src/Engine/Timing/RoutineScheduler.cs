/*
 * Start runs a body at once to its first wait, and ResumeDue later advances the routines whose
 * wait has ended, both through Advance. Advance records the next wait on the Routine: a clock time
 * or another routine to finish. Stopping only sets IsDone; entries leave the list at the end of
 * ResumeDue, so a body may start or stop routines while the list is walked.
 */
using System.Collections;
using Drivetown.Engine.Device;
using Drivetown.Engine.Scenes;

namespace Drivetown.Engine.Timing;

/// <summary>
/// Runs timed routines: started at once up to their first wait, resumed after the frame pass.
/// A routine stops when its owner's object is hidden or removed.
/// </summary>
public sealed class RoutineScheduler
{
    // A wait ends when the clock is within this of its end, so 35 frames of 0.02 s end a 0.7 s wait.
    private const double Epsilon = 1e-5;
    private readonly Runtime _rt;
    private readonly List<Routine> _running = new();

    internal RoutineScheduler(Runtime rt) => _rt = rt;

    public int Count => _running.Count;

    internal Routine? Start(Component owner, IEnumerator body)
    {
        if (owner.IsRemoved || owner.Object.IsDestroyed || !owner.Object.ActiveInHierarchy)
        {
            Log.Warn($"routine not started: '{owner.Object.Name}' is hidden");
            return null;
        }
        var r = new Routine(owner);
        r.Stack.Push(body);
        _running.Add(r);
        // The body runs inside this call, so the returned routine may already be done.
        Advance(r);
        return r;
    }

    internal void Stop(Routine? r)
    {
        if (r is null) return;
        r.IsDone = true;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _running)
            if (r.Owner == owner) r.IsDone = true;
    }

    internal void StopAllOnObject(SceneObject o)
    {
        foreach (var r in _running)
            if (r.Owner.Object == o) r.IsDone = true;
    }

    /// <summary>Resumes every routine whose wait is over; called once a frame after the frame pass.</summary>
    internal void ResumeDue()
    {
        var time = _rt.Time;
        // Routines that a body starts during this pass land beyond n and are first considered on
        // the next call.
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _running[i];
            if (r.IsDone) continue;
            if (r.Owner.IsRemoved || !r.Owner.Object.ActiveInHierarchy) { r.IsDone = true; continue; }
            if (r.LastAdvancedFrame == time.FrameCount) continue;
            if (r.WaitingFor is not null)
            {
                // Stopped or failed routines count as done too. If the awaited one sits later in
                // the list, its waiter resumes a frame after it ends.
                if (!r.WaitingFor.IsDone) continue;
                r.WaitingFor = null;
            }
            double now = r.ResumeOnRealTime ? time.RealTime : time.GameTime;
            if (now + Epsilon < r.ResumeAt) continue;
            Advance(r);
        }
        _running.RemoveAll(r => r.IsDone);
    }

    private void Advance(Routine r)
    {
        var time = _rt.Time;
        r.LastAdvancedFrame = time.FrameCount;
        while (r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"routine on '{r.Owner.Object.Name}' failed: {e}");
                // An exception ends the whole stack, enclosing enumerators included.
                r.IsDone = true;
                return;
            }
            if (r.IsDone) return; // stopped from inside
            if (!more)
            {
                // The enclosing enumerator continues in this same frame.
                r.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.ResumeAt = double.NegativeInfinity;
                    r.ResumeOnRealTime = false;
                    return;
                case WaitSeconds w:
                    // Counted from the current clock, so overshoot adds up: with 0.1 s frames, two
                    // 0.25 s waits from 0 end at 0.3 and 0.6.
                    r.ResumeAt = time.GameTime + w.Seconds;
                    r.ResumeOnRealTime = false;
                    return;
                case WaitRealSeconds w:
                    r.ResumeAt = time.RealTime + w.Seconds;
                    r.ResumeOnRealTime = true;
                    return;
                case Routine other:
                    r.WaitingFor = other;
                    // Negative infinity passes the test on either clock, leaving WaitingFor as the
                    // sole hold.
                    r.ResumeAt = double.NegativeInfinity;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    // Any other yielded value waits one frame, as null does.
                    r.ResumeAt = double.NegativeInfinity;
                    return;
            }
        }
        r.IsDone = true;
    }
}
