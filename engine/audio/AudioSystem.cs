namespace Playbox.Engine.Audio;

/// <summary>
/// The audio of one runtime: owns the mixer and its output. The host chooses the output through
/// <see cref="OutputFactory"/> (the window backend installs the sound device, falling back to a
/// <see cref="NullAudioOutput"/>); without one, a <see cref="SteppedAudioOutput"/> renders exactly each frame's
/// length on the main thread, which keeps headless runs deterministic.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<int> _oneShots = new();
    private readonly Dictionary<int, object> _oneShotOwners = new();
    private IAudioOutput _output = null!;
    private bool _warnedNoVoice;

    /// <summary>Makes the output for each new runtime; null means a stepped output.</summary>
    public static Func<IAudioOutput>? OutputFactory { get; set; }

    /// <summary>The audio system of the current runtime (created on first use).</summary>
    public static AudioSystem Current => Runtime.Current.GetSystem<AudioSystem>();

    /// <summary>The output's sample rate, or the bank's rate when no runtime runs.</summary>
    public static int OutputSampleRate => Runtime.CurrentOrNull?.FindSystem<AudioSystem>()?.SampleRate ?? SoundBank.SampleRate;

    public Mixer Mixer { get; private set; } = null!;

    public IAudioOutput Output => _output;

    public int SampleRate => _output.SampleRate;

    /// <summary>Runs late in the end-of-frame phase so that the frame's commands are all in.</summary>
    public override int Priority => 1000;

    protected internal override void OnCreated()
    {
        IAudioOutput? output = null;
        try
        {
            output = OutputFactory?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error(e, "Audio: the sound output could not be made; playing silently");
            output = new NullAudioOutput();
        }
        _output = output ?? new SteppedAudioOutput();
        Mixer = new Mixer(_output.SampleRate, _output.Channels);
        Mixer.MasterVolume = AudioListener.StoredVolume;
        _output.Start(Mixer);
    }

    /// <summary>A voice for a source, or -1 (logged once) when all are taken.</summary>
    internal int CreateVoice()
    {
        int v = Mixer.CreateVoice();
        if (v < 0 && !_warnedNoVoice)
        {
            _warnedNoVoice = true;
            Log.Warn($"Audio: every one of the mixer's voices is in use; a sound was dropped");
        }
        return v;
    }

    internal void ReleaseVoice(int voice)
    {
        if (voice >= 0) Mixer.ReleaseVoice(voice);
    }

    /// <summary>Plays a clip once on a voice of its own that is given back when it ends.</summary>
    internal int PlayOneShot(AudioClip clip, float volume, float pitch, bool mute, object owner)
    {
        int v = CreateVoice();
        if (v < 0) return -1;
        Mixer.SetVolume(v, volume);
        Mixer.SetPitch(v, pitch);
        Mixer.SetMute(v, mute);
        Mixer.Play(v, clip);
        _oneShots.Add(v);
        _oneShotOwners[v] = owner;
        return v;
    }

    protected internal override void OnEndOfFrame()
    {
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            int v = _oneShots[i];
            if (Mixer.IsPlaying(v)) continue;
            Mixer.ReleaseVoice(v);
            _oneShots.RemoveAt(i);
            _oneShotOwners.Remove(v);
        }
        var fault = Mixer.TakeFault();
        if (fault != null) Log.Error(fault, "Audio: an audio callback failed and was stopped");
        _output.OnMainThreadFrame(Time.RealFrameTime);
    }

    /// <summary>True while the one-shot on that voice still plays for that owner (voices are reused).</summary>
    internal bool OwnsOneShot(int voice, object owner) => _oneShotOwners.TryGetValue(voice, out var o) && ReferenceEquals(o, owner);

    protected internal override void OnDispose()
    {
        Mixer.StopAll();
        _output.Stop();
        _output.Dispose();
    }
}
