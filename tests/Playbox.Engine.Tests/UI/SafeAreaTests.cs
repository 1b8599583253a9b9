/*
 * Sets a safe area in screen pixels, lets SafeAreaFitter resize its panel on the next step, and
 * checks rectangle, insets and number of refits.
 */
using System.Numerics;
using Playbox.Engine.UI;

namespace Playbox.Engine.Tests.UI;

public class SafeAreaTests
{
    [Fact]
    public void the_fitter_keeps_its_panel_inside_the_safe_area_and_refits_when_it_changes()
    {
        using var ui = new UiFixture(1080, 1920);
        ui.Host.Runtime.SafeArea = new Rect(0, 60, 1080, 1920 - 60 - 90);
        var panel = ui.Root.CreateChild("safe");
        var fitter = panel.Entity.AddComponent<SafeAreaFitter>();
        var fits = new List<float>();
        fitter.Fitted += f => fits.Add(f.RectTransform.Rect.Height);
        ui.Host.Step();

        Assert.Equal(new Rect(0, 60, 1080, 1770), panel.ScreenRect);
        // Insets are canvas units: at scale 1.5, 90 pixels above become 60 and 60 below become 40.
        Assert.Equal(new Thickness(0, 0, 60, 40), fitter.Insets);
        Assert.Equal(1770 / 1.5f, fits[^1], 2);

        ui.Host.Runtime.SafeArea = null;
        ui.Host.Step();
        Assert.Equal(new Rect(0, 0, 1080, 1920), panel.ScreenRect);
        Assert.Equal(2, fits.Count);
    }
}
