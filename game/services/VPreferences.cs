using Playbox.Engine;
using R3;

namespace Playbox.Game.Services;

/// <summary>The player's settings that others watch. The sound setting mirrors the store key "SoundEnabled" (1/0).</summary>
public static class VPreferences
{
    static ReactiveProperty<bool>? sound;
    static IDisposable? mirror;

    /// <summary>True while sound is on. Created on first use from the stored value (default on); every value is written back.</summary>
    public static ReactiveProperty<bool> soundEnabled => sound ??= CreateSoundEnabled();

    static ReactiveProperty<bool> CreateSoundEnabled()
    {
        var property = new ReactiveProperty<bool>(true);
        property.Value = Prefs.GetInt(GameKeys.SOUND_ENABLED, 1) > 0;
        // the subscriber receives the loaded value at once, so an absent key is written as 1 right away
        mirror = property.Subscribe(on => Prefs.SetInt(GameKeys.SOUND_ENABLED, on ? 1 : 0));
        return property;
    }

    /// <summary>Drops the property so the next use reloads it from the current store (tests swap stores).</summary>
    internal static void Reset()
    {
        mirror?.Dispose();
        mirror = null;
        sound?.Dispose();
        sound = null;
    }
}
