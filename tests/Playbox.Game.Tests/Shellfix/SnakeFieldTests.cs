/*
 * Checks that the snake and its food stay within the visible field, using a real game host and
 * screen positions. CoverBottom gives the limit that the head and the food are compared with,
 * after the game is stepped or the window resized.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Shell;
using Playbox.Game.Tests.Snake;

namespace Playbox.Game.Tests.Shellfix;

public sealed class SnakeFieldTests : IDisposable
{
    readonly SnakeGameHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>The lowest screen y (pixels) of what hangs from the top: the top bar and the score under it.</summary>
    float CoverBottom()
    {
        var bar = game.Host.Find<Upper>()!.Entity.Transform.Parent!.Entity.GetComponent<RectTransform>()!;
        var score = game.Host.FindEntity("ScoreBack")!.GetComponent<RectTransform>()!;
        // Screen y grows upwards, so the smaller bottom edge is the one that reaches further down
        // into the field.
        return MathF.Min(bar.ScreenRect.Min.Y, score.ScreenRect.Min.Y);
    }

    [Fact]
    public void the_head_stays_below_the_top_bar_and_the_score_all_the_way_round()
    {
        float cover = CoverBottom();
        float highest = float.MinValue;
        for (int i = 0; i < 40; i++)
        {
            game.Steps(1);
            highest = MathF.Max(highest, game.Host.WorldToScreen(game.Snake.Transform.Position).Y);
        }
        Assert.True(highest < cover, $"the head reached screen y {highest}, under the cover from {cover}");
    }

    [Fact]
    public void food_left_outside_a_narrowed_field_is_placed_again_inside()
    {
        game.Host.ScreenSize = new Vector2(1600, 960);
        game.Host.Step(2, SnakeGameHost.Dt);
        var snake = game.Snake;
        // The food is put at x = 9 while the window is 1600 wide; shrinking it to 540 is what
        // leaves that spot outside the field.
        snake.CurrentFood!.Transform.Position = new Vector3(9f, 0, 0);
        game.Host.ScreenSize = new Vector2(540, 960);
        game.Steps(2);
        // Field is read after the resize and the steps, so its bounds are those of the narrow
        // window.
        var (top, w, bottom) = snake.Field();
        var food = snake.CurrentFood!;
        Assert.False(food.IsDestroyed);
        var at = food.Transform.Position;
        Assert.InRange(at.X, -w, w);
        Assert.InRange(at.Y, bottom, top);
        Assert.True(game.Host.WorldToScreen(at).Y < CoverBottom());
    }
}
