using System.Collections.Concurrent;
using Playbox.Engine.Audio;

namespace Playbox.Game.Services;

/// <summary>
/// Which sounds to have ready when: the shell's own (made at start, kept for the whole run) and, for each scene, the
/// sounds it asked for on earlier visits in this run, made again on the bank's worker while the loading screen shows.
/// </summary>
public static class SceneSounds
{
    /// <summary>What the menu, the loading screen and the popups play.</summary>
    public static readonly IReadOnlyList<string> Shell = ["click", "back", "fx/UiPopup", "fx/UiLoading", "fx/DotsSelect", "fx/Fireworks"];

    static readonly ConcurrentDictionary<string, ConcurrentDictionary<string, byte>> used = new(StringComparer.Ordinal);

    /// <summary>True when the loading screen waits for the next scene's sounds before it lets the scene in (the app
    /// with its sound device; headless runs do not wait).</summary>
    public static bool WaitBeforeEntry { get; set; }

    /// <summary>Remembers that <paramref name="scene"/> played <paramref name="sound"/>.</summary>
    public static void Note(string scene, string sound)
    {
        if (string.IsNullOrEmpty(scene)) return;
        used.GetOrAdd(scene, _ => new(StringComparer.Ordinal)).TryAdd(sound, 0);
    }

    /// <summary>The sounds a scene asked for so far in this run.</summary>
    public static IReadOnlyList<string> Learned(string scene) =>
        used.TryGetValue(scene, out var names) ? names.Keys.ToArray() : [];

    /// <summary>Makes the shell's sounds and keeps them for the run.</summary>
    public static SoundBatch PrepareShell()
    {
        SoundNames.Register();
        return SoundBank.Prepare(Shell, pin: "shell");
    }

    /// <summary>Makes what <paramref name="scene"/> will use (the <paramref name="declared"/> names and those it asked
    /// for before) and keeps them while it runs; the previous scene's sounds may then leave the cache.</summary>
    public static SoundBatch Prepare(string scene, IEnumerable<string> declared) =>
        SoundBank.Prepare(declared.Concat(Learned(scene)), pin: "scene");
}
