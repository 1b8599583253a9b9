using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Tweening;

namespace Playbox.Game.Toolkit;

/// <summary>
/// The two-boards carousel of the board games: the board in view and a clean one waiting at its right. Between rounds
/// both slide left by the distance between them, the board that left takes the waiting place, and the two swap, so
/// <c>boards[0]</c> is again the one in view. The caller then resets the board that left.
/// </summary>
public static class TwoBoardsCarousel
{
    public const float WAIT = 1f;
    public const float SLIDE_TIME = 0.6f;

    /// <summary>
    /// A routine (run it with <c>yield return</c> inside the game's own routine): waits <paramref name="wait"/>
    /// seconds, calls <paramref name="onSlide"/> (the swipe sound), slides both boards over <paramref name="slideTime"/>
    /// with a linear curve, then moves <c>boards[0]</c> to where <c>boards[1]</c> started and swaps the two.
    /// </summary>
    public static IEnumerator<object?> Slide(Transform[] boards, float wait = WAIT, float slideTime = SLIDE_TIME, Action? onSlide = null)
    {
        if (boards.Length < 2 || boards[0] == null || boards[1] == null) yield break;
        var p1 = new Vector2(boards[0].Position.X, boards[0].Position.Y);
        var p2 = new Vector2(boards[1].Position.X, boards[1].Position.Y);
        float distance = Vector2.Distance(p1, p2);

        yield return Wait.Seconds(wait);

        onSlide?.Invoke();
        bool slid = false;
        foreach (var board in boards.Take(2))
        {
            var tween = board.MoveXTo(board.Position.X - distance, slideTime).SetEase(Ease.Linear).SetLink(board.Entity);
            if (board == boards[0]) tween.OnComplete(() => slid = true);
        }
        yield return Wait.Until(() => slid);

        boards[0].Position = new Vector3(p2.X, p2.Y, 0f);
        (boards[0], boards[1]) = (boards[1], boards[0]);
    }
}
