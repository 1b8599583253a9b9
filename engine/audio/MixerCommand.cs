namespace Playbox.Engine.Audio;

internal enum MixerCommandKind : byte
{
    Play,
    PlayCallback,
    Stop,
    Pause,
    Resume,
    Seek,
    Release,
    StopAll,
}

/// <summary>One instruction from the main thread to the audio thread; preallocated in the ring.</summary>
internal struct MixerCommand
{
    public MixerCommandKind Kind;
    public int Voice;
    public int Serial;
    public double Seconds;
    public AudioClip? Clip;
    public IAudioCallback? Callback;
}
