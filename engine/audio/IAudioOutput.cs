namespace Playbox.Engine.Audio;

/// <summary>Where the mixer's output goes: a sound device or a stand-in that keeps the same timing.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Frames per second the mixer renders at.</summary>
    int SampleRate { get; }

    int Channels { get; }

    /// <summary>True for a real device.</summary>
    bool IsDevice { get; }

    /// <summary>Starts pulling audio from the mixer, which must have been made with this output's rate and channels.</summary>
    void Start(Mixer mixer);

    /// <summary>Stops pulling; the mixer is left as it is.</summary>
    void Stop();

    /// <summary>Called by the audio system once per frame on the main thread with the frame's real length.</summary>
    void OnMainThreadFrame(float realFrameTime) { }
}
