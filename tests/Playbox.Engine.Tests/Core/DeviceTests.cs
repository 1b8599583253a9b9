/*
 * Checks which addresses reach the URL opener, how a language setting is shortened, and that one
 * failing listener does not silence the rest. Device is static, so each test puts back what it
 * set, in a finally block.
 */
namespace Playbox.Engine.Tests.Core;

public class DeviceTests
{
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a url")]
    [InlineData("/relative/path")]
    public void only_web_addresses_reach_the_opener(string url)
    {
        Log.EchoToStderr = false;
        Uri? opened = null;
        // Takes the place of the real opener and keeps the address it was given.
        Device.UrlOpener = u => { opened = u; return true; };
        try
        {
            Assert.False(Device.OpenUrl(url));
            // The refusal comes before the opener is called, not from its answer.
            Assert.Null(opened);
            Assert.True(Device.OpenUrl("https://example.org/policy?x=1"));
            Assert.Equal("https://example.org/policy?x=1", opened!.AbsoluteUri);
        }
        finally
        {
            Device.UrlOpener = null;
        }
    }

    [Theory]
    [InlineData("ru_RU.UTF-8", "ru")]
    [InlineData("pt-BR", "pt")]
    [InlineData("EN", "en")]
    public void a_language_setting_is_reduced_to_its_code(string value, string expected)
    {
        // Set raw, read back as the part before the separator in lower case.
        Device.Language = value;
        try { Assert.Equal(expected, Device.Language); }
        finally { Device.Language = ""; }
    }
    [Fact]
    public void a_failing_life_event_listener_is_logged_and_the_others_still_hear()
    {
        Log.EchoToStderr = false;
        var heard = new List<string>();
        // Held in variables, because unsubscribing needs the same delegates that were added.
        Action<bool> failingFocus = _ => throw new InvalidOperationException("boom");
        Action<bool> focus = f => heard.Add($"focus {f}");
        Action failingQuit = () => throw new InvalidOperationException("boom");
        Action quit = () => heard.Add("quit");
        // The failing listener goes first; if its exception ended the raise, heard would stay
        // empty.
        Device.FocusChanged += failingFocus;
        Device.FocusChanged += focus;
        Device.Quitting += failingQuit;
        Device.Quitting += quit;
        try
        {
            Log.Clear();
            Device.RaiseFocusChanged(false);
            Device.RaiseQuitting();
            Assert.Equal(new[] { "focus False", "quit" }, heard);
            Assert.Contains(Log.Lines, l => l.Contains("Device.FocusChanged listener failed"));
            Assert.Contains(Log.Lines, l => l.Contains("Device.Quitting listener failed"));
        }
        finally
        {
            Device.FocusChanged -= failingFocus;
            Device.FocusChanged -= focus;
            Device.Quitting -= failingQuit;
            Device.Quitting -= quit;
        }
    }
}
