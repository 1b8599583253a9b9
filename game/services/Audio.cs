using Playbox.Engine;
using Playbox.Engine.Audio;

namespace Playbox.Game.Services;

/// <summary>A control's sound: plays a clip once on its source, over whatever it is playing.</summary>
public sealed class Audio : Component
{
    public AudioSource? audioSource;

    public void Play(AudioClip clip)
    {
        audioSource ??= GetComponent<AudioSource>();
        audioSource?.PlayOneShot(clip);
    }
}
