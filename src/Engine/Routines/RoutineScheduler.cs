/*
 * Drives iterator-based routines, turning each value they yield into a recorded wait. Start runs a
 * routine to its first wait and lists it only if it is still going; RunDue resumes the listed ones
 * that IsDue accepts, and both work through Advance. Routines may stop others while RunDue loops,
 * so removal only nulls a slot and counts it in _holes. Compact closes the gaps and must run
 * outside that loop, because it shifts indices.
 */
using System.Collections;

namespace Engine;

/// <summary>Keeps the timed routines of one world and resumes those whose wait is over, once per frame.</summary>
internal sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Routine?> _routines = new();
    private int _holes;

    public RoutineScheduler(World world) => _world = world;

    public int Count => _routines.Count - _holes;

    public Routine? Start(Behaviour owner, IEnumerator body)
    {
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            _world.Log.Warning($"Routine not started: '{owner.Name}' is not active.");
            return null;
        }
        var routine = new Routine(owner, body);
        // The returned routine may already be finished: a body that ends or throws before its
        // first wait is never listed.
        if (Advance(routine)) _routines.Add(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        if (routine.IsFinished) return;
        routine.IsFinished = true;
        int i = _routines.IndexOf(routine);
        if (i >= 0) { _routines[i] = null; _holes++; }
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r is null || r.Owner != owner) continue;
            r.IsFinished = true;
            _routines[i] = null;
            _holes++;
        }
    }

    /// <summary>Resumes every routine whose wait has elapsed; routines started meanwhile wait for their own turn.</summary>
    public void RunDue()
    {
        int count = _routines.Count;
        double now = _world.Time.TimeAsDouble;
        int frame = _world.Time.FrameCount;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r is null) continue;
            if (!IsDue(r, now, frame)) continue;
            if (!Advance(r))
            {
                // A routine stopped during its own step has already had its slot nulled and
                // counted; counting it twice would make Count too low.
                if (ReferenceEquals(_routines[i], r)) { _routines[i] = null; _holes++; }
            }
        }
    }

    public void Compact()
    {
        if (_holes == 0) return;
        _routines.RemoveAll(static r => r is null);
        _holes = 0;
    }

    /// <summary>
    /// The 1e-9 slack keeps rounding in summed times from costing an extra frame: a 0.5 s wait
    /// begun at 2.0 is due from just under 2.5.
    /// </summary>
    private static bool IsDue(Routine r, double now, int frame) => r.Wait switch
    {
        Routine.WaitKind.NextFrame => frame >= r.ResumeFrame,
        Routine.WaitKind.Seconds => now >= r.ResumeAt - 1e-9,
        Routine.WaitKind.Until => ((WaitUntil)r.WaitTarget!).Condition(),
        Routine.WaitKind.Operation => ((IAsyncOperation)r.WaitTarget!).IsDone,
        Routine.WaitKind.Routine => ((Routine)r.WaitTarget!).IsFinished,
        _ => true,
    };

    /// <summary>Runs the routine to its next wait; false when it has ended.</summary>
    private bool Advance(Routine r)
    {
        while (true)
        {
            // The condition that IsDue calls may have stopped this routine just before.
            if (r.IsFinished) return false;
            var top = r.Frames.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                _world.Log.Exception(e, r.Owner);
                r.IsFinished = true;
                return false;
            }
            // The body may have stopped its own routine during MoveNext; what it yielded then no
            // longer counts as a wait.
            if (r.IsFinished) return false;
            if (!more)
            {
                // The parent iterator goes on in the same frame, without a wait of its own.
                r.Frames.Pop();
                if (r.Frames.Count == 0) { r.IsFinished = true; return false; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.Wait = Routine.WaitKind.NextFrame;
                    r.ResumeFrame = _world.Time.FrameCount + 1;
                    return true;
                case WaitForSeconds w:
                    r.Wait = Routine.WaitKind.Seconds;
                    r.ResumeAt = _world.Time.TimeAsDouble + w.Seconds;
                    return true;
                case WaitUntil u:
                    r.Wait = Routine.WaitKind.Until;
                    r.WaitTarget = u;
                    return true;
                case IAsyncOperation op:
                    r.Wait = Routine.WaitKind.Operation;
                    r.WaitTarget = op;
                    return true;
                case Routine other:
                    r.Wait = Routine.WaitKind.Routine;
                    r.WaitTarget = other;
                    return true;
                // The nested iterator starts in this same pass, while its parent stays below it on
                // the stack.
                case IEnumerator nested:
                    r.Frames.Push(nested);
                    continue;
                // An unrecognised value, such as a number, waits one frame just like null.
                default:
                    r.Wait = Routine.WaitKind.NextFrame;
                    r.ResumeFrame = _world.Time.FrameCount + 1;
                    return true;
            }
        }
    }
}
