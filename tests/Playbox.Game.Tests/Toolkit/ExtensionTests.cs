/*
 * Covers small helper methods on audio sources, entities, texts and bodies, using a headless host
 * because the objects have to live in a scene. The fade needs stepped time to progress; the other
 * helpers give their result at once.
 */
using Playbox.Engine;
using Playbox.Engine.Audio;
using Playbox.Engine.Physics2D;
using Playbox.Engine.UI;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Tests.Toolkit;

public class ExtensionTests
{
    [Fact]
    public void fading_a_source_ends_with_the_action_and_the_volume_back_at_one()
    {
        using var host = new HeadlessHost();
        AudioSource source = null!;
        host.LoadScene(_ => source = new Entity("Music").AddComponent<AudioSource>());
        bool done = false;
        float volumeAtAction = -1;
        // The action records the volume at the moment it runs: it must see 0, before the volume is
        // put back to 1.
        source.Fade(() => { done = true; volumeAtAction = source.Volume; }, 0.5f);

        // Half of the 0.5 s fade, so the volume must lie strictly between its ends; the next 0.3 s
        // brings the total to 0.55 s and past the end.
        host.StepSeconds(0.25f);
        Assert.InRange(source.Volume, 0.05f, 0.95f);
        host.StepSeconds(0.3f);
        Assert.True(done);
        Assert.Equal(0f, volumeAtAction);
        Assert.Equal(1f, source.Volume);

        source.Fade(time: 0.1f); // no action: the source is stopped
        host.StepSeconds(0.2f);
        Assert.False(source.IsPlaying);
        Assert.Equal(1f, source.Volume);
    }

    [Fact]
    public void child_finds_a_direct_child_only_and_set_alpha_keeps_the_colour()
    {
        using var host = new HeadlessHost();
        Entity root = null!;
        Text text = null!;
        host.LoadScene(_ =>
        {
            root = new Entity("root");
            var a = new Entity("a", root.Transform);
            // A grandchild of root, there to show that Child does not search below the first
            // level.
            new Entity("deep", a.Transform);
            text = new Entity("label").AddComponent<Text>();
            text.Color = Color.Red;
        });
        Assert.Equal("a", root.Child("a")!.Name);
        Assert.Null(root.Child("deep"));
        text.SetAlpha(0.5f);
        Assert.Equal(Color.Red.WithAlpha(0.5f), text.Color);
    }

    [Fact]
    public void the_absolute_angular_velocity_ignores_the_turning_direction()
    {
        using var host = new HeadlessHost();
        Body2D body = null!;
        host.LoadScene(_ => body = new Entity("Gear").AddComponent<Body2D>());
        body.AngularVelocity = -90f;
        Assert.Equal(90f, body.GetAbsAngularVelocity(), 2);
    }
}
