namespace Playbox.Engine.Audio.Synth;

/// <summary>
/// A small pattern sequencer: notes on a beat grid played by the soft instruments, rendered into one
/// seamless stereo loop (ring-out tails fold back onto the start, the room runs across the loop point).
/// </summary>
public sealed class Song
{
    private readonly List<(Inst Inst, float Beat, float Length, float Midi, float Vel, float Pan)> _notes = new();

    public Song(float bpm, int bars, int beatsPerBar = 4)
    {
        Bpm = bpm;
        Bars = bars;
        BeatsPerBar = beatsPerBar;
    }

    public float Bpm { get; }
    public int Bars { get; }
    public int BeatsPerBar { get; }
    /// <summary>Delay of every second step of a pattern, as a fraction of a step (0: straight).</summary>
    public float Swing { get; init; }
    public float ReverbWet { get; init; } = 0.3f;
    public float Room { get; init; } = 0.8f;
    public float Peak { get; init; } = 0.6f;

    public float Beats => Bars * BeatsPerBar;
    public float SecondsPerBeat => 60f / Bpm;

    public Song Note(Inst inst, float beat, float lengthBeats, float midi, float vel = 0.8f, float pan = 0f)
    {
        _notes.Add((inst, beat, lengthBeats, midi, vel, pan));
        return this;
    }

    /// <summary>
    /// A drum or rhythm line: one character per step ('x' full, 'o' soft, '.' rest), repeated through
    /// every bar (a pattern may span several bars).
    /// </summary>
    public Song Pattern(Inst inst, string steps, float vel = 0.8f, int stepsPerBeat = 4, float pan = 0f, float midi = 60f)
    {
        float stepBeats = 1f / stepsPerBeat;
        int total = (int)(Beats * stepsPerBeat);
        for (int s = 0; s < total; s++)
        {
            char c = steps[s % steps.Length];
            if (c == '.') continue;
            float v = c == 'x' ? vel : vel * 0.55f;
            float beat = s * stepBeats + (s % 2 == 1 ? Swing * stepBeats : 0);
            Note(inst, beat, stepBeats, midi, v, pan);
        }
        return this;
    }

    /// <summary>Chords, one per bar (cycled), struck at the given beats within the bar.</summary>
    public Song Chords(Inst inst, int[][] chords, float[] hits, float lengthBeats, float vel = 0.6f, float spread = 0.4f)
    {
        for (int bar = 0; bar < Bars; bar++)
        {
            var chord = chords[bar % chords.Length];
            foreach (var h in hits)
                for (int k = 0; k < chord.Length; k++)
                {
                    float pan = chord.Length > 1 ? -spread + 2 * spread * k / (chord.Length - 1) : 0;
                    Note(inst, bar * BeatsPerBar + h, lengthBeats, chord[k], vel, pan);
                }
        }
        return this;
    }

    /// <summary>Arpeggiates each bar's chord in the given order of chord tones (index, -1 rest).</summary>
    public Song Arpeggio(Inst inst, int[][] chords, int[] order, float stepBeats, float lengthBeats, float vel = 0.6f, int octave = 0, float pan = 0f)
    {
        int perBar = (int)(BeatsPerBar / stepBeats);
        for (int bar = 0; bar < Bars; bar++)
        {
            var chord = chords[bar % chords.Length];
            for (int s = 0; s < perBar; s++)
            {
                int idx = order[s % order.Length];
                if (idx < 0) continue;
                float midi = chord[idx % chord.Length] + 12 * (octave + idx / chord.Length);
                float beat = bar * BeatsPerBar + s * stepBeats + (s % 2 == 1 ? Swing * stepBeats : 0);
                Note(inst, beat, lengthBeats, midi, vel * (s % 2 == 0 ? 1f : 0.8f), pan);
            }
        }
        return this;
    }

    /// <summary>A melody line: (beat, length, midi) triples, midi 0 for rests.</summary>
    public Song Melody(Inst inst, float vel, float pan, params float[] triples)
    {
        for (int i = 0; i + 2 < triples.Length; i += 3)
            if (triples[i + 2] > 0) Note(inst, triples[i], triples[i + 1], triples[i + 2], vel, pan);
        return this;
    }

    /// <summary>Bass roots of each bar's chord at the given beats, an octave or two down.</summary>
    public Song BassLine(int[][] chords, float[] hits, float lengthBeats, float vel = 0.8f, int octaveDown = 2)
    {
        for (int bar = 0; bar < Bars; bar++)
        {
            var chord = chords[bar % chords.Length];
            foreach (var h in hits) Note(Inst.Bass, bar * BeatsPerBar + h, lengthBeats, chord[0] - 12 * octaveDown, vel);
        }
        return this;
    }

    public float[] Render()
    {
        float spb = SecondsPerBeat;
        int loopFrames = Dsp.Frames(Beats * spb);
        float maxTail = 3f;
        var buffer = new float[(loopFrames + Dsp.Frames(maxTail + 4 * spb)) * 2];
        uint seed = 1;
        foreach (var n in _notes)
        {
            int start = (int)Math.Round(n.Beat * spb * Dsp.Rate);
            Instruments.Render(n.Inst, buffer, start, n.Length * spb, n.Midi, n.Vel, n.Pan, seed++);
        }
        var loop = Dsp.FoldLoop(buffer, 2, loopFrames);
        if (ReverbWet > 0) new Reverb(Room, 0.45f).ApplyLoop(loop, ReverbWet);
        Dsp.Normalize(loop, Peak);
        return loop;
    }

    // Chord helpers (MIDI note numbers).
    public static int[] Maj(int root) => new[] { root, root + 4, root + 7 };
    public static int[] Min(int root) => new[] { root, root + 3, root + 7 };
    public static int[] Maj7(int root) => new[] { root, root + 4, root + 7, root + 11 };
    public static int[] Min7(int root) => new[] { root, root + 3, root + 7, root + 10 };
    public static int[] Dom7(int root) => new[] { root, root + 4, root + 7, root + 10 };
    public static int[] Min9(int root) => new[] { root, root + 3, root + 7, root + 10, root + 14 };
    public static int[] Maj9(int root) => new[] { root, root + 4, root + 7, root + 11, root + 14 };
    public static int[] Add9(int root) => new[] { root, root + 4, root + 7, root + 14 };
}
