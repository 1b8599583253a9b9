/*
 * Mixes clips and audio callbacks into interleaved float blocks, split between a main-thread half
 * and an audio-thread half. Main-thread calls update MainVoice, write parameters straight into
 * shared arrays and queue a MixerCommand; Render drains those commands, mixes block by block
 * through RenderVoice, RenderClip, MixSegment and Kernel, then publishes status. A voice must come
 * from CreateVoice before other calls take effect on it, and ReleaseVoice ends its use. Serial
 * numbers tie the two halves together: status counts for the main thread only when its serial
 * matches the latest play or seek.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Playbox.Engine.Audio;

/// <summary>
/// The software mixer. The main thread owns voices (create, play, stop, pause, resume, volume, pitch, loop,
/// mute) and talks to the audio thread through a lock-free command ring and single-writer parameter arrays;
/// the audio thread calls <see cref="Render"/>, which resamples each playing clip for its pitch and rate,
/// runs the installed callbacks, applies the master volume and clamps. Render never allocates or locks.
/// </summary>
public sealed class Mixer
{
    /// <summary>Largest block rendered in one pass; longer requests are split.</summary>
    public const int BlockFrames = 1024;

    // Length of the gain ramps for volume changes and of the fade when a voice stops or pauses, so that
    // neither clicks (about 2.7 ms at 48 kHz).
    internal const int RampFrames = 128;

    // Extra voices, used only by the audio thread, that let a restarted sound fade out under its new start.
    private const int GhostVoices = 32;

    /// <summary>
    /// One whole frame in a position. The upper 32 bits hold the frame index and the lower 32 the
    /// fraction, so frame 2.5 is stored as 2.5 * 4294967296 and `pos &gt;&gt; 32` gives 2.
    /// </summary>
    private const double FixedOne = 4294967296.0; // positions are 32.32 fixed point frames
    private const float FracScale = 1f / 4294967296f;
    /// <summary>
    /// Gains, or differences between gains, below this are treated as nothing, so no ramp or ghost
    /// voice is spent on them.
    /// </summary>
    private const float Silence = 1e-6f;

    /// <summary>
    /// Ids below this count can be handed out by CreateVoice; ids from here to the end of _voices
    /// are the ghosts, which Valid rejects.
    /// </summary>
    private readonly int _voiceCount;

    // Parameters written by the main thread, read by the audio thread.
    private readonly float[] _volume;
    private readonly float[] _pitch;
    /// <summary>
    /// Holds 0 or 1. RenderClip reads it once per block, so a change takes hold at the next block.
    /// </summary>
    private readonly int[] _loop;
    private readonly int[] _mute;
    private float _masterVolume = 1f;

    // Status written by the audio thread, read by the main thread.
    private readonly int[] _statusSerial;
    /// <summary>
    /// Meaningful only while _statusSerial for the same voice equals the main thread's serial;
    /// otherwise it describes an earlier play or seek.
    /// </summary>
    private readonly int[] _statusEnded;
    private readonly double[] _statusSeconds;

    // Main-thread bookkeeping.
    private readonly MainVoice[] _main;
    /// <summary>
    /// A stack of free ids: the first _freeCount entries are free, and what lies above them is
    /// stale.
    /// </summary>
    private readonly int[] _free;
    private int _freeCount;
    /// <summary>
    /// Starts at 1 so that the zeros in a fresh _statusSerial match no play.
    /// </summary>
    private int _nextSerial = 1;
    private readonly SpscRing<MixerCommand> _commands = new(8192);
    private bool _warnedFull;

    // Audio-thread state.
    private readonly AudioVoice[] _voices;
    /// <summary>
    /// Ids of the voices to visit in each block, ghosts included, packed into the first
    /// _activeCount entries. InActiveList keeps an id from being listed twice, so one entry per
    /// voice is enough room.
    /// </summary>
    private readonly int[] _active;
    private int _activeCount;
    /// <summary>
    /// The sum of the voices for one block, before master gain and clamping, so loud voices may go
    /// beyond 1 here without losing anything.
    /// </summary>
    private readonly float[] _accum;
    /// <summary>
    /// Shared by the callbacks in turn; RenderCallback clears it before each one and mixes it into
    /// the block before the next can run.
    /// </summary>
    private readonly float[] _callbackBuffer;
    /// <summary>
    /// The master gain reached at the end of the last block, from which the next block ramps to
    /// _masterVolume.
    /// </summary>
    private float _masterGain = 1f;
    /// <summary>
    /// Holds the first callback exception until TakeFault collects it; exceptions thrown in between
    /// are not kept.
    /// </summary>
    private Exception? _fault;

    /// <summary>Creates a mixer for the given output rate and channel count (1 or 2).</summary>
    public Mixer(int sampleRate = 48000, int channels = 2, int voices = 256)
    {
        if (channels < 1 || channels > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        Channels = channels;
        _voiceCount = voices;
        int total = voices + GhostVoices;
        // Parameters and voice states have room for ghosts, while status and main-thread records
        // do not, since nothing on the main thread refers to a ghost.
        _volume = new float[total];
        _pitch = new float[total];
        _loop = new int[total];
        _mute = new int[total];
        _statusSerial = new int[voices];
        _statusEnded = new int[voices];
        _statusSeconds = new double[voices];
        _main = new MainVoice[voices];
        _free = new int[voices];
        // Filled backwards because CreateVoice pops from the end: with 256 voices the last entry
        // is 0, so ids are first handed out as 0, 1, 2 and so on.
        for (int i = 0; i < voices; i++) _free[i] = voices - 1 - i;
        _freeCount = voices;
        _voices = new AudioVoice[total];
        _active = new int[total];
        _accum = new float[BlockFrames * channels];
        _callbackBuffer = new float[BlockFrames * channels];
    }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Voices currently handed out (main thread).</summary>
    public int VoicesInUse => _voiceCount - _freeCount;

    /// <summary>Gain applied to the whole mix, 0..1 (more is allowed; the output is clamped).</summary>
    public float MasterVolume
    {
        get => Volatile.Read(ref _masterVolume);
        // A value that is not finite becomes 0, so it silences the mix instead of spreading NaN or
        // infinity through each sample.
        set => Volatile.Write(ref _masterVolume, float.IsFinite(value) ? Math.Max(0f, value) : 0f);
    }

    // ---------------------------------------------------------------- main thread

    /// <summary>Hands out a voice id, or -1 when every voice is taken.</summary>
    public int CreateVoice()
    {
        // Pops an id and resets both its record and its parameters. Nothing goes to the audio
        // thread until the voice is told to play.
        if (_freeCount == 0) return -1;
        int id = _free[--_freeCount];
        _main[id] = new MainVoice { Allocated = true };
        // Ids are reused, so without these resets a new owner would start with the volume, pitch,
        // loop and mute of the previous one.
        Volatile.Write(ref _volume[id], 1f);
        Volatile.Write(ref _pitch[id], 1f);
        Volatile.Write(ref _loop[id], 0);
        Volatile.Write(ref _mute[id], 0);
        return id;
    }

    /// <summary>Stops the voice and gives its id back.</summary>
    public void ReleaseVoice(int id)
    {
        // Once released, an id is no longer valid, so a second release does nothing. Pushing the
        // id twice would hand one voice to two owners.
        if (!Valid(id)) return;
        // Sent before the id can be handed out again: the queue keeps its order, so a Play from
        // the next owner is carried out after this Release and is not cut off by it.
        Send(new MixerCommand { Kind = MixerCommandKind.Release, Voice = id });
        _main[id] = default;
        _free[_freeCount++] = id;
    }

    /// <summary>Plays the clip on the voice from <paramref name="startSeconds"/>, replacing what it played.</summary>
    public void Play(int id, AudioClip clip, double startSeconds = 0)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!Valid(id)) return;
        ref var m = ref _main[id];
        // The new serial makes status left from an earlier play count for nothing. If serial 7 had
        // ended and this play gets 8, IsPlaying returns true at once instead of reporting the old
        // end.
        m.Serial = _nextSerial++;
        m.Playing = true;
        m.Paused = false;
        m.Clip = clip;
        m.StartSeconds = Math.Max(0, startSeconds);
        Send(new MixerCommand { Kind = MixerCommandKind.Play, Voice = id, Serial = m.Serial, Clip = clip, Seconds = m.StartSeconds });
    }

    /// <summary>Runs <paramref name="callback"/> on the audio thread as this voice's sound until stopped.</summary>
    public void PlayCallback(int id, IAudioCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!Valid(id)) return;
        ref var m = ref _main[id];
        // Takes a new serial for the same reason as Play; a callback has no clip position, so its
        // start is 0.
        m.Serial = _nextSerial++;
        m.Playing = true;
        m.Paused = false;
        m.Clip = null;
        m.StartSeconds = 0;
        Send(new MixerCommand { Kind = MixerCommandKind.PlayCallback, Voice = id, Serial = m.Serial, Callback = callback });
    }

    public void Stop(int id)
    {
        // Playing stays true after a clip runs to its end, as only the main thread writes it. A
        // Stop sent then finds the audio voice idle and changes nothing there.
        if (!Valid(id) || !_main[id].Playing) return;
        _main[id].Playing = false;
        _main[id].Paused = false;
        Send(new MixerCommand { Kind = MixerCommandKind.Stop, Voice = id });
    }

    /// <summary>Pauses the voice, keeping its position for <see cref="Resume"/>.</summary>
    public void Pause(int id)
    {
        // Pausing twice sends a single command, which keeps the position remembered by the first
        // pause.
        if (!Valid(id) || !_main[id].Playing || _main[id].Paused) return;
        _main[id].Paused = true;
        Send(new MixerCommand { Kind = MixerCommandKind.Pause, Voice = id });
    }

    public void Resume(int id)
    {
        // Paused is set only by Pause on a playing voice, so a stopped voice cannot be started
        // from here.
        if (!Valid(id) || !_main[id].Paused) return;
        _main[id].Paused = false;
        Send(new MixerCommand { Kind = MixerCommandKind.Resume, Voice = id });
    }

    /// <summary>Moves the playing (or paused) clip to a position in seconds.</summary>
    public void Seek(int id, double seconds)
    {
        if (!Valid(id)) return;
        ref var m = ref _main[id];
        seconds = Math.Max(0, seconds);
        if (!m.Playing)
        {
            // Nothing is sent for a voice that does not play; the value is what GetTime then
            // reports until the next Play sets its own start.
            m.StartSeconds = seconds;
            return;
        }
        // With a new serial, GetTime answers with the target position until the audio thread has
        // carried out the seek, instead of briefly showing the old position.
        m.Serial = _nextSerial++;
        m.StartSeconds = seconds;
        Send(new MixerCommand { Kind = MixerCommandKind.Seek, Voice = id, Serial = m.Serial, Seconds = seconds });
    }

    public void SetVolume(int id, float volume)
    {
        // No command is needed: the audio thread picks the value up at its next block and ramps to
        // it. Negative or non-finite input becomes 0.
        if (Valid(id)) Volatile.Write(ref _volume[id], float.IsFinite(volume) ? Math.Max(0f, volume) : 0f);
    }

    /// <summary>Playback speed: 2 is an octave up in half the time. Clamped to 0..16.</summary>
    public void SetPitch(int id, float pitch)
    {
        // Zero is allowed and holds the clip at its position; a value that is not finite falls
        // back to normal speed.
        if (Valid(id)) Volatile.Write(ref _pitch[id], float.IsFinite(pitch) ? Math.Clamp(pitch, 0f, 16f) : 1f);
    }

    public void SetLoop(int id, bool loop)
    {
        if (Valid(id)) Volatile.Write(ref _loop[id], loop ? 1 : 0);
    }

    public void SetMute(int id, bool mute)
    {
        if (Valid(id)) Volatile.Write(ref _mute[id], mute ? 1 : 0);
    }

    /// <summary>True while the voice plays (not paused, not stopped, not run to its end).</summary>
    public bool IsPlaying(int id)
    {
        // Combines what the main thread asked for with the audio thread's word on whether this
        // very play has run out.
        if (!Valid(id)) return false;
        ref var m = ref _main[id];
        if (!m.Playing || m.Paused) return false;
        return !EndedFor(id, m.Serial);
    }

    public bool IsPaused(int id) => Valid(id) && _main[id].Playing && _main[id].Paused && !EndedFor(id, _main[id].Serial);

    /// <summary>Playback position in seconds of the clip (0 when the voice does not play).</summary>
    public double GetTime(int id)
    {
        if (!Valid(id)) return 0;
        ref var m = ref _main[id];
        // After a stop this is the last start or seek position, not the place where the sound was
        // cut.
        if (!m.Playing) return m.StartSeconds;
        // The reported seconds are used only if the serial matches both before and after reading
        // them; otherwise the start position stands in until the audio thread has caught up.
        if (Volatile.Read(ref _statusSerial[id]) == m.Serial)
        {
            double s = Volatile.Read(ref _statusSeconds[id]);
            return Volatile.Read(ref _statusSerial[id]) == m.Serial ? s : m.StartSeconds;
        }
        return m.StartSeconds;
    }

    /// <summary>Stops every voice at once (focus loss, shutdown).</summary>
    public void StopAll()
    {
        // Voices stay allocated, so their owners can play them again and still have to release
        // them.
        for (int i = 0; i < _voiceCount; i++)
        {
            _main[i].Playing = false;
            _main[i].Paused = false;
        }
        // Voice is left at 0 and is not used: the audio thread goes through its active list for
        // this command.
        Send(new MixerCommand { Kind = MixerCommandKind.StopAll });
    }

    /// <summary>An exception thrown by a callback on the audio thread since the last call (that callback was stopped).</summary>
    public Exception? TakeFault() => Interlocked.Exchange(ref _fault, null);

    private bool EndedFor(int id, int serial)
    {
        // The serial is read before the ended flag, the reverse of the order in WriteStatus, so a
        // matching serial comes with a flag at least as new.
        if (Volatile.Read(ref _statusSerial[id]) != serial) return false;
        return Volatile.Read(ref _statusEnded[id]) != 0;
    }

    /// <summary>
    /// The cast to uint turns a negative id into a huge number, so one comparison rejects both -1
    /// from a failed CreateVoice and ids that are too large.
    /// </summary>
    private bool Valid(int id) => (uint)id < (uint)_voiceCount && _main[id].Allocated;

    /// <summary>
    /// Does not wait or retry when the queue is full: the command is lost, and the warning is
    /// logged once per mixer.
    /// </summary>
    private void Send(in MixerCommand command)
    {
        if (_commands.TryEnqueue(command)) return;
        if (!_warnedFull)
        {
            _warnedFull = true;
            Log.Warn("Audio: the mixer's command queue is full (is the output running?); commands are dropped");
        }
    }

    // ---------------------------------------------------------------- audio thread

    /// <summary>
    /// Renders <paramref name="frames"/> interleaved frames of the mix into <paramref name="output"/>
    /// (overwriting it). Called on the audio thread; never allocates.
    /// </summary>
    public void Render(Span<float> output, int frames)
    {
        int ch = Channels;
        // A short buffer limits the request instead of being overrun: 600 stereo frames asked for
        // with room for 1000 samples give 500 frames.
        if (output.Length < frames * ch) frames = output.Length / ch;
        // Commands are taken once per call, so one sent while the blocks are being rendered waits
        // for the next call.
        DrainCommands();
        int offset = 0;
        while (offset < frames)
        {
            // A request for 2500 frames becomes blocks of 1024, 1024 and 452, which keeps each
            // within _accum and _callbackBuffer.
            int n = Math.Min(BlockFrames, frames - offset);
            RenderBlock(output.Slice(offset * ch, n * ch), n);
            offset += n;
        }
        PublishStatus();
    }

    /// <summary>
    /// Applies the queued commands in the order sent. Each case checks the voice's state, because
    /// the sound may have ended by itself between the sending and now.
    /// </summary>
    private void DrainCommands()
    {
        while (_commands.TryDequeue(out var c))
        {
            ref var v = ref _voices[c.Voice];
            switch (c.Kind)
            {
                case MixerCommandKind.Play:
                    // Has to run before the fields below are overwritten, since it copies the old
                    // sound out of this slot.
                    FadeOutUnderneath(c.Voice, ref v);
                    v.Clip = c.Clip;
                    v.Callback = null;
                    v.Serial = c.Serial;
                    v.Rate = c.Clip!.SampleRate;
                    // Positions count frames at the clip's own rate, not the output's: 0.5 seconds
                    // into a 44100 Hz clip is frame 22050.
                    v.Pos = (long)(c.Seconds * v.Rate * FixedOne);
                    v.State = VoiceState.Playing;
                    v.Gain = 0f; // the first block ramps in
                    v.Ended = false;
                    Activate(c.Voice);
                    // Publishes the new serial and start position before any block is rendered.
                    WriteStatus(c.Voice, ref v);
                    break;
                case MixerCommandKind.PlayCallback:
                    FadeOutUnderneath(c.Voice, ref v);
                    v.Clip = null;
                    v.Callback = c.Callback;
                    // A callback writes at the output rate. Its Pos is not advanced, so its
                    // reported time stays 0.
                    v.Rate = SampleRate;
                    v.Serial = c.Serial;
                    v.Pos = 0;
                    v.State = VoiceState.Playing;
                    v.Gain = 0f;
                    v.Ended = false;
                    Activate(c.Voice);
                    WriteStatus(c.Voice, ref v);
                    break;
                case MixerCommandKind.Stop:
                    // A sounding voice fades from its present gain, even halfway through a pause
                    // fade. A paused one is already silent and can go idle directly.
                    if (v.State is VoiceState.Playing or VoiceState.FadingToPause) BeginFade(ref v, VoiceState.FadingToStop);
                    else if (v.State == VoiceState.Paused) Deactivate(ref v);
                    break;
                case MixerCommandKind.Pause:
                    if (v.State == VoiceState.Playing)
                    {
                        // The pause fade goes on reading the clip for up to 128 more frames.
                        // Remembering the position here lets Resume start where the pause was
                        // asked for.
                        v.PausePos = v.Pos;
                        BeginFade(ref v, VoiceState.FadingToPause);
                    }
                    break;
                case MixerCommandKind.Resume:
                    if (v.State == VoiceState.Paused)
                    {
                        // The pause left the gain at 0, so the sound ramps back in from silence.
                        v.State = VoiceState.Playing;
                        v.Gain = 0f;
                        Activate(c.Voice);
                    }
                    else if (v.State == VoiceState.FadingToPause)
                    {
                        // The pause fade had not finished: the position goes back to where the
                        // pause began, while the gain stays where the fade had got to and ramps up
                        // from there.
                        v.Pos = v.PausePos;
                        v.State = VoiceState.Playing;
                    }
                    break;
                case MixerCommandKind.Seek:
                    if (v.Clip != null && v.State != VoiceState.Idle)
                    {
                        long p = (long)(c.Seconds * v.Clip.SampleRate * FixedOne);
                        // Both positions are set because a voice that is paused, or fading to a
                        // pause, takes up again from PausePos.
                        v.Pos = p;
                        v.PausePos = p;
                        v.Serial = c.Serial;
                        v.Ended = false;
                        WriteStatus(c.Voice, ref v);
                    }
                    break;
                case MixerCommandKind.Release:
                    // Cuts the sound without a fade, as the id may already belong to a new owner.
                    // Call Stop and let it fade first if a click matters.
                    Deactivate(ref v);
                    break;
                case MixerCommandKind.StopAll:
                    // Goes through the active list, which holds every voice that is not idle. A
                    // paused voice has no fade frames left, so the next block mixes nothing of it
                    // and turns it idle.
                    for (int i = 0; i < _activeCount; i++)
                    {
                        ref var a = ref _voices[_active[i]];
                        if (a.State is VoiceState.Playing or VoiceState.FadingToPause) BeginFade(ref a, VoiceState.FadingToStop);
                        else if (a.State == VoiceState.Paused) a.State = VoiceState.FadingToStop;
                    }
                    break;
            }
        }
    }

    /// <summary>
    /// When a voice that is sounding is told to play again, its old sound moves to a ghost voice and fades out
    /// there, so that the restart does not click.
    /// </summary>
    private void FadeOutUnderneath(int id, ref AudioVoice v)
    {
        // Idle, paused or silent voices have nothing to fade, so no ghost is used up on them.
        if (v.State is VoiceState.Idle or VoiceState.Paused || v.Gain < Silence) return;
        if (v.Clip == null && v.Callback == null) return;
        // Takes the first free ghost. If all are busy the loop runs out and the old sound is
        // simply cut.
        for (int g = _voiceCount; g < _voices.Length; g++)
        {
            ref var ghost = ref _voices[g];
            // An idle ghost can still be listed in _active until the next compaction. Taking it
            // then would list it twice and mix it twice per block.
            if (ghost.State != VoiceState.Idle || ghost.InActiveList) continue;
            // A struct copy carries over the clip or callback, position and present gain, so the
            // ghost continues from the very point the voice had reached.
            ghost = v;
            // The copied flag describes the original voice; left true, it would make Activate
            // return early and the ghost would not be mixed.
            ghost.InActiveList = false;
            ghost.Ended = false;
            // A voice already fading to a stop keeps its remaining frames, while any other state
            // starts a full fade.
            if (v.State != VoiceState.FadingToStop) ghost.FadeLeft = RampFrames;
            ghost.State = VoiceState.FadingToStop;
            // The ghost reads parameters by its own id, so it takes the values of this moment and
            // is not affected by later changes to the restarted voice.
            _volume[g] = Volatile.Read(ref _volume[id]);
            _pitch[g] = Volatile.Read(ref _pitch[id]);
            _loop[g] = Volatile.Read(ref _loop[id]);
            _mute[g] = Volatile.Read(ref _mute[id]);
            Activate(g);
            return;
        }
    }

    /// <summary>
    /// Leaves Gain alone: RenderVoice scales down from whatever gain the voice has, so a fade may
    /// begin in the middle of a ramp.
    /// </summary>
    private static void BeginFade(ref AudioVoice v, VoiceState state)
    {
        v.State = state;
        v.FadeLeft = RampFrames;
    }

    private void Activate(int id)
    {
        ref var v = ref _voices[id];
        // A voice may go idle and be played again before the next compaction; it is then still
        // listed and needs no second entry.
        if (v.InActiveList) return;
        v.InActiveList = true;
        _active[_activeCount++] = id;
    }

    private static void Deactivate(ref AudioVoice v)
    {
        // Ended is not set, so a voice that was stopped or released is not reported as having run
        // to its end.
        v.State = VoiceState.Idle;
        v.Clip = null;
        v.Callback = null;
        // Removed from the active list by the next block.
    }

    private void RenderBlock(Span<float> output, int frames)
    {
        int ch = Channels;
        int samples = frames * ch;
        var acc = _accum.AsSpan(0, samples);
        // Voices add to this buffer, so anything left from the previous block would sound again.
        acc.Clear();

        for (int i = 0; i < _activeCount; i++)
        {
            int id = _active[i];
            ref var v = ref _voices[id];
            // Paused voices stay listed but cost no mixing; idle ones are those switched off while
            // draining commands.
            if (v.State is VoiceState.Idle or VoiceState.Paused) continue;
            RenderVoice(id, ref v, acc, frames);
        }
        // Runs after the loop over the voices, because removing entries during it would shift ids
        // past the index and skip them.
        CompactActive();

        float target = Volatile.Read(ref _masterVolume);
        float g = _masterGain;
        ref float o = ref MemoryMarshal.GetReference(output);
        ref float a0 = ref MemoryMarshal.GetReference(acc);
        if (MathF.Abs(target - g) < Silence)
        {
            for (int s = 0; s < samples; s++)
                Unsafe.Add(ref o, s) = Math.Clamp(Unsafe.Add(ref a0, s) * target, -1f, 1f);
        }
        else
        {
            // A change of master volume is spread over at most 128 frames, or over the whole block
            // if that is shorter. Going from 1 to 0.5 takes steps of about -0.0039.
            int rampFrames = Math.Min(frames, RampFrames);
            float dg = (target - g) / rampFrames;
            int s = 0;
            for (int f = 0; f < frames; f++)
            {
                if (f < rampFrames) g += dg;
                else g = target;
                for (int c = 0; c < ch; c++, s++)
                    Unsafe.Add(ref o, s) = Math.Clamp(Unsafe.Add(ref a0, s) * g, -1f, 1f);
            }
        }
        // A full ramp ends on the exact target, which drops the rounding error gathered in g. In a
        // shorter block g has already come as close to it as rounding allows.
        _masterGain = frames >= RampFrames ? target : g;
    }

    /// <summary>
    /// Packs the list in place, keeping its order; w does not overtake r, so no entry is
    /// overwritten before it has been read.
    /// </summary>
    private void CompactActive()
    {
        int w = 0;
        for (int r = 0; r < _activeCount; r++)
        {
            int id = _active[r];
            ref var v = ref _voices[id];
            if (v.State == VoiceState.Idle)
            {
                // The last chance to report an end: PublishStatus visits only voices that are
                // still listed.
                WriteStatus(id, ref v);
                v.InActiveList = false;
                continue;
            }
            _active[w++] = id;
        }
        _activeCount = w;
    }

    private void RenderVoice(int id, ref AudioVoice v, Span<float> acc, int frames)
    {
        bool muted = Volatile.Read(ref _mute[id]) != 0;
        // Muting changes only the gain that is aimed for, so the voice ramps to silence while its
        // position moves on.
        float target = muted ? 0f : Volatile.Read(ref _volume[id]);
        bool fading = v.State is VoiceState.FadingToStop or VoiceState.FadingToPause;
        int count = frames;
        float gEnd;
        if (fading)
        {
            count = Math.Min(frames, v.FadeLeft);
            // Follows one straight line over several blocks. From gain 0.8 with 128 frames left, a
            // block of 96 ends at 0.8 * 32 / 128 = 0.2, and the next 32 frames reach 0.
            gEnd = v.Gain * (v.FadeLeft - count) / v.FadeLeft;
        }
        else
        {
            gEnd = target;
        }

        if (v.Callback != null)
        {
            RenderCallback(ref v, acc, count, gEnd);
        }
        else if (v.Clip != null)
        {
            // A clip still being synthesised (no data yet) holds its place and starts when ready.
            switch (v.Clip.Data)
            {
                case short[] pcm:
                    RenderClip(id, ref v, pcm, acc, count, gEnd, fading);
                    break;
                case float[] floats:
                    RenderClip(id, ref v, floats, acc, count, gEnd, fading);
                    break;
            }
        }
        else
        {
            v.State = VoiceState.Idle;
            return;
        }

        if (fading)
        {
            // Counted down even when the clip has no samples yet, so stopping or pausing a clip
            // still being synthesised completes as usual.
            v.FadeLeft -= count;
            if (v.FadeLeft <= 0)
            {
                if (v.State == VoiceState.FadingToPause)
                {
                    v.State = VoiceState.Paused;
                    // Takes back the frames read during the fade, so they are heard again in full
                    // on resuming.
                    v.Pos = v.PausePos;
                    v.Gain = 0f;
                }
                else
                {
                    v.State = VoiceState.Idle;
                    v.Clip = null;
                    v.Callback = null;
                }
            }
        }
    }

    private void RenderCallback(ref AudioVoice v, Span<float> acc, int frames, float gEnd)
    {
        int ch = Channels;
        // During a fade the callback is given only the frames left in it, so the buffer length can
        // differ from call to call.
        var buf = _callbackBuffer.AsSpan(0, frames * ch);
        buf.Clear();
        try
        {
            v.Callback!.OnAudio(buf, ch);
        }
        catch (Exception e)
        {
            // Stores the exception only if none is waiting; the main thread logs it, which keeps
            // logging off the audio thread.
            Interlocked.CompareExchange(ref _fault, e, null);
            // The return below skips the mixing, so a buffer left half written is not heard, and
            // Ended makes IsPlaying false.
            v.State = VoiceState.Idle;
            v.Ended = true;
            v.Callback = null;
            return;
        }
        float g = v.Gain;
        // A fade has at most 128 frames, so this ramp covers all of them; a volume change in a
        // longer block ramps first and then holds.
        int ramp = RampLength(g, gEnd, frames);
        float dg = ramp > 0 ? (gEnd - g) / ramp : 0f;
        ref float a = ref MemoryMarshal.GetReference(acc);
        ref float b = ref MemoryMarshal.GetReference(buf);
        int s = 0;
        for (int f = 0; f < frames; f++)
        {
            if (f < ramp) g += dg;
            else g = gEnd;
            for (int c = 0; c < ch; c++, s++) Unsafe.Add(ref a, s) += Unsafe.Add(ref b, s) * g;
        }
        v.Gain = gEnd;
    }

    private static int RampLength(float from, float to, int frames) =>
        MathF.Abs(to - from) < Silence ? 0 : Math.Min(frames, RampFrames);

    private void RenderClip<T>(int id, ref AudioVoice v, T[] samples, Span<float> acc, int frames, float gEnd, bool fading) where T : unmanaged
    {
        var clip = v.Clip!;
        int frameCount = samples.Length / clip.Channels;
        // Ends an empty clip here, since a looping one would otherwise divide by a length of zero
        // when wrapping its position.
        if (frameCount == 0)
        {
            EndVoice(ref v);
            return;
        }
        bool loop = Volatile.Read(ref _loop[id]) != 0;
        // Source frames per output frame: a 44100 Hz clip at pitch 1 in a 48000 Hz mixer gives
        // 0.91875, and pitch 2 doubles that.
        double ratio = Volatile.Read(ref _pitch[id]) * (double)clip.SampleRate / SampleRate;
        long step = (long)(ratio * FixedOne);

        // A volume change ramps over RampFrames, then holds; a fade ramps over the whole count.
        float g = v.Gain;
        int ramp = fading ? frames : RampLength(g, gEnd, frames);
        int done = 0;
        if (ramp > 0)
        {
            done = MixSegment(ref v, samples, clip.Channels, frameCount, loop, step, acc, 0, ramp, g, gEnd);
            g = gEnd;
        }
        // Holds the gain for the rest of the block, unless the clip already ran out during the
        // ramp and left done short of it.
        if (done == ramp && done < frames)
            done += MixSegment(ref v, samples, clip.Channels, frameCount, loop, step, acc, done, frames - done, g, g);
        v.Gain = gEnd;
        // Fewer frames than asked for means a clip that does not loop ran out. The second test
        // catches one that ended exactly with the block, so its end is reported now and not a
        // block later.
        if (done < frames || (!loop && v.Pos >= ((long)frameCount << 32))) EndVoice(ref v);
    }

    private static void EndVoice(ref AudioVoice v)
    {
        // Ended tells a clip that ran out, or was empty, from one that was stopped.
        v.State = VoiceState.Idle;
        v.Ended = true;
        v.Clip = null;
    }

    /// <summary>Mixes up to <paramref name="frames"/> frames of a clip into acc; returns how many it mixed.</summary>
    private int MixSegment<T>(ref AudioVoice v, T[] src, int srcCh, int frameCount, bool loop, long step,
        Span<float> acc, int startFrame, int frames, float g0, float g1) where T : unmanaged
    {
        int outCh = Channels;
        // 16-bit samples are mixed as they are, their scale folded into the gain.
        float scale = Scale<T>();
        // Brings the gain to the sample's units: full gain on 16-bit samples becomes 1/32768, so a
        // raw 16384 adds 0.5 to the mix.
        g0 *= scale;
        g1 *= scale;
        long end = (long)frameCount << 32;
        // The start of the last frame. Before it, interpolation can read the following frame from
        // the clip; from it on, there is none. In a clip of one frame this is 0, so each frame
        // goes through the branch for the last one.
        long safeEnd = (long)(frameCount - 1) << 32;
        float dg = (g1 - g0) / frames;
        float g = g0;
        int done = 0;
        ref T s0 = ref MemoryMarshal.GetArrayDataReference(src);
        ref float a0 = ref Unsafe.Add(ref MemoryMarshal.GetReference(acc), startFrame * outCh);
        while (done < frames)
        {
            if (v.Pos >= end)
            {
                if (!loop) break;
                // The remainder keeps the fraction, so a loop does not drift: in a clip of 100
                // frames, position 100.25 becomes 0.25. It also copes with a step longer than the
                // whole clip.
                v.Pos %= end;
            }
            int n;
            if (v.Pos < safeEnd)
            {
                // Run without bounds worries while the interpolation's next frame is inside the clip.
                long room = safeEnd - v.Pos;
                // Counts the output frames that start before safeEnd, rounding up: 2.5 frames of
                // room at a step of 1 gives 3, at offsets 0, 1 and 2. A step of 0 does not move,
                // so it can fill the request and must not be divided by.
                n = step == 0 ? frames - done : (int)Math.Min(frames - done, (room + step - 1) / step);
                ref float a = ref Unsafe.Add(ref a0, done * outCh);
                Kernel(ref s0, srcCh, frameCount, ref a, outCh, ref v.Pos, step, n, g, dg);
            }
            else
            {
                // The last frame interpolates towards the loop start, or towards silence.
                n = 1;
                int i = (int)(v.Pos >> 32);
                float f = (v.Pos & 0xFFFFFFFFL) * FracScale;
                ref float a = ref Unsafe.Add(ref a0, done * outCh);
                for (int c = 0; c < outCh; c++)
                {
                    // A mono clip feeds its one channel to both outputs; a stereo clip matches
                    // left with left and right with right.
                    int sc = srcCh == 1 ? 0 : Math.Min(c, srcCh - 1);
                    float x0 = At(ref s0, i * srcCh + sc);
                    float x1 = loop ? At(ref s0, sc) : 0f;
                    float y = x0 + (x1 - x0) * f;
                    // For stereo into mono, y so far holds only the left channel; the right is
                    // interpolated the same way and the two are averaged.
                    if (outCh == 1 && srcCh == 2)
                        y = 0.5f * (y + Lerp(At(ref s0, i * 2 + 1), loop ? At(ref s0, 1) : 0f, f));
                    Unsafe.Add(ref a, c) += y * g;
                }
                v.Pos += step;
            }
            g += dg * n;
            done += n;
        }
        return done;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // The sample readers: each is specialised for float and for 16-bit samples when compiled, so neither pays for the other.

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Scale<T>() where T : unmanaged => typeof(T) == typeof(short) ? AudioClip.Pcm16Scale : 1f;

    /// <summary>
    /// Returns 16-bit samples unscaled, because MixSegment has put the scale into the gain. Any
    /// type other than short is read as float, so T must be one of those two. The index is not
    /// checked.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float At<T>(ref T src, int index) where T : unmanaged
    {
        if (typeof(T) == typeof(short)) return Unsafe.As<T, short>(ref Unsafe.Add(ref src, index));
        return Unsafe.As<T, float>(ref Unsafe.Add(ref src, index));
    }

    /// <summary>Eight samples from <paramref name="src"/> on, as floats (16-bit ones not scaled).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Load8<T>(ref T src) where T : unmanaged
    {
        if (typeof(T) == typeof(short))
        {
            var m = Vector128.LoadUnsafe(ref Unsafe.As<T, short>(ref src));
            // one sign-extending widen where the processor has it
            if (Avx2.IsSupported) return Avx.ConvertToVector256Single(Avx2.ConvertToVector256Int32(m));
            return Vector256.ConvertToSingle(Vector256.Create(Vector128.WidenLower(m), Vector128.WidenUpper(m)));
        }
        return Vector256.LoadUnsafe(ref Unsafe.As<T, float>(ref src));
    }

    /// <summary>Four samples from <paramref name="src"/> on, as floats (16-bit ones not scaled).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Load4<T>(ref T src) where T : unmanaged
    {
        if (typeof(T) == typeof(short))
        {
            // Reads exactly the eight bytes of four 16-bit samples; a full vector load would take
            // eight samples and could run past the end of the clip.
            long four = Unsafe.ReadUnaligned<long>(ref Unsafe.As<T, byte>(ref src));
            return Vector128.ConvertToSingle(Vector128.WidenLower(Vector128.CreateScalarUnsafe(four).AsInt16()));
        }
        return Vector128.LoadUnsafe(ref Unsafe.As<T, float>(ref src));
    }

    /// <summary>
    /// Adds n frames to acc and moves pos on by n steps, without bounds checks. The caller must
    /// make sure that each of the n positions lies before the clip's last frame, since
    /// interpolation also reads the frame after it.
    /// </summary>
    private static void Kernel<T>(ref T src, int srcCh, int srcFrames, ref float acc, int outCh, ref long pos, long step, int n, float g, float dg) where T : unmanaged
    {
        long p = pos;
        // A step of exactly one frame with no fraction means that each output frame falls on a
        // source frame, as with a 48000 Hz clip at pitch 1 in a 48000 Hz mixer. After a seek to a
        // fractional position the interpolating loops below are used instead.
        if (step == (1L << 32) && (uint)p == 0)
        {
            // Same rate, on a sample: a straight copy.
            int i = (int)(p >> 32);
            if (srcCh == 2 && outCh == 2)
            {
                ref T s = ref Unsafe.Add(ref src, i * 2);
                int k = 0;
                if (Vector256.IsHardwareAccelerated && n >= 4)
                {
                    // Four stereo frames per step, the gain ramp spread over them.
                    var gv = Vector256.Create(g, g, g + dg, g + dg, g + 2 * dg, g + 2 * dg, g + 3 * dg, g + 3 * dg);
                    var gstep = Vector256.Create(4 * dg);
                    for (; k + 4 <= n; k += 4)
                    {
                        ref float a = ref Unsafe.Add(ref acc, 2 * k);
                        var x = Load8(ref Unsafe.Add(ref s, 2 * k));
                        (Vector256.LoadUnsafe(ref a) + x * gv).StoreUnsafe(ref a);
                        gv += gstep;
                    }
                    // Brings the scalar gain up to the frames done in vectors, so the loop below
                    // continues the same ramp over the last few.
                    g += dg * k;
                }
                for (; k < n; k++)
                {
                    Unsafe.Add(ref acc, 2 * k) += At(ref s, 2 * k) * g;
                    Unsafe.Add(ref acc, 2 * k + 1) += At(ref s, 2 * k + 1) * g;
                    g += dg;
                }
            }
            else if (srcCh == 1 && outCh == 2)
            {
                ref T s = ref Unsafe.Add(ref src, i);
                int k = 0;
                if (Vector256.IsHardwareAccelerated && n >= 4)
                {
                    var gv = Vector256.Create(g, g, g + dg, g + dg, g + 2 * dg, g + 2 * dg, g + 3 * dg, g + 3 * dg);
                    var gstep = Vector256.Create(4 * dg);
                    var lowIdx = Vector128.Create(0, 0, 1, 1);
                    var highIdx = Vector128.Create(2, 2, 3, 3);
                    for (; k + 4 <= n; k += 4)
                    {
                        // Four mono samples, each doubled into left and right.
                        var m = Load4(ref Unsafe.Add(ref s, k));
                        var x = Vector256.Create(Vector128.Shuffle(m, lowIdx), Vector128.Shuffle(m, highIdx));
                        ref float a = ref Unsafe.Add(ref acc, 2 * k);
                        (Vector256.LoadUnsafe(ref a) + x * gv).StoreUnsafe(ref a);
                        gv += gstep;
                    }
                    g += dg * k;
                }
                for (; k < n; k++)
                {
                    float x = At(ref s, k) * g;
                    Unsafe.Add(ref acc, 2 * k) += x;
                    Unsafe.Add(ref acc, 2 * k + 1) += x;
                    g += dg;
                }
            }
            else if (srcCh == 1)
            {
                ref T s = ref Unsafe.Add(ref src, i);
                for (int k = 0; k < n; k++) { Unsafe.Add(ref acc, k) += At(ref s, k) * g; g += dg; }
            }
            else
            {
                ref T s = ref Unsafe.Add(ref src, i * 2);
                for (int k = 0; k < n; k++)
                {
                    // Averages left and right, so a stereo clip with equal channels is as loud in
                    // mono as either channel.
                    Unsafe.Add(ref acc, k) += 0.5f * (At(ref s, 2 * k) + At(ref s, 2 * k + 1)) * g;
                    g += dg;
                }
            }
            pos = p + ((long)n << 32);
            return;
        }

        // The limit on the step keeps a group's source frames within the two vector loads: eight
        // mono frames at step 2 reach at most frame 14 and its neighbour 15.
        if (outCh == 2 && Avx2.IsSupported && n >= 8 && step <= (2L << 32))
        {
            int done = InterpolateAvx2(ref src, srcCh, srcFrames, ref acc, ref p, step, n, ref g, dg);
            // The vector part may stop early, near the clip's end or with too few frames left for
            // a group. It has moved p and g on, so the scalar loops finish the remaining n from
            // there.
            acc = ref Unsafe.Add(ref acc, 2 * done);
            n -= done;
        }

        if (srcCh == 2 && outCh == 2)
        {
            for (int k = 0; k < n; k++)
            {
                // Multiplying by 2 gives the left sample of a stereo frame; the next frame's left
                // and right are then at i + 2 and i + 3.
                int i = (int)(p >> 32) * 2;
                float f = (p & 0xFFFFFFFFL) * FracScale;
                float l0 = At(ref src, i), r0 = At(ref src, i + 1);
                float l1 = At(ref src, i + 2), r1 = At(ref src, i + 3);
                Unsafe.Add(ref acc, 2 * k) += (l0 + (l1 - l0) * f) * g;
                Unsafe.Add(ref acc, 2 * k + 1) += (r0 + (r1 - r0) * f) * g;
                p += step;
                g += dg;
            }
        }
        else if (srcCh == 1 && outCh == 2)
        {
            for (int k = 0; k < n; k++)
            {
                int i = (int)(p >> 32);
                float f = (p & 0xFFFFFFFFL) * FracScale;
                float x0 = At(ref src, i);
                float x = (x0 + (At(ref src, i + 1) - x0) * f) * g;
                Unsafe.Add(ref acc, 2 * k) += x;
                Unsafe.Add(ref acc, 2 * k + 1) += x;
                p += step;
                g += dg;
            }
        }
        else if (srcCh == 1)
        {
            for (int k = 0; k < n; k++)
            {
                int i = (int)(p >> 32);
                float f = (p & 0xFFFFFFFFL) * FracScale;
                float x0 = At(ref src, i);
                Unsafe.Add(ref acc, k) += (x0 + (At(ref src, i + 1) - x0) * f) * g;
                p += step;
                g += dg;
            }
        }
        else
        {
            for (int k = 0; k < n; k++)
            {
                int i = (int)(p >> 32) * 2;
                float f = (p & 0xFFFFFFFFL) * FracScale;
                float l = Lerp(At(ref src, i), At(ref src, i + 2), f);
                float r = Lerp(At(ref src, i + 1), At(ref src, i + 3), f);
                Unsafe.Add(ref acc, k) += 0.5f * (l + r) * g;
                p += step;
                g += dg;
            }
        }
        pos = p;
    }

    /// <summary>
    /// The interpolating mix in vector registers, for steps up to two source frames per output frame: positions
    /// are 16.16 offsets from the block's first source frame, and the samples come from two contiguous loads
    /// picked apart with permutes (no gathers, which are slow on some processors). Stops before the last
    /// sixteen frames of the clip so that no load reads past its end. Returns the frames done.
    /// </summary>
    private static int InterpolateAvx2<T>(ref T src, int srcCh, int srcFrames, ref float acc, ref long pos, long step, int n, ref float gain, float dg) where T : unmanaged
    {
        long p = pos;
        float g = gain;
        // Drops the lower 16 bits of the fraction so that offsets fit 32-bit lanes. The error does
        // not build up, because p moves on by the full step after each group and stays below
        // 8/65536 of a frame within one.
        int step16 = (int)(step >> 16);
        var fracMask = Vector256.Create(0xFFFF);
        var fracScale = Vector256.Create(1f / 65536f);
        var seven = Vector256.Create(7);
        int done = 0;
        if (srcCh == 1)
        {
            var lanes = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7) * step16;
            var laneF = Vector256.Create(0f, 1f, 2f, 3f, 4f, 5f, 6f, 7f) * dg;
            while (done + 8 <= n)
            {
                int baseIdx = (int)(p >> 32);
                // The two loads below read frames baseIdx to baseIdx + 15 whether or not they are
                // needed, so all sixteen must exist.
                if (baseIdx + 16 > srcFrames) break;
                var rel = Vector256.Create((int)((p >> 16) & 0xFFFF)) + lanes;
                var idx = Vector256.ShiftRightLogical(rel, 16);
                var frac = Vector256.ConvertToSingle(rel & fracMask) * fracScale;
                ref T w = ref Unsafe.Add(ref src, baseIdx);
                var wa = Load8(ref w);
                var wb = Load8(ref Unsafe.Add(ref w, 8));
                var idx1 = idx + Vector256<int>.One;
                // Looks up the low three bits of the index in both halves, then takes the second
                // half where the index is above 7: index 9 becomes slot 1 of wb, which is sample
                // 9.
                var x0 = Avx.BlendVariable(Avx2.PermuteVar8x32(wa, idx & seven), Avx2.PermuteVar8x32(wb, idx & seven), Avx2.CompareGreaterThan(idx, seven).AsSingle());
                var x1 = Avx.BlendVariable(Avx2.PermuteVar8x32(wa, idx1 & seven), Avx2.PermuteVar8x32(wb, idx1 & seven), Avx2.CompareGreaterThan(idx1, seven).AsSingle());
                var y = (x0 + (x1 - x0) * frac) * (Vector256.Create(g) + laneF);
                // Doubles each mono result into left and right. Unpacking works within 128-bit
                // halves, giving frames 0, 1, 4, 5 and 2, 3, 6, 7, so the permutes below put them
                // back in order as 0 to 3 and 4 to 7.
                var lo = Avx.UnpackLow(y, y);
                var hi = Avx.UnpackHigh(y, y);
                ref float a = ref Unsafe.Add(ref acc, 2 * done);
                (Vector256.LoadUnsafe(ref a) + Avx.Permute2x128(lo, hi, 0x20)).StoreUnsafe(ref a);
                ref float a8 = ref Unsafe.Add(ref a, 8);
                (Vector256.LoadUnsafe(ref a8) + Avx.Permute2x128(lo, hi, 0x31)).StoreUnsafe(ref a8);
                p += 8 * step;
                g += 8 * dg;
                done += 8;
            }
        }
        else
        {
            // Four stereo frames per step; each lane pair is one frame's left and right.
            var frameLane = Vector256.Create(0, 0, 1, 1, 2, 2, 3, 3);
            var lanes = frameLane * step16;
            var side = Vector256.Create(0, 1, 0, 1, 0, 1, 0, 1);
            var three = Vector256.Create(3);
            var laneF = Vector256.Create(0f, 0f, 1f, 1f, 2f, 2f, 3f, 3f) * dg;
            while (done + 4 <= n)
            {
                int baseIdx = (int)(p >> 32);
                // Eight stereo frames fill the two loads, and four output frames at a step of at
                // most 2 reach no further than frame 7 with their neighbours.
                if (baseIdx + 8 > srcFrames) break;
                var rel = Vector256.Create((int)((p >> 16) & 0xFFFF)) + lanes;
                var idx = Vector256.ShiftRightLogical(rel, 16);
                var frac = Vector256.ConvertToSingle(rel & fracMask) * fracScale;
                ref T w = ref Unsafe.Add(ref src, 2 * baseIdx);
                var wa = Load8(ref w);
                var wb = Load8(ref Unsafe.Add(ref w, 8));
                var idx1 = idx + Vector256<int>.One;
                // Turns a frame index into a sample slot within one load. The right channel of
                // frame 5 gives (1 << 1) + 1 = 3, and as 5 is above 3 it is taken from wb, which
                // makes it sample 11.
                var p0 = ((idx & three) << 1) + side;
                var p1 = ((idx1 & three) << 1) + side;
                var x0 = Avx.BlendVariable(Avx2.PermuteVar8x32(wa, p0), Avx2.PermuteVar8x32(wb, p0), Avx2.CompareGreaterThan(idx, three).AsSingle());
                var x1 = Avx.BlendVariable(Avx2.PermuteVar8x32(wa, p1), Avx2.PermuteVar8x32(wb, p1), Avx2.CompareGreaterThan(idx1, three).AsSingle());
                var y = (x0 + (x1 - x0) * frac) * (Vector256.Create(g) + laneF);
                ref float a = ref Unsafe.Add(ref acc, 2 * done);
                (Vector256.LoadUnsafe(ref a) + y).StoreUnsafe(ref a);
                p += 4 * step;
                g += 4 * dg;
                done += 4;
            }
        }
        pos = p;
        gain = g;
        return done;
    }

    private void PublishStatus()
    {
        // Voices that went idle were given their final status when they left the active list.
        for (int i = 0; i < _activeCount; i++) WriteStatus(_active[i], ref _voices[_active[i]]);
    }

    private void WriteStatus(int id, ref AudioVoice v)
    {
        if (id >= _voiceCount) return; // ghosts have no owner to tell
        // Ended and position first, then the serial: a reader that sees the serial sees the rest.
        Volatile.Write(ref _statusEnded[id], v.Ended ? 1 : 0);
        // Falls back to the output rate so that a voice without a rate does not divide by zero.
        double rate = v.Rate > 0 ? v.Rate : SampleRate;
        // While a pause fades, Pos runs ahead and is later put back, so the remembered position is
        // reported and the time does not jump backwards.
        long pos = v.State is VoiceState.Paused or VoiceState.FadingToPause ? v.PausePos : v.Pos;
        Volatile.Write(ref _statusSeconds[id], pos / FixedOne / rate);
        Volatile.Write(ref _statusSerial[id], v.Serial);
    }

    /// <summary>
    /// Playing passes through FadingToPause to Paused, or through FadingToStop to Idle. The fading
    /// states last until FadeLeft reaches 0, unless a command or the end of the clip changes them
    /// first.
    /// </summary>
    private enum VoiceState : byte
    {
        /// <summary>
        /// Has the value 0, so the voices of a new array start out idle.
        /// </summary>
        Idle,
        Playing,
        FadingToPause,
        Paused,
        FadingToStop,
    }

    /// <summary>
    /// The audio thread's own record of a voice, which the main thread reaches only through
    /// commands. It is a struct so that FadeOutUnderneath can copy a whole voice into a ghost by
    /// assignment.
    /// </summary>
    private struct AudioVoice
    {
        public AudioClip? Clip;
        public IAudioCallback? Callback;
        /// <summary>
        /// In 32.32 frames at the clip's rate; it may stand at or past the clip's end until the
        /// next mix wraps it.
        /// </summary>
        public long Pos;
        public long PausePos;
        public int Serial;
        public int FadeLeft;
        public int Rate;
        /// <summary>
        /// The gain reached at the end of the last mix, without the 16-bit scale; the next ramp or
        /// fade starts from it.
        /// </summary>
        public float Gain;
        public VoiceState State;
        public bool Ended;
        /// <summary>
        /// True while the id is in _active, which can outlast the voice going idle until
        /// CompactActive removes it.
        /// </summary>
        public bool InActiveList;
    }

    /// <summary>
    /// What the main thread last asked of a voice, which may be ahead of what the audio thread has
    /// carried out.
    /// </summary>
    private struct MainVoice
    {
        public bool Allocated;
        /// <summary>
        /// Cleared by a stop but not by the clip's end, which is known only from the status arrays.
        /// </summary>
        public bool Playing;
        public bool Paused;
        public int Serial;
        /// <summary>
        /// The last start or seek position, given by GetTime whenever no matching status is there.
        /// </summary>
        public double StartSeconds;
        public AudioClip? Clip;
    }
}
