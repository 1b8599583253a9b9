using System.Collections.Concurrent;
using System.Globalization;
using GStrings;
using Midi;
using Playbox.Engine;
using Playbox.Engine.Audio;

namespace Guitar;

/// <summary>
/// The note bank of one instrument: one clip per MIDI note, named by the note number, made ready at the output's
/// rate the first time a note is needed and kept for the scene's life (at the bank's own rate that is the clip itself,
/// 16-bit mono as the sound bank keeps it; no copy).
/// </summary>
public sealed class Sound : Component, IMIDI2AudioSource
{
    /// <summary>The instrument's clips, one per note. A bank made by <see cref="ForKind"/> fills this from the
    /// synthesised notes as they are first needed.</summary>
    public List<AudioClip> clips = new();

    /// <summary>The instrument kind (<see cref="GameManager.Guitar"/>).</summary>
    public int guitar;

    /// <summary>The notes made so far, at the output's rate; safe to read from the audio thread.</summary>
    public ConcurrentDictionary<byte, AudioClip> samples = new();

    /// <summary>The synthesised bank this bank's clips come from; null for a bank of given clips only.</summary>
    public GuitarKind? kind;

    /// <summary>The rate the samples are made for; 0 takes the running output's.</summary>
    public int outputRate;

    // Notes made ahead on a worker (synthesis takes some 20 ms a note), taken into samples on first use.
    readonly ConcurrentDictionary<byte, AudioClip> prepared = new();
    readonly HashSet<byte> requested = new();

    public byte lower => clips.Count == 0 ? (kind != null ? (byte)GuitarNotes.LowestNote : (byte)0) : (byte)clips.Min(NoteOf);

    public byte upper => clips.Count == 0 ? (kind != null ? (byte)GuitarNotes.HighestNote : (byte)0) : (byte)clips.Max(NoteOf);

    public int Strings(byte note) => Extensions.GetStringIdx(note);

    public AudioClip? GetSamples(byte note)
    {
        if (samples.TryGetValue(note, out var s)) return s;
        return LoadSample(note) ? samples[note] : null;
    }

    public bool GetSamplesAudioThread(byte note, out AudioClip? result)
    {
        bool found = samples.TryGetValue(note, out var s);
        result = s;
        return found;
    }

    public void LoadTrackSamples(IEnumerable<byte> notes)
    {
        foreach (var note in notes.Distinct())
            if (!samples.ContainsKey(note)) LoadSample(note);
    }

    public bool LoadSample(byte note)
    {
        if (prepared.TryRemove(note, out var ready))
        {
            samples[note] = ready;
            return true;
        }
        string name = note.ToString(CultureInfo.InvariantCulture);
        var clip = clips.FirstOrDefault(c => c.Name == name) ?? MakeClip(note);
        if (clip == null || !clip.IsReady) return false;
        int rate = outputRate > 0 ? outputRate : AudioSystem.OutputSampleRate;
        samples[note] = Extension.AtRate(clip, rate);
        return true;
    }

    /// <summary>Makes the notes' clips (at the output's rate) on a worker, so that the first strum of a chord
    /// finds them ready instead of waiting for their synthesis.</summary>
    public void PrepareInBackground(IEnumerable<byte> notes)
    {
        if (kind == null) return;
        var k = kind.Value;
        int rate = outputRate > 0 ? outputRate : AudioSystem.OutputSampleRate;
        var list = notes.Where(n => n >= GuitarNotes.LowestNote && n <= GuitarNotes.HighestNote && !samples.ContainsKey(n) && requested.Add(n)).ToArray();
        if (list.Length == 0) return;
        ThreadPool.UnsafeQueueUserWorkItem<object?>(_ =>
        {
            try
            {
                foreach (var n in list)
                {
                    var clip = GuitarNotes.Note(k, n);
                    if (clip.IsReady) prepared.TryAdd(n, Extension.AtRate(clip, rate));
                }
            }
            catch (Exception e)
            {
                Log.Error(e, $"Guitar: the {k} notes could not be made ahead");
            }
        }, null, false);
    }

    AudioClip? MakeClip(byte note)
    {
        if (kind == null || note < GuitarNotes.LowestNote || note > GuitarNotes.HighestNote) return null;
        var clip = GuitarNotes.Note(kind.Value, note);
        clips.Add(clip);
        return clip;
    }

    static int NoteOf(AudioClip clip) => int.TryParse(clip.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;
}
