/*
 * Checks that local analytics stays silent until the player accepts the policy, and then records
 * the activation once. Both outputs are watched: the Recent list in memory and the file in the
 * data folder.
 */
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Tests.Menu;
using PolicyPopup;

namespace Playbox.Game.Tests.Shellfix;

public sealed class AnalyticsConsentTests : IDisposable
{
    readonly MenuHost m = new();

    public void Dispose() => m.Dispose();

    string FileText()
    {
        string path = Path.Combine(m.DataDir, LocalAnalytics.FileName);
        // A file that was never created reads as empty text.
        return File.Exists(path) ? File.ReadAllText(path) : "";
    }

    [Fact]
    public void nothing_is_recorded_on_the_gate_and_the_activation_once_the_player_accepts()
    {
        m.Host.LoadScene(PolicyScene.SCENE_NAME);
        m.Host.StepSeconds(2f);
        Assert.Empty(LocalAnalytics.Recent);
        Assert.Equal("", FileText());

        m.Click(m.Host.Find<PolicyManager>()!.policyView!.window!.okButton!);
        m.Host.Step(3);
        Assert.Contains(LocalAnalytics.Recent, l => l.Contains(LocalAnalytics.AppActivation));
        Assert.Contains(LocalAnalytics.AppActivation, FileText());
        Assert.True(m.Host.StepUntil(() => Scenes.ActiveSceneName == Loading.MENU_SCENE, 800));
        m.Pump(3);
        // Checked again after the menu has loaded, so a second activation recorded on the way
        // there would fail.
        Assert.Single(LocalAnalytics.Recent, l => l.Contains(LocalAnalytics.AppActivation));
    }
}
