/*
 * Keeps started routines in one list and steps their iterators. Start runs a routine to its first
 * wait; ResumeAll later asks IsReady about each stored wait and hands the ready routines to
 * Advance, which runs to the next wait and records it. Stopping only clears IsRunning, and the
 * entry stays listed until ResumeAll sweeps it out, so a routine's body can stop others during the
 * pass without shifting indices.
 */
using TumbleRush.Engine.Core;

namespace TumbleRush.Engine.Routines;

/// <summary>
/// Runs waiting routines: a new routine runs at once up to its first yield, then resumes once per frame
/// (after Update) when its wait is over. Routines end with their object's deactivation or destruction.
/// </summary>
public sealed class RoutineScheduler(GameWorld world)
{
    /// <summary>
    /// Absorbs rounding in the summed frame times, which could otherwise end a wait one frame late.
    /// </summary>
    private const double TimeTolerance = 1e-6;
    private readonly List<Routine> _routines = [];

    public int Count => _routines.Count(r => r.IsRunning);

    public Routine Start(Component owner, IEnumerator<object?> body)
    {
        var routine = new Routine(owner, body);
        // The body never runs here, and the returned routine already counts as done for anything
        // that waits on it.
        if (!owner.GameObject.ActiveInHierarchy || owner.GameObject.IsPendingDestroy)
        {
            routine.IsRunning = false;
            return routine;
        }
        // Listed before its first step so that a StopAll called from the body finds it.
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    public void Stop(Routine routine) => routine.IsRunning = false;

    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner)
            {
                r.IsRunning = false;
            }
        }
    }

    public void StopAll(GameObject owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner.GameObject == owner)
            {
                r.IsRunning = false;
            }
        }
    }

    /// <summary>Resumes every routine whose wait is over; called once per frame.</summary>
    internal void ResumeAll()
    {
        var frame = world.Time.FrameCount;
        // Routines started during the pass land beyond this count; they have already run this
        // frame.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.LastRunFrame < frame && IsReady(r))
            {
                Advance(r);
            }
        }
        _routines.RemoveAll(r => !r.IsRunning);
    }

    /// <summary>
    /// Null or an unrecognised value waits just for the next frame; a yielded Routine holds until
    /// it ends.
    /// </summary>
    private bool IsReady(Routine r) => r.Waiting switch
    {
        null => true,
        WaitForSeconds => world.Time.Time + TimeTolerance >= r.ResumeAt,
        WaitForSecondsRealtime => world.Time.RealtimeSinceStartup + TimeTolerance >= r.ResumeAt,
        IWaitCondition c => c.IsDone,
        _ => true,
    };

    private void Advance(Routine r)
    {
        r.LastRunFrame = world.Time.FrameCount;
        while (r.IsRunning)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                r.IsRunning = false;
                world.ReportError(r.Owner, "routine", e);
                return;
            }
            if (!moved)
            {
                // A finished nested iterator hands control back to its parent within the same
                // call, costing no extra frame.
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    r.IsRunning = false;
                    return;
                }
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator<object?> nested)
            {
                r.Stack.Push(nested);
                continue;
            }
            r.Waiting = yielded;
            // Yielding WaitForSeconds(0.5) at time 2.0 stores 2.5, which IsReady compares with the
            // clock on later frames.
            r.ResumeAt = yielded switch
            {
                WaitForSeconds w => world.Time.Time + w.Seconds,
                WaitForSecondsRealtime w => world.Time.RealtimeSinceStartup + w.Seconds,
                _ => 0,
            };
            // A condition that is already met still waits for the next frame, like every other yield.
            return;
        }
    }
}
