using Playbox.Engine.Raylib;

namespace Playbox.Game.Tests.Window;

/// <summary>The pacer on a clock of its own: input that comes between frames starts the next one early.</summary>
public sealed class FramePacerTests
{
    const double Frame = 1 / 60.0;

    // A clock that moves only when the pacer sleeps, and input due at given moments.
    sealed class Desk
    {
        public double Now;
        public readonly Queue<(double At, InputCame What)> Input = new();

        public InputCame Sleep(int ms)
        {
            double until = Now + ms / 1000.0;
            if (Input.TryPeek(out var next) && next.At <= until)
            {
                Now = Math.Max(Now, Input.Dequeue().At);
                return next.What;
            }
            Now = until;
            return InputCame.Nothing;
        }
    }

    [Theory]
    // what came, how far into the frame, and when the next frame starts (in frames from the last one)
    [InlineData("Nothing", 0.0, 1.0)]
    [InlineData("Press", 0.2, 0.2)]
    [InlineData("Drag", 0.1, 0.5)] // a drag waits for half the frame
    [InlineData("Drag", 0.8, 0.8)]
    public void input_ends_the_wait_as_far_as_it_may(string came, double into, double expected)
    {
        var what = Enum.Parse<InputCame>(came);
        var desk = new Desk();
        var pacer = new FramePacer(() => desk.Now);
        pacer.Wait(60, desk.Sleep);
        double last = pacer.FrameStarted;
        if (what != InputCame.Nothing) desk.Input.Enqueue((last + into * Frame, what));
        pacer.Wait(60, desk.Sleep);
        // whole milliseconds of sleep: a frame may stop up to one short, and the next makes it up
        Assert.InRange(pacer.FrameStarted - last, expected * Frame - 0.001, expected * Frame + 0.001);
    }

    [Fact]
    public void a_frame_started_early_counts_the_next_deadline_from_itself()
    {
        var desk = new Desk();
        var pacer = new FramePacer(() => desk.Now);
        pacer.Wait(60, desk.Sleep);
        desk.Input.Enqueue((pacer.FrameStarted + 0.3 * Frame, InputCame.Press));
        pacer.Wait(60, desk.Sleep);
        double early = pacer.FrameStarted;
        desk.Now += 0.3 * Frame; // the frame's own work
        pacer.Wait(60, desk.Sleep);
        Assert.InRange(pacer.FrameStarted - early, Frame - 0.001, Frame + 0.001);
    }

    [Fact]
    public void cheap_frames_keep_the_rate_despite_whole_millisecond_sleeps()
    {
        // Each sleep stops short of the deadline by the fraction of a millisecond; the next deadline makes it up.
        var desk = new Desk();
        var pacer = new FramePacer(() => desk.Now);
        pacer.Wait(60, desk.Sleep);
        double first = pacer.FrameStarted;
        for (int i = 0; i < 600; i++) pacer.Wait(60, desk.Sleep);
        Assert.InRange(pacer.FrameStarted - first, 10 - 0.001, 10 + 1e-9);
    }

    [Fact]
    public void a_higher_rate_takes_effect_at_once()
    {
        var desk = new Desk();
        var pacer = new FramePacer(() => desk.Now);
        pacer.Wait(10, desk.Sleep);
        double last = pacer.FrameStarted;
        pacer.Wait(60, desk.Sleep);
        Assert.InRange(pacer.FrameStarted - last, Frame - 0.001, Frame + 0.001);
    }
}
