using System.Diagnostics;

namespace Playbox.Engine.Raylib;

/// <summary>What ended a wait between frames early.</summary>
internal enum InputCame
{
    Nothing,
    /// <summary>The pointer moved with a button held (a strum, a drag).</summary>
    Drag,
    /// <summary>A button or key went down or up.</summary>
    Press,
}

/// <summary>
/// Keeps frames to a rate by sleeping out what is left of each one, whether the frame was drawn or the last picture
/// was kept. Frames are counted against fixed deadlines, so a little lateness is made up by the next frame; one that
/// ran late by a whole frame or more starts the count again instead of rushing the ones after it.
/// Input that comes during the wait need not sit there until the deadline: a press starts the next frame at once, and
/// a drag once half the frame has passed (a stream of drag events would otherwise run frames at the mouse's rate).
/// A frame started early counts the next deadline from itself.
/// </summary>
internal sealed class FramePacer(Func<double>? clock = null)
{
    readonly Stopwatch watch = Stopwatch.StartNew();
    double deadline, started, lastPeriod;

    /// <summary>Seconds since the pacer started.</summary>
    public double Now => clock?.Invoke() ?? watch.Elapsed.TotalSeconds;

    /// <summary>Frames started before their deadline because input came.</summary>
    public long EarlyStarts { get; private set; }

    /// <summary>When the last wait ended: the start of the frame under way.</summary>
    public double FrameStarted => started;

    /// <summary>Sleeps until this frame's time at <paramref name="fps"/> frames per second is up (not at all when
    /// <paramref name="fps"/> is 0 or less: uncapped). <paramref name="sleep"/> sleeps at most the milliseconds it is
    /// given and tells what input came meanwhile; without it the pacer just sleeps.</summary>
    public void Wait(int fps, Func<int, InputCame>? sleep = null)
    {
        double now = Now;
        if (fps <= 0)
        {
            deadline = started = now;
            return;
        }
        double period = 1.0 / fps;
        deadline += period;
        if (deadline < now - period) deadline = now; // a frame late by a whole period or more: go on at once
        else if (period < lastPeriod && deadline > now + period) deadline = now + period; // the rate went up
        lastPeriod = period;
        double until = deadline;
        while (true)
        {
            // Whole milliseconds: the fraction left over is made up by the next deadline.
            int ms = (int)((until - now) * 1000);
            if (ms <= 0) break;
            if (sleep is null)
            {
                Thread.Sleep(ms);
                break;
            }
            var came = sleep(ms);
            now = Now;
            if (came == InputCame.Press) until = now;
            else if (came == InputCame.Drag) until = Math.Min(until, started + period / 2);
        }
        now = Now;
        if (until < deadline)
        {
            deadline = now;
            EarlyStarts++;
        }
        started = now;
    }
}
