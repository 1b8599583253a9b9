using System.Collections.Concurrent;
using System.Diagnostics;
using Playbox.Engine.Audio.Synth;

namespace Playbox.Engine.Audio;

/// <summary>
/// The synthesised sounds, by recipe name ("ui/popup-chime", "cat/meow", "guitar/acoustic/40") or by an alias
/// that the app plays them by ("fx/UiPopup", see <see cref="Alias"/>). Effects and loops are made
/// on a worker: <see cref="Get"/> returns at once with a clip that becomes playable when ready (a source told
/// to play it starts as soon as it is), so the main loop never waits. Guitar notes are made on the calling
/// thread because the sampler needs their samples at once (a few milliseconds each; <see cref="PrewarmGuitar"/>
/// makes a whole bank ahead of time). Everything is cached. <see cref="Prewarm"/> makes the whole bank in the
/// background ahead of time; call it at start-up.
/// </summary>
public static class SoundBank
{
    /// <summary>The rate every synthesised clip is made at.</summary>
    public const int SampleRate = Dsp.Rate;

    public const int LowestGuitarNote = 28;
    public const int HighestGuitarNote = 88;

    private static readonly ConcurrentDictionary<string, AudioClip> Cache = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, string> Aliases = new(StringComparer.Ordinal);
    private static int _prewarmStarted;

    /// <summary>Every effect and loop recipe by its own name, such as "cat/meow" (guitar notes not included).</summary>
    public static IReadOnlyList<string> Names { get; } =
        EffectRecipes.All.Keys.Concat(MusicRecipes.All.Keys).Concat(AmbientRecipes.All.Keys).OrderBy(n => n, StringComparer.Ordinal).ToArray();

    /// <summary>Names of the calm ambient loops ("ambience/rain", ...), for a player to switch on.</summary>
    public static IReadOnlyList<string> AmbientNames { get; } =
        AmbientRecipes.All.Keys.Where(n => n.StartsWith("ambience/", StringComparison.Ordinal) && n != "ambience/forest-rain").ToArray();

    /// <summary>Makes <paramref name="name"/> another name of the recipe <paramref name="recipe"/> (both share one clip).</summary>
    public static void Alias(string name, string recipe)
    {
        if (!TryRecipe(recipe, out _, out _)) throw new ArgumentException($"no sound recipe named \"{recipe}\"", nameof(recipe));
        Aliases[name] = recipe;
    }

    /// <summary>The recipe a name stands for (the name itself when it is not an alias).</summary>
    public static string Resolve(string name) => Aliases.TryGetValue(name, out var recipe) ? recipe : name;

    /// <summary>Every alias, such as "fx/UiPopup", with the recipe it stands for.</summary>
    public static IReadOnlyDictionary<string, string> AliasTable => Aliases;

    /// <summary>The folder names of the guitar kinds, by <see cref="GuitarKind"/>.</summary>
    public static string GuitarFolder(GuitarKind kind) => kind switch
    {
        GuitarKind.Bass => "bass",
        GuitarKind.Electric => "electric",
        GuitarKind.Rock => "rock",
        _ => "acoustic",
    };

    /// <summary>The name of a guitar note's clip, e.g. "guitar/bass/40".</summary>
    public static string GuitarNoteName(GuitarKind kind, int note) => $"guitar/{GuitarFolder(kind)}/{note}";

    public static bool Exists(string name) => TryRecipe(Resolve(name), out _, out _);

    /// <summary>True for the names that are made to loop seamlessly.</summary>
    public static bool IsLoop(string name)
    {
        name = Resolve(name);
        return MusicRecipes.All.ContainsKey(name) || AmbientRecipes.IsLoop(name);
    }

    /// <summary>The clip for a name or alias (possibly still being made), or null for an unknown name.</summary>
    public static AudioClip? Get(string name)
    {
        name = Resolve(name);
        if (Cache.TryGetValue(name, out var cached)) return cached;
        if (!TryRecipe(name, out var render, out bool background)) return null;
        var clip = Cache.GetOrAdd(name, n => AudioClip.Pending(ClipName(n), 1, SampleRate));
        if (clip.TryClaim())
        {
            if (background) ThreadPool.UnsafeQueueUserWorkItem(static s => Make(s.Clip, s.Name, s.Render), (Clip: clip, Name: name, Render: render), false);
            else Make(clip, name, render);
        }
        return clip;
    }

    /// <summary>
    /// A guitar note's clip (mono), ready to play: made now on first use (a few milliseconds), or waited for
    /// when a background prewarm is making it at this moment.
    /// </summary>
    public static AudioClip GuitarNote(GuitarKind kind, int note)
    {
        var clip = Get(GuitarNoteName(kind, Math.Clamp(note, LowestGuitarNote, HighestGuitarNote)))!;
        clip.WaitUntilReady(TimeSpan.FromSeconds(10));
        return clip;
    }

    /// <summary>Starts making every effect and loop, then the acoustic guitar notes, on a background thread (once).</summary>
    public static void Prewarm()
    {
        if (Interlocked.Exchange(ref _prewarmStarted, 1) != 0) return;
        var thread = new Thread(() =>
        {
            var watch = Stopwatch.StartNew();
            foreach (var name in Names)
            {
                if (!TryRecipe(name, out var render, out _)) continue;
                var clip = Cache.GetOrAdd(name, n => AudioClip.Pending(ClipName(n), 1, SampleRate));
                if (clip.TryClaim()) Make(clip, name, render);
            }
            // The guitar's default instrument too, so that its first strums need no synthesis.
            for (int n = LowestGuitarNote; n <= HighestGuitarNote; n++) GuitarNote(GuitarKind.Acoustic, n);
            Log.Info($"Audio: sound bank ready ({Names.Count} sounds and the acoustic guitar notes, {watch.ElapsedMilliseconds} ms)");
        }) { IsBackground = true, Name = "Sound bank", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    /// <summary>Makes the notes of one guitar kind on a background thread.</summary>
    public static void PrewarmGuitar(GuitarKind kind)
    {
        ThreadPool.UnsafeQueueUserWorkItem(static k =>
        {
            for (int n = LowestGuitarNote; n <= HighestGuitarNote; n++) GuitarNote(k, n);
        }, kind, false);
    }

    /// <summary>Forgets the cached clips whose names start with the prefix (e.g. a guitar bank no longer used).</summary>
    public static void Forget(string prefix)
    {
        foreach (var key in Cache.Keys)
            if (key.StartsWith(prefix, StringComparison.Ordinal) && Cache.TryGetValue(key, out var c) && c.IsReady)
                Cache.TryRemove(key, out _);
    }

    /// <summary>The clip for a name with its samples made before returning (tools and tests); null when unknown.</summary>
    public static AudioClip? GetNow(string name)
    {
        var clip = Get(name);
        if (clip == null) return null;
        clip.WaitUntilReady(TimeSpan.FromSeconds(60));
        return clip;
    }

    /// <summary>Renders a sound now, bypassing the cache (for tools that measure the bank).</summary>
    internal static (float[] Samples, int Channels)? RenderUncached(string name) =>
        TryRecipe(Resolve(name), out var render, out _) ? render() : null;

    private static string ClipName(string name) => name[(name.LastIndexOf('/') + 1)..];

    private static void Make(AudioClip clip, string name, Func<(float[] Samples, int Channels)> render)
    {
        try
        {
            var (samples, channels) = render();
            clip.Publish(samples, channels);
        }
        catch (Exception e)
        {
            Log.Error(e, $"Audio: could not synthesise \"{name}\"");
            clip.Publish(new float[1], 1);
        }
    }

    private static bool TryRecipe(string name, out Func<(float[] Samples, int Channels)> render, out bool background)
    {
        background = false;
        if (EffectRecipes.All.TryGetValue(name, out var fx))
        {
            render = fx;
            background = true;
            return true;
        }
        if (MusicRecipes.All.TryGetValue(name, out var music))
        {
            render = () => (music(), 2);
            background = true;
            return true;
        }
        if (AmbientRecipes.All.TryGetValue(name, out var ambient))
        {
            render = ambient;
            background = true;
            return true;
        }
        if (TryGuitar(name, out var kind, out int note))
        {
            render = () => (PluckedString.Render(PluckedString.For(kind), note), 1);
            return true;
        }
        render = null!;
        return false;
    }

    private static bool TryGuitar(string name, out GuitarKind kind, out int note)
    {
        kind = default;
        note = 0;
        if (!name.StartsWith("guitar/", StringComparison.Ordinal)) return false;
        var parts = name.Split('/');
        if (parts.Length != 3 || !int.TryParse(parts[2], System.Globalization.NumberStyles.None, null, out note)) return false;
        if (note < LowestGuitarNote || note > HighestGuitarNote) return false;
        foreach (GuitarKind k in Enum.GetValues<GuitarKind>())
            if (GuitarFolder(k) == parts[1])
            {
                kind = k;
                return true;
            }
        return false;
    }
}
