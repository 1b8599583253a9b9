/*
 * Exercises the rating prompt and the scaler that fits a background to the camera. The prompt
 * tests write the two addresses to the rate-us data file, show the prompt in an empty scene,
 * choose a rating and compare what the button offers with what the host opened. The scaler test
 * builds its own camera and sprite, and needs only the resulting scale.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Game.Services;
using Playbox.Game.Shell;

namespace Playbox.Game.Tests.Menu;

public sealed class RateUsTests : IDisposable
{
    readonly MenuHost m = new();

    public void Dispose() => m.Dispose();

    /// <summary>
    /// The file has to exist before Show, which takes its addresses from it. Both values are pasted
    /// into the JSON unescaped, so they must not contain quotes or backslashes. The half second
    /// lets the prompt come up before a test clicks on it.
    /// </summary>
    RateUsPrompt Open(string storePage, string feedback)
    {
        File.WriteAllText(Path.Combine(m.DataDir, RateUsData.FileName),
            $"{{\"_androidBundle\": \"{storePage}\", \"_androidEmail\": \"{feedback}\"}}");
        m.Host.LoadScene(_ => { }, "Rate");
        m.Host.Step();
        RateUsPrompt.Show();
        m.Host.StepSeconds(0.5f);
        return RateUsPrompt.Current!;
    }

    [Theory]
    [InlineData(5, "https://example.org/store", "mailto:team@example.org", "https://example.org/store")]
    [InlineData(4, "https://example.org/store", "mailto:team@example.org", "https://example.org/store")]
    [InlineData(2, "https://example.org/store", "mailto:team@example.org", "mailto:team@example.org")]
    public void a_high_rating_leads_to_the_store_page_and_a_low_one_to_the_feedback_address(int stars, string store, string mail, string opened)
    {
        var prompt = Open(store, mail);
        // The array counts from zero, so a rating of 5 is the star at index 4.
        m.Click(prompt.stars[stars - 1].Entity.GetComponent<Engine.UI.Button>()!);
        Assert.Equal(stars, prompt.Rating);
        Assert.True(prompt.actionButton!.Entity.ActiveSelf);
        m.Click(prompt.actionButton!);
        Assert.Equal(new[] { opened }, m.Opened);
        m.Host.StepSeconds(0.5f);
        Assert.True(prompt.IsDestroyed);
    }

    [Fact]
    public void an_empty_address_hides_its_button_and_a_rated_player_is_not_asked_again()
    {
        var prompt = Open("", "mailto:team@example.org");
        // The feedback address is filled in, yet the button stays hidden: a high rating looks only
        // at the store page and does not fall back to the other address.
        prompt.Rate(5);
        Assert.False(prompt.actionButton!.Entity.ActiveSelf);
        Assert.True(prompt.thanksText!.Entity.ActiveSelf);
        m.Click(prompt.laterButton!);
        m.Host.StepSeconds(0.5f);
        // The rating was stored by the first prompt, so this Show creates nothing and Current
        // stays null.
        RateUsPrompt.Show();
        Assert.Null(RateUsPrompt.Current);
        Assert.Empty(m.Opened);
    }

    [Theory]
    [InlineData(2, "javascript:alert(1)")]
    [InlineData(2, "file:///etc/passwd")]
    [InlineData(2, "team@example.org")]
    [InlineData(5, "ftp://example.org/store")]
    public void an_address_the_app_refuses_to_open_shows_no_button_and_a_thank_you(int stars, string address)
    {
        // Puts the address under test in the slot this rating will use and leaves the other empty,
        // so the warning can only concern that address.
        var prompt = stars >= RateUsPrompt.HighRating ? Open(address, "") : Open("", address);
        m.Click(prompt.stars[stars - 1].Entity.GetComponent<Engine.UI.Button>()!);
        Assert.False(prompt.actionButton!.Entity.ActiveSelf);
        Assert.True(prompt.thanksText!.Entity.ActiveSelf);
        Assert.Single(m.Host.Log, l => l.StartsWith("[warn] rate-us:") && l.Contains(address));
        Assert.Empty(m.Opened);
    }

    [Theory]
    [InlineData(100, 100, 10f, 1f)]      // already larger than the view: left alone
    [InlineData(2, 2, 10f, 10f)]         // a small square fills the 20-unit-high view
    public void a_background_is_only_ever_enlarged_to_cover_the_view(int w, int h, float orthoSize, float expected)
    {
        Transform? back = null;
        m.Host.LoadScene(_ =>
        {
            var cam = new Entity("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            cam.Orthographic = true;
            cam.OrthographicSize = orthoSize;
            var e = new Entity("Back");
            // A hundred pixels make one unit, so w = 2 gives a sprite 2 units across. The
            // orthographic size is half the view's height: 10 means 20 units, and 20 / 2 gives the
            // expected scale of 10. A 100-unit sprite already exceeds 20 and keeps scale 1.
            e.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(new Texture2D(w * 100, h * 100, "back"));
            e.AddComponent<BackScaler>();
            back = e.Transform;
        }, "Back");
        m.Host.Step(2);
        // the screen is taller than wide, so the height decides
        Assert.Equal(expected, back!.LocalScale.Y, 3);
        // Both axes must grow alike, or the picture would be distorted.
        Assert.Equal(back.LocalScale.X, back.LocalScale.Y, 3);
    }
}
