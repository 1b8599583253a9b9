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
        Device.UrlOpener = u => { opened = u; return true; };
        try
        {
            Assert.False(Device.OpenUrl(url));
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
        Device.Language = value;
        try { Assert.Equal(expected, Device.Language); }
        finally { Device.Language = ""; }
    }
}
