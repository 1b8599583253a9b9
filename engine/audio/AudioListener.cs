namespace Playbox.Engine.Audio;

/// <summary>What the player hears as a whole: the master volume of the mix.</summary>
public static class AudioListener
{
    internal static float StoredVolume = 1f;

    /// <summary>Master volume, 0..1; kept across runtimes.</summary>
    public static float Volume
    {
        get => StoredVolume;
        set
        {
            StoredVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            var system = Runtime.CurrentOrNull?.FindSystem<AudioSystem>();
            if (system != null) system.Mixer.MasterVolume = StoredVolume;
        }
    }
}
