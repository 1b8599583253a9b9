/*
 * Plays up to 6000 frames of volleyball with seeded random taps, keys and window resizes, checking
 * after each step that positions are finite and at the end that at least five points were scored.
 */
using System.Numerics;
using Playbox.Engine;
using Volleyball;

namespace Playbox.Game.Tests.VolleyballGame;

public sealed class SoakTests : VolleyballFixture
{
    [Fact]
    public void a_long_random_match_with_resizes_keeps_every_position_finite_and_keeps_scoring()
    {
        Start(money: 1000);
        var random = new Random(7);
        (int w, int h)[] sizes = [(540, 960), (1280, 720), (300, 960), (960, 540)];
        Key[] keys = [Key.Left, Key.Right, Key.Up, Key.Space];
        int points = 0, last = 0;
        // Gathered once after Start has loaded the scene, so objects created later are not
        // checked.
        var transforms = Host.FindAll<Transform>(includeInactive: true);
        for (int f = 0; f < 6000; f++)
        {
            // Frame 699 takes size 699 / 700 % 4 = 0, frame 1399 size 1, and so on round the list.
            if (f % 700 == 699) Host.ScreenSize = new Vector2(sizes[f / 700 % sizes.Length].w, sizes[f / 700 % sizes.Length].h);
            if (random.Next(40) == 0) Host.Tap(new Vector2(random.Next((int)Host.ScreenSize.X), random.Next((int)Host.ScreenSize.Y - 200)));
            var key = keys[random.Next(keys.Length)];
            if (random.Next(10) == 0) Host.KeyDown(key);
            if (random.Next(8) == 0) Host.KeyUp(key);
            Host.Step();

            if (Scenes.ActiveSceneName != VolleyballScene.SCENE_NAME) break;
            foreach (var t in transforms)
                if (!t.Entity.IsDestroyed) Assert.True(Finite(t.Position), $"frame {f}: {t.Entity.Name} at {t.Position}");
            int now = PlayerPoints + ComputerPoints;
            // A change in the summed score counts as one point, whatever its size.
            if (now != last) points++;
            last = now;
        }
        Assert.True(points >= 5, $"only {points} points in 100 s of play");
    }
}
