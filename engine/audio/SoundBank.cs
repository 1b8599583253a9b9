using System.Collections.Concurrent;
using Playbox.Engine.Audio.Synth;

namespace Playbox.Engine.Audio;

/// <summary>
/// The synthesised sounds: an open registry of recipes by name, plus aliases (other names of a registered sound
/// that share its clip). Whoever owns a sound registers it with <see cref="Register(string, Recipe, bool, bool)"/> before it is first played;
/// the engine itself registers nothing.
/// A recipe marked to render in the background is made on a worker: <see cref="Get"/> returns at once with a clip
/// that becomes playable when ready (a source told to play it starts as soon as it is), so the main loop never
/// waits. Other recipes are made on the calling thread, for callers that need the samples at once. Everything is
/// cached, within a budget: <see cref="Prepare"/> makes what a scene will use on the bank's worker, ahead of time,
/// and keeps it; the clips nobody asked for lately are let go once the cache holds more than
/// <see cref="CacheBudgetBytes"/>. Clips are kept compact (<see cref="AudioClip.Compact"/>): 16-bit, and mono where
/// a sound's two channels are the same.
/// </summary>
public static class SoundBank
{
    /// <summary>The rate every synthesised clip is made at.</summary>
    public const int SampleRate = Dsp.Rate;

    /// <summary>What a recipe makes: interleaved samples at <see cref="SampleRate"/> and their channel count.</summary>
    public delegate (float[] Samples, int Channels) Recipe();

    sealed record Entry(Recipe Render, bool Background, bool Loop);

    private static readonly ConcurrentDictionary<string, Entry> Recipes = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, AudioClip> Cache = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, string> Aliases = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, long> LastUse = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, string[]> Pins = new(StringComparer.Ordinal);
    private static readonly System.Collections.Concurrent.BlockingCollection<(string Name, SoundBatch Batch)> Queue = new();
    private static readonly object TrimLock = new();
    private static long _useClock;
    private static Thread? _worker;

    /// <summary>How many bytes of samples the cache keeps before it lets go of the clips used longest ago (pinned
    /// clips, those of the current scene and the shell, always stay).</summary>
    public static long CacheBudgetBytes { get; set; } = 64L << 20;

    /// <summary>Clips the cache holds now with their samples made.</summary>
    public static int CachedCount => Cache.Values.Count(c => c.IsReady);

    /// <summary>Bytes of samples the cache holds now.</summary>
    public static long CachedBytes => Cache.Values.Sum(c => c.SizeInBytes);

    /// <summary>
    /// Registers the recipe of a sound. <paramref name="background"/>: made on a worker when first asked for (else on
    /// the caller's thread); <paramref name="loop"/>: made to repeat seamlessly. Registering a name again replaces
    /// its recipe (a clip already made stays cached).
    /// </summary>
    public static void Register(string name, Recipe recipe, bool background = true, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(recipe);
        var entry = new Entry(recipe, background, loop);
        if (Recipes.TryGetValue(name, out var old) && old.Render != recipe)
            Log.Warn($"Audio: the sound \"{name}\" was registered twice; the later recipe replaces the first");
        Recipes[name] = entry;
    }

    /// <summary>Registers a mono or stereo recipe that returns its samples only (stereo when <paramref name="channels"/> is 2).</summary>
    public static void Register(string name, Func<float[]> samples, int channels, bool background = true, bool loop = false) =>
        Register(name, () => (samples(), channels), background, loop);

    /// <summary>Every registered recipe name, sorted (aliases not included).</summary>
    public static IReadOnlyList<string> Names => Recipes.Keys.OrderBy(n => n, StringComparer.Ordinal).ToArray();

    /// <summary>Makes <paramref name="name"/> another name of the registered sound <paramref name="recipe"/> (both share one clip).</summary>
    public static void Alias(string name, string recipe)
    {
        if (!Recipes.ContainsKey(recipe)) throw new ArgumentException($"no sound recipe named \"{recipe}\"", nameof(recipe));
        Aliases[name] = recipe;
    }

    /// <summary>The recipe a name stands for (the name itself when it is not an alias).</summary>
    public static string Resolve(string name) => Aliases.TryGetValue(name, out var recipe) ? recipe : name;

    /// <summary>Every alias with the recipe it stands for.</summary>
    public static IReadOnlyDictionary<string, string> AliasTable => Aliases;

    public static bool Exists(string name) => Recipes.ContainsKey(Resolve(name));

    /// <summary>True for the names that are made to loop seamlessly.</summary>
    public static bool IsLoop(string name) => Recipes.TryGetValue(Resolve(name), out var e) && e.Loop;

    /// <summary>The clip for a name or alias (possibly still being made), or null for an unknown name.</summary>
    public static AudioClip? Get(string name)
    {
        name = Resolve(name);
        LastUse[name] = Interlocked.Increment(ref _useClock);
        if (Cache.TryGetValue(name, out var cached)) return cached;
        if (!Recipes.TryGetValue(name, out var entry)) return null;
        var clip = Cache.GetOrAdd(name, n => AudioClip.Pending(ClipName(n), 1, SampleRate));
        if (clip.TryClaim())
        {
            if (entry.Background) ThreadPool.UnsafeQueueUserWorkItem(static s => { Make(s.Clip, s.Name, s.Render); Trim(); }, (Clip: clip, Name: name, entry.Render), false);
            else Make(clip, name, entry.Render);
        }
        return clip;
    }

    /// <summary>
    /// The clip for a name, ready to play: made now when nobody is making it, or waited for when a background
    /// worker is making it at this moment. Null for an unknown name.
    /// </summary>
    public static AudioClip? GetReady(string name, TimeSpan timeout)
    {
        var clip = Get(name);
        clip?.WaitUntilReady(timeout);
        return clip;
    }

    /// <summary>
    /// Makes the named sounds (names or aliases) on the bank's worker, one after another, and returns at once with a
    /// batch that tells when all are ready. With <paramref name="pin"/>, the sounds are kept in the cache under that
    /// name until the same pin is given other sounds (a scene's sounds stay while it runs). Unknown names are skipped.
    /// </summary>
    public static SoundBatch Prepare(IEnumerable<string> names, string? pin = null)
    {
        var resolved = names.Select(Resolve).Where(Recipes.ContainsKey).Distinct(StringComparer.Ordinal).ToArray();
        if (pin != null) Pins[pin] = resolved;
        var batch = new SoundBatch(resolved.Length);
        if (resolved.Length == 0) return batch;
        StartWorker();
        foreach (var name in resolved) Queue.Add((name, batch));
        return batch;
    }

    private static void StartWorker()
    {
        if (_worker != null) return;
        lock (Queue)
        {
            if (_worker != null) return;
            _worker = new Thread(Work) { IsBackground = true, Name = "Sound bank", Priority = ThreadPriority.BelowNormal };
            _worker.Start();
        }
    }

    private static void Work()
    {
        foreach (var (name, batch) in Queue.GetConsumingEnumerable())
        {
            try
            {
                if (!Recipes.TryGetValue(name, out var entry)) continue;
                LastUse[name] = Interlocked.Increment(ref _useClock);
                var clip = Cache.GetOrAdd(name, n => AudioClip.Pending(ClipName(n), 1, SampleRate));
                if (clip.TryClaim()) Make(clip, name, entry.Render);
                // made by someone else at this moment: wait for it, so that the batch's answer is true
                else clip.WaitUntilReady(TimeSpan.FromSeconds(30));
            }
            finally
            {
                if (batch.Finish()) Trim();
            }
        }
    }

    /// <summary>Lets go of the clips used longest ago while the cache holds more than the budget; pinned and
    /// unfinished clips stay. A clip still sounding keeps its samples: its sources hold it.</summary>
    public static void Trim()
    {
        lock (TrimLock)
        {
            long bytes = CachedBytes;
            if (bytes <= CacheBudgetBytes) return;
            var pinned = new HashSet<string>(Pins.Values.SelectMany(n => n), StringComparer.Ordinal);
            var order = Cache.Where(p => p.Value.IsReady && !pinned.Contains(p.Key))
                .OrderBy(p => LastUse.TryGetValue(p.Key, out var t) ? t : 0).ToArray();
            foreach (var (name, clip) in order)
            {
                if (bytes <= CacheBudgetBytes) break;
                if (Cache.TryRemove(name, out _)) bytes -= clip.SizeInBytes;
            }
        }
    }

    /// <summary>Forgets the cached clips whose names start with the prefix (e.g. a bank of notes no longer used).</summary>
    public static void Forget(string prefix)
    {
        foreach (var key in Cache.Keys)
            if (key.StartsWith(prefix, StringComparison.Ordinal) && Cache.TryGetValue(key, out var c) && c.IsReady)
                Cache.TryRemove(key, out _);
    }

    /// <summary>The clip for a name with its samples made before returning (tools and tests); null when unknown.</summary>
    public static AudioClip? GetNow(string name) => GetReady(name, TimeSpan.FromSeconds(60));

    /// <summary>Renders a sound now, bypassing the cache (for tools that measure the bank).</summary>
    public static (float[] Samples, int Channels)? RenderUncached(string name) =>
        Recipes.TryGetValue(Resolve(name), out var entry) ? entry.Render() : null;

    private static string ClipName(string name) => name[(name.LastIndexOf('/') + 1)..];

    private static void Make(AudioClip clip, string name, Recipe render)
    {
        try
        {
            var (samples, channels) = render();
            // kept compact: 16-bit, and mono when both channels are the same
            clip.PublishCompact(samples, channels);
        }
        catch (Exception e)
        {
            Log.Error(e, $"Audio: could not synthesise \"{name}\"");
            clip.PublishCompact(new float[1], 1);
        }
    }
}

/// <summary>Sounds being made on the bank's worker (see <see cref="SoundBank.Prepare"/>).</summary>
public sealed class SoundBatch
{
    private int _left;

    internal SoundBatch(int count)
    {
        Count = count;
        _left = count;
    }

    /// <summary>How many sounds the batch makes.</summary>
    public int Count { get; }

    /// <summary>True once every sound of the batch is ready to play.</summary>
    public bool IsDone => Volatile.Read(ref _left) <= 0;

    // True for the call that finished the batch.
    internal bool Finish() => Interlocked.Decrement(ref _left) == 0;

    /// <summary>Blocks until the batch is done or the timeout passes (tools and tests).</summary>
    public bool WaitUntilDone(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (!IsDone)
        {
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(1);
        }
        return true;
    }
}
