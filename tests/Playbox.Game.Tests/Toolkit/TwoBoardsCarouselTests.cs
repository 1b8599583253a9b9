/*
 * Follows one run of TwoBoardsCarousel.Slide, from the wait of about a second through the slide to
 * the swap of the boards. Runner hosts the routine, counts the onSlide calls and sets done once
 * Slide has finished. Slide also reorders the array it is given, so the boards array shows the
 * result.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Tests.Toolkit;

public sealed class TwoBoardsCarouselTests
{
    sealed class Runner : Component
    {
        public Transform[] boards = new Transform[2];
        public bool done;
        public int slides;

        public void Go() => StartRoutine(Run());

        IEnumerator<object?> Run()
        {
            yield return TwoBoardsCarousel.Slide(boards, onSlide: () => slides++);
            done = true;
        }
    }

    [Fact]
    public void after_a_second_both_boards_slide_left_together_and_the_clean_one_ends_in_view()
    {
        using var host = new HeadlessHost();
        Runner runner = null!;
        host.LoadScene(_ =>
        {
            runner = new Entity("Runner").AddComponent<Runner>();
            runner.boards[0] = new Entity("InView").Transform;
            runner.boards[1] = new Entity("Waiting").Transform;
            runner.boards[0].Position = new Vector3(0, -0.5f, 0);
            runner.boards[1].Position = new Vector3(6, -0.5f, 0);
        });
        host.Step();
        // Both boards are remembered before the run, because afterwards their places in the array
        // are exchanged.
        var (used, clean) = (runner.boards[0], runner.boards[1]);
        runner.Go();

        host.StepSeconds(0.95f);
        Assert.Equal(0, runner.slides);
        Assert.Equal(0f, used.Position.X);

        host.StepSeconds(0.35f);
        Assert.Equal(1, runner.slides);
        // halfway through the linear slide, both have moved the same way
        Assert.InRange(used.Position.X, -3.6f, -2.4f);
        // The boards keep their distance of 6 units while moving, so there is no gap or overlap
        // between them.
        Assert.Equal(used.Position.X + 6, clean.Position.X, 3);

        host.StepSeconds(0.4f);
        Assert.True(runner.done);
        Assert.Same(clean, runner.boards[0]);
        Assert.Same(used, runner.boards[1]);
        Assert.Equal(new Vector3(0, -0.5f, 0), clean.Position);
        // The used board slides out to the left but ends at x = 6, ready to be the waiting board
        // of the next run.
        Assert.Equal(new Vector3(6, -0.5f, 0), used.Position);
    }
}
