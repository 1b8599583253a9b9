/*
 * Drives coroutines written as IEnumerator bodies: Start runs a routine to its first wait, and
 * Advance turns each yielded object into a state and wake-up data stored on the Routine.
 * Runtime.Step then reaches RunPhysicsStep, RunFramePhase and RunEndOfFrame, and each resumes the
 * routines whose state belongs to it. The phases index the shared running list up to a count taken
 * at their start, so code they resume may start or stop routines. Finished routines stay listed
 * until Compact runs at the end of the frame.
 */
using System.Collections;

namespace Playbox.Engine;

/// <summary>Resumes routines at the point of the frame their wait names.</summary>
internal sealed class RoutineScheduler
{
    readonly Runtime runtime;
    readonly List<Routine> running = new();

    public RoutineScheduler(Runtime runtime) => this.runtime = runtime;

    public int Count => running.Count;

    /// <summary>
    /// Runs the body up to its first wait before returning. The routine is listed first, so StopAll
    /// can find it even while that first stretch is running.
    /// </summary>
    public void Start(Routine r)
    {
        running.Add(r);
        Advance(r);
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.Owner == owner && !r.IsDone) r.Finish();
        }
    }

    /// <summary>Routines waiting for a frame, time, a condition or another routine (frame step 7).</summary>
    public void RunFramePhase()
    {
        int frame = runtime.Clock.FrameCount;
        double gameTime = runtime.Clock.GameTime;
        double realTime = runtime.Clock.RealTime;
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            // A wait made in this frame is not tested until the next one: a routine that yields a
            // wait of 0 seconds in frame 7 resumes in frame 8.
            if (r.IsDone || r.yieldFrame >= frame) continue;
            bool ready;
            switch (r.state)
            {
                case Routine.State.Frame: ready = true; break;
                case Routine.State.Seconds: ready = gameTime >= r.due; break;
                case Routine.State.RealSeconds: ready = realTime >= r.due; break;
                case Routine.State.Until: ready = Check(r, true); break;
                case Routine.State.While: ready = Check(r, false); break;
                // An awaited routine listed earlier may finish in this same pass; one listed later
                // is seen as done only in the next frame.
                case Routine.State.Routine: ready = r.awaited!.IsDone; break;
                default: continue;
            }
            if (ready) Advance(r);
        }
    }

    public void RunPhysicsStep(long step)
    {
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            // RunPhysics raises the count before calling, so a routine that yields during step 5
            // stores 5 and resumes in step 6.
            if (!r.IsDone && r.state == Routine.State.PhysicsStep && r.yieldPhysicsStep < step) Advance(r);
        }
    }

    public void RunEndOfFrame()
    {
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            // There is no frame test here: a routine that began this wait earlier in the same
            // frame resumes now. One that yields it again is behind the loop index and waits for
            // the next frame.
            if (!r.IsDone && r.state == Routine.State.EndOfFrame) Advance(r);
        }
        Compact();
    }

    bool Check(Routine r, bool wanted)
    {
        try
        {
            return r.condition!() == wanted;
        }
        catch (Exception e)
        {
            r.Owner.HookFailed(e, "routine wait condition");
            r.Finish();
            return false;
        }
    }

    /// <summary>
    /// Calls MoveNext on the innermost enumerator until the routine has something to wait for or
    /// ends. A nested enumerator is pushed on the stack, and when it ends its parent resumes in the
    /// same call, without losing a frame.
    /// </summary>
    void Advance(Routine r)
    {
        var clock = runtime.Clock;
        // Bounded so that a routine yielding nested routines forever cannot hang the frame.
        for (int guard = 0; guard < 10000; guard++)
        {
            if (r.IsDone) return;
            var top = r.stack[^1];
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                r.Owner.HookFailed(e, "routine");
                r.Finish();
                return;
            }
            if (r.IsDone) return; // stopped from inside its own body
            if (!more)
            {
                r.stack.RemoveAt(r.stack.Count - 1);
                if (r.stack.Count == 0)
                {
                    r.Finish();
                    return;
                }
                continue;
            }

            object? yielded = top.Current;
            r.yieldFrame = clock.FrameCount;
            r.condition = null;
            r.awaited = null;
            switch (yielded)
            {
                case null:
                    r.state = Routine.State.Frame;
                    return;
                case Wait w:
                    switch (w.kind)
                    {
                        case Wait.Kind.Frame: r.state = Routine.State.Frame; break;
                        case Wait.Kind.Seconds: r.state = Routine.State.Seconds; r.due = clock.GameTime + w.seconds; break;
                        case Wait.Kind.RealSeconds: r.state = Routine.State.RealSeconds; r.due = clock.RealTime + w.seconds; break;
                        case Wait.Kind.Until: r.state = Routine.State.Until; r.condition = w.condition; break;
                        case Wait.Kind.While: r.state = Routine.State.While; r.condition = w.condition; break;
                        case Wait.Kind.EndOfFrame: r.state = Routine.State.EndOfFrame; break;
                        case Wait.Kind.PhysicsStep: r.state = Routine.State.PhysicsStep; r.yieldPhysicsStep = clock.PhysicsStepCount; break;
                    }
                    return;
                case IEnumerator nested:
                    r.stack.Add(nested);
                    continue;
                case Routine other:
                    // Nothing is left to wait for, so the body continues at once.
                    if (other.IsDone) continue;
                    r.state = Routine.State.Routine;
                    r.awaited = other;
                    return;
                default:
                    r.state = Routine.State.Frame;
                    return;
            }
        }
        Log.Error($"{r.Owner.GetType().Name}: a routine nested too deeply and was stopped");
        r.Finish();
    }

    void Compact()
    {
        // Moves unfinished routines forward and keeps their order: A, B (done), C becomes A, C and
        // the spare slot is cut.
        int w = 0;
        for (int i = 0; i < running.Count; i++)
            if (!running[i].IsDone) running[w++] = running[i];
        if (w < running.Count) running.RemoveRange(w, running.Count - w);
    }

    public void Clear()
    {
        foreach (var r in running) r.Finish();
        running.Clear();
    }
}
