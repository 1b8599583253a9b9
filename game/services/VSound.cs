using Playbox.Engine;
using Playbox.Engine.Audio;
using Playbox.Engine.Tweening;
using R3;

namespace Playbox.Game.Services;

/// <summary>
/// Plays every effect and loop of the app by name ("fx/UiPopup" is both the key and the resource path under "sound").
/// One sound object per playing copy; a name overlaps itself up to three copies. Sound objects survive scene
/// changes until <see cref="DestroyAllSounds"/>, and every one is muted while the sound setting is off.
/// Each sound object carries one of these components, holding the id of its registry entry.
/// </summary>
public sealed class VSound : Component
{
    public const string RESOURCES_SOUND_PATH = "sound";
    public const string TAP_CLIP_NAME = "click";
    public const string TAP_BACK_CLIP_NAME = "back";
    public const int SOUND_MAX = 3;

    static readonly List<VAudioSource> clips = new();

    // The game's sound names must resolve before the first one plays.
    static VSound() => SoundNames.Register();

    /// <summary>The id of this object's registry entry.</summary>
    public int ID;

    /// <summary>The registry, in creation order.</summary>
    public static IReadOnlyList<VAudioSource> Clips => clips;

    /// <summary>One registered sound object.</summary>
    public sealed class VAudioSource
    {
        public int id;
        public string clipName = "";
        public AudioClip? clip;
        public AudioSource source = null!;
        public bool destroy;
        public Entity obj = null!;
    }

    /// <summary>
    /// Plays <paramref name="clipName"/>: restarts an idle copy (any copy when <paramref name="isUnique"/>), or a random
    /// busy one once three exist, else makes a new copy. One-shot effects pass (false, true, true).
    /// </summary>
    public static VAudioSource Play(string clipName, bool isLoop, bool isUnique, bool destroy)
    {
        Prune();
        var candidates = new List<VAudioSource>();
        int named = 0;
        foreach (var entry in clips)
        {
            if (entry.clipName != clipName) continue;
            named++;
            if (isUnique || !entry.source.IsPlaying) candidates.Add(entry);
        }
        if (candidates.Count == 0 && named >= SOUND_MAX)
            foreach (var entry in clips)
                if (entry.clipName == clipName) candidates.Add(entry);

        if (candidates.Count > 0)
        {
            var chosen = candidates[Rand.Range(0, candidates.Count)];
            chosen.source.Stop();
            Start(chosen);
            return chosen;
        }

        var added = AddSound(clipName, destroy);
        if (isLoop) added.source.Loop = true;
        Start(added);
        return added;
    }

    // A name without a sound resource was logged once when loaded; its copy stays silent instead of warning on every play.
    static void Start(VAudioSource entry)
    {
        if (entry.clip != null) entry.source.Play();
    }

    /// <summary>Makes a new sound object for <paramref name="clipName"/> and registers it.</summary>
    public static VAudioSource AddSound(string clipName, bool destroy)
    {
        string path = RESOURCES_SOUND_PATH + "/" + clipName;
        // a missing resource is logged once by the loader; the copy then plays silence
        var clip = AudioResources.Load(path);
        if (clip != null) SceneSounds.Note(Playbox.Engine.Scenes.ActiveSceneName, clipName);

        var obj = new Entity(clipName);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        // muted from the start, so a sound played while sound is off is never heard for a frame before it starts
        source.Mute = !VPreferences.soundEnabled.Value;
        var marker = obj.AddComponent<VSound>();

        int id = FreeId();
        marker.ID = id;
        var entry = new VAudioSource { id = id, clipName = clipName, clip = clip, source = source, destroy = destroy, obj = obj };
        clips.Add(entry);
        return entry;
    }

    public static void Stop(string clipName, bool isAll)
    {
        foreach (var entry in clips)
        {
            if (entry.clipName != clipName) continue;
            entry.source.Stop();
            if (!isAll) return;
        }
    }

    /// <summary>Pauses the first copy (every copy when <paramref name="isAll"/>); a later Play starts it over.</summary>
    public static void Pause(string clipName, bool isAll)
    {
        foreach (var entry in clips)
        {
            if (entry.clipName != clipName) continue;
            entry.source.Pause();
            if (!isAll) return;
        }
    }

    public static void SetLoop(string clipName, bool b)
    {
        var entry = GetSound(clipName);
        if (entry != null) entry.source.Loop = b;
    }

    public static bool IsPlaying(string clipName)
    {
        foreach (var entry in clips)
            if (entry.clipName == clipName && entry.source.IsPlaying) return true;
        return false;
    }

    public static VAudioSource? GetSound(string clipName)
    {
        foreach (var entry in clips)
            if (entry.clipName == clipName) return entry;
        return null;
    }

    public static VAudioSource? FindVAudioSource(string clipName) => GetSound(clipName);

    /// <summary>Fades the first copy's volume from <paramref name="start"/> to <paramref name="end"/>, linearly.</summary>
    public static void VolumeFade(string clipName, float time, float start, float end)
    {
        var entry = GetSound(clipName);
        if (entry == null) return;
        var source = entry.source;
        source.Volume = start;
        Tween.To(() => source.Volume, v => source.Volume = v, end, time).SetEase(Ease.Linear).SetTarget(source);
    }

    public static void StopAllSounds()
    {
        foreach (var entry in clips)
            if (entry.clipName != TAP_CLIP_NAME) entry.source.Stop();
    }

    public static void PauseAllSounds()
    {
        foreach (var entry in clips)
            if (entry.clipName != TAP_CLIP_NAME) entry.source.Pause();
    }

    /// <summary>Removes every entry made with destroy set and destroys its sound object.</summary>
    public static void DestroyAllSounds()
    {
        for (int i = clips.Count - 1; i >= 0; i--)
        {
            var entry = clips[i];
            if (!entry.destroy) continue;
            clips.RemoveAt(i);
            entry.source.Stop();
            if (!entry.obj.IsDestroyed) Entity.Destroy(entry.obj);
        }
    }

    public static VAudioSource Click() => Play(TAP_CLIP_NAME, false, true, true);
    public static VAudioSource ClickBack() => Play(TAP_BACK_CLIP_NAME, false, true, true);

    /// <summary>Forgets the registry (tests start every host from a clean state).</summary>
    internal static void Reset()
    {
        clips.Clear();
    }

    protected override void OnStarted()
    {
        var entry = Find(this);
        VPreferences.soundEnabled
            .Subscribe(on =>
            {
                if (entry != null) entry.source.Mute = !on;
            })
            .AddTo(this);
        Entity.KeepAcrossScenes();
    }

    protected override void OnDestroyed()
    {
        for (int i = 0; i < clips.Count; i++)
        {
            if (clips[i].obj != Entity) continue;
            clips.RemoveAt(i);
            return;
        }
    }

    static VAudioSource? Find(VSound marker)
    {
        foreach (var entry in clips)
            if (entry.obj == marker.Entity) return entry;
        return null;
    }

    // the smallest id from 1 up to the number of entries that no entry holds, else 0
    static int FreeId()
    {
        for (int i = 1; i <= clips.Count; i++)
        {
            bool taken = false;
            foreach (var entry in clips)
                if (entry.id == i) { taken = true; break; }
            if (!taken) return i;
        }
        return 0;
    }

    // Entries whose object was destroyed by something else (a test host ending, a scene unload before start).
    static void Prune() => clips.RemoveAll(e => e.obj.IsDestroyed);
}
