/*
 * Checks the colour tweens of a sprite renderer in a headless scene: what they write, and that
 * they belong to the renderer and end with its entity. Scene builds the host and the sprite, the
 * caller disposes the host, and stepping the host moves the tweens.
 */
using Playbox.Engine.Drawing;
using Playbox.Engine.Tweening;

namespace Playbox.Engine.Tests.Tweening;

public class SpriteTweenTests
{
    static (HeadlessHost, SpriteRenderer) Scene()
    {
        Log.EchoToStderr = false;
        var host = new HeadlessHost();
        SpriteRenderer r = null!;
        // The renderer is created inside the load callback, and the variable captured here carries
        // it out to the test.
        host.LoadScene(_ => r = new Entity("sprite").AddComponent<SpriteRenderer>());
        return (host, r);
    }

    [Fact]
    public void a_fade_keeps_the_tint_and_a_colour_blend_reaches_every_channel()
    {
        var (host, r) = Scene();
        using var _ = host;
        var coral = Color.FromHex("#f4978e");
        r.Color = coral;
        r.FadeTo(0, 1f).SetEase(Ease.Linear);
        host.StepSeconds(0.5f);
        Assert.Equal(0.5f, r.Color.A, 2);
        // The current alpha is copied into the expected colour, so red, green and blue are
        // compared exactly while alpha has its own tolerance above.
        Assert.Equal(coral with { A = r.Color.A }, r.Color);
        // This goes to 1.1 seconds in total, past the 1 second fade, so the end value is reached
        // exactly.
        host.StepSeconds(0.6f);
        Assert.Equal(coral.WithAlpha(0), r.Color);

        var sky = Color.FromHex("#a8d8ea80");
        r.ColorTo(sky, 0.5f);
        host.StepSeconds(0.6f);
        Assert.Equal(sky, r.Color);
    }

    [Fact]
    public void the_renderer_is_the_target_and_a_destroyed_sprite_ends_its_tweens()
    {
        var (host, r) = Scene();
        using var _ = host;
        r.FadeTo(0, 1f);
        r.ColorTo(Color.Black, 1f);
        Assert.True(Tween.IsTweening(r));
        Assert.Equal(2, r.KillTweens());

        var fade = r.FadeTo(0, 1f);
        host.Step();
        Entity.Destroy(r.Entity);
        host.Step(2);
        Assert.False(fade.IsActive);
    }
}
