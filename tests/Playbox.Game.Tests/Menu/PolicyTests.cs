/*
 * Covers the policy gate that stands before the loading screen, and the opener that hands
 * addresses to an outside program. The gate tests load the policy scene in a MenuHost, press its
 * controls and follow the stored acceptance, the active scene and the list of opened addresses.
 * The opener tests need no host: they swap the static launcher for a recorder, so a refused
 * address shows up as an empty list.
 */
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using PolicyPopup;

namespace Playbox.Game.Tests.Menu;

public sealed class PolicyTests : IDisposable
{
    readonly MenuHost m = new();

    public void Dispose() => m.Dispose();

    /// <summary>
    /// Korean and Japanese differ in more than order from the rest: Korean puts a space between
    /// link and message, Japanese joins them directly.
    /// </summary>
    [Theory]
    [InlineData("ko", "<link=URL><#0099ff>P</color></link> M")]
    [InlineData("ja", "<link=URL><#0099ff>P</color></link>M")]
    [InlineData("fr", "M <link=URL><#0099ff>P</color></link>")]
    [InlineData("ru", "M <link=URL><#0099ff>P</color></link>")]
    public void the_policy_link_comes_first_in_korean_and_japanese_and_last_elsewhere(string language, string expected)
    {
        DeviceLanguage.SetOverride(language);
        Assert.Equal(expected, PolicyView.MainText(PolicyView.CodeFor(DeviceLanguage.Current), "URL", "P", "M"));
    }

    /// <summary>
    /// Works only while the policy is not yet accepted; with acceptance stored, the same two steps
    /// already lead on to the loading scene and there is no gate to return.
    /// </summary>
    PolicyManager OpenGate()
    {
        m.Host.LoadScene(PolicyScene.SCENE_NAME);
        m.Host.Step(2);
        return m.Host.Find<PolicyManager>()!;
    }

    [Fact]
    public void a_new_player_sees_the_window_and_accepting_stores_it_and_goes_to_the_loading_screen()
    {
        var gate = OpenGate();
        var window = gate.policyView!.window!;
        Assert.Same(gate.policyView.windowPortrait, window);
        Assert.True(window.Entity.ActiveSelf);
        Assert.Equal(DLocalizationManager.Instance.GetLocalText("header_text"), window.headerText!.Content);
        // Holds for languages that put the link last, so this test depends on the current language
        // being neither Korean nor Japanese.
        Assert.EndsWith("</color></link>", window.mainText!.Content);
        Assert.Contains("policy.html", window.mainText.Content);

        m.Click(window.okButton!);
        Assert.Equal(1, Prefs.GetInt(GameKeys.PRIVACY_POLICY_ACCEPTED));
        Assert.Equal(Loading.SCENE_NAME, Scenes.ActiveSceneName);
        Assert.True(m.Host.StepUntil(() => Scenes.ActiveSceneName == Loading.MENU_SCENE, 800));
    }

    [Fact]
    public void an_accepted_policy_leaves_the_gate_at_once()
    {
        Prefs.SetInt(GameKeys.PRIVACY_POLICY_ACCEPTED, 1);
        m.Host.LoadScene(PolicyScene.SCENE_NAME);
        m.Host.Step(2);
        Assert.Equal(Loading.SCENE_NAME, Scenes.ActiveSceneName);
    }

    [Fact]
    public void the_policy_link_opens_the_shipped_document_and_the_back_key_quits()
    {
        var gate = OpenGate();
        m.Host.StepSeconds(0.5f);
        var text = gate.policyView!.window!.mainText!;
        // the link is the last words of the text: try points along its last line until one is on the link
        var rect = text.RectTransform.ScreenRect;
        // Walks the text's whole rectangle column by column in steps of 8 and taps only where a
        // link is found. Both loop conditions watch m.Opened, so the search ends with the first
        // opened address, as Assert.Single below requires.
        for (float x = rect.X; x < rect.XMax && m.Opened.Count == 0; x += 8)
            for (float y = rect.Y; y < rect.YMax && m.Opened.Count == 0; y += 8)
                if (text.FindLinkAt(new System.Numerics.Vector2(x, y)) != null) m.Host.Tap(new System.Numerics.Vector2(x, y));
        m.Host.Step();
        Assert.Single(m.Opened);
        Assert.StartsWith("file://", m.Opened[0]);
        Assert.EndsWith("/assets/policy.html", m.Opened[0]);

        m.Host.PressKey(Key.Escape);
        m.Host.Step();
        Assert.True(Device.QuitRequested);
        // The flag is static and would otherwise stay set for tests that run later in the same
        // process.
        Device.QuitRequested = false;
    }
}

public sealed class WebOpenerTests : IDisposable
{
    readonly List<(string program, string address)> launched = new();

    /// <summary>
    /// Single() throws unless exactly one argument is passed, so this also checks that the address
    /// reaches the program whole. Returning true reports a successful launch, which Open passes on.
    /// </summary>
    public WebOpenerTests() => WebOpener.Launcher = (program, args) => { launched.Add((program, args.Single())); return true; };

    /// <summary>
    /// Leaves a launcher that starts nothing, so a later call to Open in this process cannot bring
    /// up a real browser.
    /// </summary>
    public void Dispose() => WebOpener.Launcher = (_, _) => false;

    /// <summary>
    /// The refused cases each break a different rule: a scheme outside web and mail, no scheme at
    /// all, an option-like word, a line break inside an otherwise good https address, and empty
    /// text.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/page?a=1&b=2", true)]
    [InlineData("http://example.org", true)]
    [InlineData("mailto:someone@example.org", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://example.org/file", false)]
    [InlineData("--help", false)]
    [InlineData("example.org", false)]
    [InlineData("https://example.org/\nrm -rf", false)]
    [InlineData("", false)]
    public void only_web_and_mail_addresses_and_own_assets_are_opened(string address, bool opened)
    {
        Assert.Equal(opened, WebOpener.Open(address));
        Assert.Equal(opened ? 1 : 0, launched.Count);
        if (opened) Assert.Equal(address, launched[0].address);
    }

    [Fact]
    public void the_shipped_policy_document_is_opened_and_a_file_beside_the_assets_is_not()
    {
        Assert.True(WebOpener.Open(WebOpener.AssetAddress("policy.html")));
        // Uri resolves the "..", so the address names the neighbouring file directly and cannot be
        // refused merely for containing dots.
        string outside = new Uri(Path.Combine(WebOpener.AssetsFolder, "..", "Playbox.Game.dll")).AbsoluteUri;
        Assert.False(WebOpener.Open(outside));
        Assert.Single(launched);
        string text = File.ReadAllText(Path.Combine(WebOpener.AssetsFolder, "policy.html"));
        Assert.Contains("prefs.json", text);
        Assert.Contains("Nothing the game keeps is sent anywhere", text);
    }
}
