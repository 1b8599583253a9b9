namespace Playbox.Engine.Audio;

/// <summary>
/// Code that writes sound itself on the audio thread. <see cref="OnAudio"/> receives a zeroed interleaved
/// buffer and the channel count; what it writes is mixed with everything else. It must not allocate, lock
/// or block, and it must return quickly.
/// </summary>
public interface IAudioCallback
{
    void OnAudio(Span<float> buffer, int channels);
}
