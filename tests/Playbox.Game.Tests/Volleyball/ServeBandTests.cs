using System.Numerics;
using Volleyball;

namespace Playbox.Game.Tests.VolleyballGame;

public sealed class ServeBandTests
{
    // A 100-pixel banner on a 960-pixel window makes a strip of 100 / 960 × 1280 × 1.2 = 160 canvas units, 120 pixels.
    [Theory]
    [InlineData(960, 160, 900, false)]  // the top bar
    [InlineData(960, 160, 811, false)]
    [InlineData(960, 160, 809, true)]
    [InlineData(960, 160, 480, true)]   // the middle
    [InlineData(960, 160, 121, true)]
    [InlineData(960, 160, 119, false)]  // the banner strip
    [InlineData(1280, 160, 159, false)]
    [InlineData(1280, 160, 161, true)]
    [InlineData(1280, 0, 0, true)]
    [InlineData(1280, 0, 1131, false)]
    [InlineData(600, 160, 74, false)]
    [InlineData(600, 160, 300, true)]
    [InlineData(600, 160, 451, false)]
    [InlineData(150, 160, 140, true)]   // no band left: any tap serves
    public void a_press_serves_only_between_the_banner_strip_and_the_top_bar(int screenHeight, float banner, float y, bool serves) =>
        Assert.Equal(serves, GameManager.InPlayingBand(new Vector2(100, y), screenHeight, banner));
}
