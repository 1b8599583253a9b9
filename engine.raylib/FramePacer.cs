using System.Diagnostics;

namespace Playbox.Engine.Raylib;

/// <summary>
/// Keeps frames to a rate by sleeping out what is left of each one, whether the frame was drawn or the last picture
/// was kept. Frames are counted against fixed deadlines, so a little lateness is made up by the next frame; one that
/// ran late by a whole frame or more starts the count again instead of rushing the ones after it.
/// </summary>
internal sealed class FramePacer
{
    readonly Stopwatch clock = Stopwatch.StartNew();
    double deadline;

    /// <summary>Seconds since the pacer started.</summary>
    public double Now => clock.Elapsed.TotalSeconds;

    /// <summary>Sleeps until this frame's time at <paramref name="fps"/> frames per second is up (not at all when
    /// <paramref name="fps"/> is 0 or less: uncapped).</summary>
    public void Wait(int fps)
    {
        double now = Now;
        if (fps <= 0)
        {
            deadline = now;
            return;
        }
        double period = 1.0 / fps;
        deadline += period;
        if (deadline < now - period) deadline = now; // a frame late by a whole period or more: go on at once
        else if (deadline > now + period) deadline = now + period; // the rate went up since the last frame
        // Whole milliseconds: the fraction left over is made up by the next deadline.
        int ms = (int)((deadline - now) * 1000);
        if (ms > 0) Thread.Sleep(ms);
    }
}
