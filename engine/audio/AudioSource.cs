namespace Playbox.Engine.Audio;

/// <summary>
/// Plays a clip on an entity: play from the start, stop, pause and resume, loop, mute, volume, pitch,
/// is-playing and time. It can also run an <see cref="IAudioCallback"/> on the audio thread for as long as it
/// is active. A source stops when it is deactivated and gives its voice back when destroyed.
/// </summary>
public sealed class AudioSource : Component, ICloneHook
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    private IAudioCallback? _callback;
    private int _voice = -1;
    private int _callbackVoice = -1;
    private List<(int Voice, float Scale)>? _oneShots;
    private AudioSystem? _system;

    public AudioClip? Clip
    {
        get => _clip;
        set => _clip = value;
    }

    /// <summary>0..1 (more is allowed; the mix is clamped).</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            Push();
        }
    }

    /// <summary>Playback speed; 2 plays an octave up in half the time.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 16f) : 1f;
            Push();
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            Push();
        }
    }

    /// <summary>A muted source keeps playing, silently.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            Push();
        }
    }

    /// <summary>Start the clip when the source becomes active.</summary>
    public bool PlayOnActivate { get; set; }

    /// <summary>Audio-thread code that writes into the mix while this source is active; volume and mute apply to it.</summary>
    public IAudioCallback? Callback
    {
        get => _callback;
        set
        {
            if (ReferenceEquals(_callback, value)) return;
            _callback = value;
            if (_callbackVoice >= 0)
            {
                _system!.Mixer.Stop(_callbackVoice);
                if (value == null)
                {
                    _system.ReleaseVoice(_callbackVoice);
                    _callbackVoice = -1;
                }
            }
            if (value != null && IsActiveAndEnabled) StartCallback();
        }
    }

    /// <summary>True while the clip plays (not paused, stopped or run to its end).</summary>
    public bool IsPlaying => _voice >= 0 && _system != null && _system.Mixer.IsPlaying(_voice);

    /// <summary>True while paused by <see cref="Pause"/>.</summary>
    public bool IsPaused => _voice >= 0 && _system != null && _system.Mixer.IsPaused(_voice);

    /// <summary>Position in the clip, in seconds.</summary>
    public float Time
    {
        get => _voice >= 0 && _system != null ? (float)_system.Mixer.GetTime(_voice) : 0f;
        set
        {
            if (EnsureVoice()) _system!.Mixer.Seek(_voice, Math.Max(0f, value));
        }
    }

    /// <summary>Plays the clip from the start (restarting it if it plays).</summary>
    public void Play()
    {
        if (_clip == null)
        {
            Log.Warn($"Audio: \"{SafeName}\" was told to play without a clip");
            return;
        }
        if (!IsActiveAndEnabled) return;
        if (!EnsureVoice()) return;
        Push();
        _system!.Mixer.Play(_voice, _clip);
    }

    public void Stop()
    {
        if (_voice >= 0) _system?.Mixer.Stop(_voice);
    }

    /// <summary>Pauses, keeping the position for <see cref="Resume"/>.</summary>
    public void Pause()
    {
        if (_voice >= 0) _system?.Mixer.Pause(_voice);
    }

    public void Resume()
    {
        if (_voice >= 0 && IsActiveAndEnabled) _system?.Mixer.Resume(_voice);
    }

    /// <summary>Plays a clip once over whatever this source plays, with this source's volume, pitch and mute.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled) return;
        _system ??= AudioSystem.Current;
        int v = _system.PlayOneShot(clip, _volume * volumeScale, _pitch, _mute, this);
        if (v < 0) return;
        (_oneShots ??= new List<(int, float)>()).Add((v, volumeScale));
    }

    protected override void OnActivated()
    {
        if (_callback != null) StartCallback();
        if (PlayOnActivate && _clip != null) Play();
    }

    protected override void OnDeactivated()
    {
        Stop();
        if (_callbackVoice >= 0) _system!.Mixer.Stop(_callbackVoice);
    }

    protected override void OnDestroyed()
    {
        if (_system == null) return;
        if (_voice >= 0) _system.ReleaseVoice(_voice);
        if (_callbackVoice >= 0) _system.ReleaseVoice(_callbackVoice);
        _voice = _callbackVoice = -1;
        // One-shots play out and are given back by the system.
    }

    void ICloneHook.OnCloned(Component source, CloneMap map)
    {
        // A copy gets voices of its own when it plays.
        _voice = -1;
        _callbackVoice = -1;
        _oneShots = null;
        _system = null;
    }

    private string SafeName => IsDestroyed ? "(destroyed)" : Name;

    private bool EnsureVoice()
    {
        if (_voice >= 0) return true;
        _system ??= AudioSystem.Current;
        _voice = _system.CreateVoice();
        if (_voice < 0) return false;
        Push();
        return true;
    }

    private void StartCallback()
    {
        _system ??= AudioSystem.Current;
        if (_callbackVoice < 0) _callbackVoice = _system.CreateVoice();
        if (_callbackVoice < 0) return;
        _system.Mixer.SetVolume(_callbackVoice, _volume);
        _system.Mixer.SetMute(_callbackVoice, _mute);
        _system.Mixer.PlayCallback(_callbackVoice, _callback!);
    }

    private void Push()
    {
        if (_system == null) return;
        var m = _system.Mixer;
        if (_voice >= 0)
        {
            m.SetVolume(_voice, _volume);
            m.SetPitch(_voice, _pitch);
            m.SetLoop(_voice, _loop);
            m.SetMute(_voice, _mute);
        }
        if (_callbackVoice >= 0)
        {
            m.SetVolume(_callbackVoice, _volume);
            m.SetMute(_callbackVoice, _mute);
        }
        if (_oneShots != null)
        {
            for (int i = _oneShots.Count - 1; i >= 0; i--)
            {
                var (v, scale) = _oneShots[i];
                if (!_system.OwnsOneShot(v, this))
                {
                    _oneShots.RemoveAt(i);
                    continue;
                }
                m.SetVolume(v, _volume * scale);
                m.SetPitch(v, _pitch);
                m.SetMute(v, _mute);
            }
        }
    }
}
