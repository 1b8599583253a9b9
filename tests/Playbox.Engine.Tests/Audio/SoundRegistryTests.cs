using Playbox.Engine.Audio;

namespace Playbox.Engine.Tests.Audio;

/// <summary>The sound bank as an open registry: whoever owns a sound registers its recipe; the engine names none.</summary>
public class SoundRegistryTests
{
    static (float[], int) Tone(int frames, int channels) => (Enumerable.Repeat(0.25f, frames * channels).ToArray(), channels);

    [Fact]
    public void a_background_recipe_is_made_on_a_worker_and_a_foreground_one_on_the_callers_thread()
    {
        int backgroundThread = -1, foregroundThread = -1;
        SoundBank.Register("registry-test/bg", () => { backgroundThread = Environment.CurrentManagedThreadId; return Tone(100, 2); });
        SoundBank.Register("registry-test/fg", () => { foregroundThread = Environment.CurrentManagedThreadId; return Tone(50, 1); }, background: false);

        var bg = SoundBank.Get("registry-test/bg")!;
        Assert.Same(bg, SoundBank.Get("registry-test/bg"));
        Assert.True(bg.WaitUntilReady(TimeSpan.FromSeconds(10)));
        Assert.Equal((2, 100), (bg.Channels, bg.Samples!.Length / 2));
        Assert.NotEqual(Environment.CurrentManagedThreadId, backgroundThread);

        var fg = SoundBank.Get("registry-test/fg")!;
        Assert.True(fg.IsReady);
        Assert.Equal(Environment.CurrentManagedThreadId, foregroundThread);
        Assert.Equal("fg", fg.Name);
    }

    [Fact]
    public void an_alias_shares_the_clip_and_the_loop_flag_of_its_recipe_and_must_name_a_registered_one()
    {
        SoundBank.Register("registry-test/loop", () => Tone(10, 1), loop: true);
        SoundBank.Register("registry-test/once", () => Tone(10, 1));
        SoundBank.Alias("registry-test/Played", "registry-test/loop");

        Assert.Same(SoundBank.GetNow("registry-test/loop"), SoundBank.GetNow("registry-test/Played"));
        Assert.True(SoundBank.IsLoop("registry-test/Played"));
        Assert.False(SoundBank.IsLoop("registry-test/once"));
        Assert.True(AudioResources.Exists("sound/registry-test/Played"));
        Assert.Throws<ArgumentException>(() => SoundBank.Alias("registry-test/Other", "registry-test/none"));
    }

    [Fact]
    public void an_unknown_name_gives_null_with_one_log_line_and_a_failing_recipe_gives_silence_with_its_error()
    {
        Log.Clear();
        Assert.Null(AudioResources.Load("sound/registry-test/missing"));
        Assert.Null(AudioResources.Load("sound/registry-test/missing"));
        Assert.Single(Log.Lines, l => l.Contains("registry-test/missing"));
        Assert.Null(SoundBank.RenderUncached("registry-test/missing"));

        SoundBank.Register("registry-test/broken", () => throw new InvalidOperationException("no"), background: false);
        var clip = SoundBank.Get("registry-test/broken")!;
        Assert.True(clip.IsReady);
        Assert.All(clip.Samples!, s => Assert.Equal(0f, s));
        Assert.Contains(Log.Lines, l => l.Contains("could not synthesise \"registry-test/broken\""));
    }
}
