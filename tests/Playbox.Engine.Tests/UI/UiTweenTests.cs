/*
 * Checks that position, alpha and fill tweens marked with SetRealTime keep running at time scale 0
 * and land exactly on their end values.
 */
using System.Numerics;
using Playbox.Engine.Tweening;
using Playbox.Engine.UI;

namespace Playbox.Engine.Tests.UI;

public class UiTweenTests
{
    [Fact]
    public void a_panel_slides_and_fades_in_on_real_time_while_the_game_is_paused()
    {
        using var ui = new UiFixture();
        var panel = ui.Element("popup", size: new Vector2(400, 300), position: new Vector2(0, -900));
        var group = panel.Entity.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        var bar = panel.Entity.AddComponent<Image>();
        bar.Type = ImageType.Filled;
        // The time scale is static, so the finally block sets it back for the tests that follow.
        Time.TimeScale = 0;
        try
        {
            panel.AnchoredMoveTo(Vector2.Zero, 0.5f).SetEase(Ease.Linear).SetRealTime();
            group.FadeTo(1, 0.4f).SetRealTime();
            bar.FillTo(0.25f, 0.5f).SetRealTime();
            ui.Host.StepSeconds(0.25f);
            // Halfway through a linear 0.5 s move from -900 to 0 the panel is at -450; the range
            // allows 20 units either way for frame rounding.
            Assert.InRange(panel.AnchoredPosition.Y, -470, -430);
            ui.Host.StepSeconds(0.3f);
            Assert.Equal(Vector2.Zero, panel.AnchoredPosition);
            Assert.Equal(1, group.Alpha);
            Assert.Equal(0.25f, bar.FillAmount);
            Assert.Equal(ui.Screen(Vector2.Zero), panel.ScreenRect.Center);
        }
        finally
        {
            Time.TimeScale = 1;
        }
    }
}
