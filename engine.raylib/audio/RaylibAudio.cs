using Playbox.Engine.Audio;

namespace Playbox.Engine.Raylib.Audio;

/// <summary>Installs the sound device as the audio output of every runtime the window host makes.</summary>
public static class RaylibAudio
{
    /// <summary>
    /// From now on each runtime's audio plays through the device; where none can be opened (no sound card,
    /// CI) a <see cref="NullAudioOutput"/> runs the same mixer in real time, and the reason is logged once.
    /// </summary>
    public static void Install()
    {
        bool logged = false;
        AudioSystem.OutputFactory = () =>
        {
            var device = RaylibAudioOutput.TryCreate(out string reason);
            if (device != null) return device;
            if (!logged)
            {
                logged = true;
                Log.Warn($"Audio: {reason}; sound is mixed but not heard");
            }
            return new NullAudioOutput(RaylibAudioOutput.StreamRate, 2);
        };
    }
}
