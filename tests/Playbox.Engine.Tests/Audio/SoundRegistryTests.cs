/*
 * Registers small recipes in the static SoundBank and checks when they run, on which thread and
 * how long their clips stay cached. A recipe returns samples with a channel count and runs once a
 * clip is asked for, through Get, GetNow or Prepare. Bank and log are shared by the whole process,
 * so each test uses its own name prefix, and the budget tests also restore the limit they change.
 */
using Playbox.Engine.Audio;

namespace Playbox.Engine.Tests.Audio;

/// <summary>The sound bank as an open registry: whoever owns a sound registers its recipe; the engine names none.</summary>
public class SoundRegistryTests
{
    // left and right apart, so that a stereo tone stays stereo
    static (float[], int) Tone(int frames, int channels) =>
        (Enumerable.Range(0, frames * channels).Select(i => i % 2 == 0 || channels == 1 ? 0.25f : -0.25f).ToArray(), channels);

    [Fact]
    public void a_background_recipe_is_made_on_a_worker_and_a_foreground_one_on_the_callers_thread()
    {
        int backgroundThread = -1, foregroundThread = -1;
        // The recipe notes the thread it runs on, which is how the test tells worker from caller.
        SoundBank.Register("registry-test/bg", () => { backgroundThread = Environment.CurrentManagedThreadId; return Tone(100, 2); });
        SoundBank.Register("registry-test/fg", () => { foregroundThread = Environment.CurrentManagedThreadId; return Tone(50, 1); }, background: false);

        var bg = SoundBank.Get("registry-test/bg")!;
        // The second Get returns the same clip object whether or not its samples are ready, so
        // waiting on one serves both.
        Assert.Same(bg, SoundBank.Get("registry-test/bg"));
        Assert.True(bg.WaitUntilReady(TimeSpan.FromSeconds(10)));
        Assert.Equal((2, 100), (bg.Channels, bg.FrameCount));
        Assert.NotEqual(Environment.CurrentManagedThreadId, backgroundThread);

        var fg = SoundBank.Get("registry-test/fg")!;
        // No wait is needed: the foreground recipe ran inside Get.
        Assert.True(fg.IsReady);
        Assert.Equal(Environment.CurrentManagedThreadId, foregroundThread);
        // The clip is named by the part after the slash.
        Assert.Equal("fg", fg.Name);
    }

    [Fact]
    public void an_alias_shares_the_clip_and_the_loop_flag_of_its_recipe_and_must_name_a_registered_one()
    {
        SoundBank.Register("registry-test/loop", () => Tone(10, 1), loop: true);
        SoundBank.Register("registry-test/once", () => Tone(10, 1));
        SoundBank.Alias("registry-test/Played", "registry-test/loop");

        // GetNow returns the finished clip, and both names lead to one object, so the alias costs
        // no second rendering.
        Assert.Same(SoundBank.GetNow("registry-test/loop"), SoundBank.GetNow("registry-test/Played"));
        Assert.True(SoundBank.IsLoop("registry-test/Played"));
        Assert.False(SoundBank.IsLoop("registry-test/once"));
        Assert.True(AudioResources.Exists("sound/registry-test/Played"));
        // The target must be registered before the alias is made.
        Assert.Throws<ArgumentException>(() => SoundBank.Alias("registry-test/Other", "registry-test/none"));
    }

    [Fact]
    public void an_unknown_name_gives_null_with_one_log_line_and_a_failing_recipe_gives_silence_with_its_error()
    {
        // The log is static, so earlier lines are dropped before counting.
        Log.Clear();
        Assert.Null(AudioResources.Load("sound/registry-test/missing"));
        Assert.Null(AudioResources.Load("sound/registry-test/missing"));
        // Two failed loads leave one line; a repeated miss does not fill the log.
        Assert.Single(Log.Lines, l => l.Contains("registry-test/missing"));
        Assert.Null(SoundBank.RenderUncached("registry-test/missing"));

        // As a foreground recipe it throws inside Get, so the error is already logged and the
        // silent clip ready when Get returns.
        SoundBank.Register("registry-test/broken", () => throw new InvalidOperationException("no"), background: false);
        var clip = SoundBank.Get("registry-test/broken")!;
        Assert.True(clip.IsReady);
        Assert.All(clip.ReadSamples(), s => Assert.Equal(0f, s));
        Assert.Contains(Log.Lines, l => l.Contains("could not synthesise \"registry-test/broken\""));
    }
}

/// <summary>Sounds made ahead for a scene and the cache's budget. The budget is process-wide, so these run alone.</summary>
[Collection(nameof(SoundBudgetCollection))]
public class SoundPreparationTests
{
    static (float[], int) Tone(int frames) => (Enumerable.Repeat(0.25f, frames).ToArray(), 1);

    [Fact]
    public void prepare_makes_the_names_and_aliases_on_the_worker_and_skips_unknown_ones()
    {
        // maker starts equal to caller, so the later NotEqual also fails if the recipe never ran.
        int caller = Environment.CurrentManagedThreadId, maker = caller;
        // Prepare moves even a foreground recipe to the worker.
        SoundBank.Register("prepare-test/a", () => { maker = Environment.CurrentManagedThreadId; return Tone(64); }, background: false);
        SoundBank.Register("prepare-test/b", () => Tone(32));
        SoundBank.Alias("prepare-test/B", "prepare-test/b");

        // Four names make two clips: the alias and its target share one, and the unknown name is
        // skipped.
        var batch = SoundBank.Prepare(["prepare-test/a", "prepare-test/B", "prepare-test/b", "prepare-test/none"]);
        Assert.Equal(2, batch.Count);
        Assert.True(batch.WaitUntilDone(TimeSpan.FromSeconds(10)));
        Assert.True(SoundBank.Get("prepare-test/a")!.IsReady);
        Assert.True(SoundBank.Get("prepare-test/B")!.IsReady);
        Assert.NotEqual(caller, maker);
        Assert.True(SoundBank.Prepare([]).IsDone);
    }

    [Fact]
    public void over_budget_the_cache_lets_go_of_the_least_recently_used_unpinned_clips_and_makes_them_again_when_asked()
    {
        // Kept so that the finally block can restore the process-wide limit even after a failed
        // assertion.
        long budget = SoundBank.CacheBudgetBytes;
        try
        {
            for (int i = 0; i < 4; i++) SoundBank.Register($"budget-test/{i}", () => Tone(48000));
            Assert.True(SoundBank.Prepare(["budget-test/0"], pin: "budget-test").WaitUntilDone(TimeSpan.FromSeconds(10)));
            // The order of these calls sets the order of use: 1 is the oldest, then 2 and 3, with
            // the pinned 0 touched last.
            var old = SoundBank.GetNow("budget-test/1")!;
            SoundBank.GetNow("budget-test/2");
            SoundBank.GetNow("budget-test/3");
            var kept = SoundBank.GetNow("budget-test/0")!;

            // a second of 16-bit mono is 96 kB in the cache's count
            Assert.Equal(48000 * sizeof(short), old.SizeInBytes);
            // room for little more than two of them: the pinned one stays, the oldest unpinned go
            SoundBank.CacheBudgetBytes = SoundBank.CachedBytes - 2 * old.SizeInBytes + 1000;
            SoundBank.Trim();
            // Restored before the next requests, so the clips made again are held under the usual
            // limit.
            SoundBank.CacheBudgetBytes = budget;
            Assert.Same(kept, SoundBank.GetNow("budget-test/0"));

            var again = SoundBank.GetNow("budget-test/1")!;
            Assert.NotSame(old, again);
            Assert.True(again.IsReady);
            Assert.True(old.IsReady); // a source still holding the old clip keeps its samples
            Assert.Same(SoundBank.Get("budget-test/3"), SoundBank.Get("budget-test/3"));
            var pinned = SoundBank.Get("budget-test/0")!;
            // Even a budget of zero does not push out a pinned clip.
            SoundBank.CacheBudgetBytes = 0;
            SoundBank.Trim();
            Assert.Same(pinned, SoundBank.Get("budget-test/0"));
        }
        finally
        {
            SoundBank.CacheBudgetBytes = budget;
            SoundBank.Prepare([], pin: "budget-test");
        }
    }
}

/// <summary>
/// Parallel tests could add clips between reading CachedBytes and trimming, and the byte arithmetic
/// above would no longer hold.
/// </summary>
[CollectionDefinition(nameof(SoundBudgetCollection), DisableParallelization = true)]
public sealed class SoundBudgetCollection;
