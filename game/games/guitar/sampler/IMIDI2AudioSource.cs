using Playbox.Engine.Audio;

namespace Midi;

/// <summary>Where the sampler gets the samples of a note (a clip at the output's rate), and which string sounds it.</summary>
public interface IMIDI2AudioSource
{
    /// <summary>The guitar string (0 to 5) that sounds this note.</summary>
    int Strings(byte note);

    byte lower { get; }

    byte upper { get; }

    /// <summary>The note's samples, loading them if needed; main thread only. Null when the note has no clip.</summary>
    AudioClip? GetSamples(byte note);

    /// <summary>The note's samples only if they are already loaded; never loads, so it is safe on the audio thread.</summary>
    bool GetSamplesAudioThread(byte note, out AudioClip? samples);

    /// <summary>Loads every listed note that is not loaded yet.</summary>
    void LoadTrackSamples(IEnumerable<byte> notes);
}
