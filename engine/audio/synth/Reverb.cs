/*
 * Thickens audio with decaying echoes, working in place on interleaved stereo or building stereo
 * from mono. Both sides are fed the same average of left and right, and differ only in the lengths
 * of their delay lines. Those lines keep their contents between calls, so an instance carries the
 * tail of one buffer into the next; ApplyLoop relies on this, while OnMono starts from a new,
 * silent instance.
 */
namespace Playbox.Engine.Audio.Synth;

/// <summary>
/// A small stereo room (parallel damped combs into series all-passes). <see cref="ApplyLoop"/> runs the
/// room over the loop twice and keeps the second pass, so the reverb tail of the end rings into the start.
/// </summary>
public sealed class Reverb
{
    private static readonly int[] CombTunings = { 1116, 1188, 1277, 1356, 1422, 1491 };
    private static readonly int[] AllPassTunings = { 556, 441, 341 };
    private const int StereoSpread = 23;

    private readonly Channel _left, _right;

    public Reverb(float roomSize = 0.8f, float damping = 0.4f)
    {
        _left = new Channel(0, roomSize, damping);
        // The extra 23 samples per line (first comb 1139 against 1116) make the right echoes drift
        // from the left, which gives width even to mono input.
        _right = new Channel(StereoSpread, roomSize, damping);
    }

    /// <summary>Adds reverb to an interleaved stereo buffer in place.</summary>
    public void Apply(float[] stereo, float wet)
    {
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            // Taken before either write below, so the left side's wet signal can't leak into the
            // right.
            float input = (stereo[i] + stereo[i + 1]) * 0.5f;
            stereo[i] += _left.Process(input) * wet;
            stereo[i + 1] += _right.Process(input) * wet;
        }
    }

    /// <summary>Adds reverb to a loop so that it stays seamless.</summary>
    public void ApplyLoop(float[] stereo, float wet)
    {
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float input = (stereo[i] + stereo[i + 1]) * 0.5f;
            // Results are dropped and the buffer stays dry; this pass only fills the delay lines
            // for Apply.
            _left.Process(input);
            _right.Process(input);
        }
        Apply(stereo, wet);
    }

    /// <summary>Mono buffer in, stereo out with the tail appended.</summary>
    public static float[] OnMono(float[] mono, float wet, double tailSeconds, float room = 0.75f, float pan = 0)
    {
        // The zeros after the sound give the echoes room to ring out.
        var padded = new float[mono.Length + Dsp.Frames(tailSeconds)];
        Array.Copy(mono, padded, mono.Length);
        var stereo = Dsp.ToStereo(padded, pan);
        new Reverb(room).Apply(stereo, wet);
        return stereo;
    }

    private sealed class Channel
    {
        private readonly float[][] _comb;
        private readonly int[] _combPos;
        private readonly float[] _combStore;
        private readonly float[][] _allPass;
        private readonly int[] _allPassPos;
        private readonly float _feedback, _damp;

        public Channel(int spread, float room, float damp)
        {
            _comb = CombTunings.Select(t => new float[t + spread]).ToArray();
            _combPos = new int[_comb.Length];
            _combStore = new float[_comb.Length];
            _allPass = AllPassTunings.Select(t => new float[t + spread]).ToArray();
            _allPassPos = new int[_allPass.Length];
            // Room 0 gives 0.7, 0.8 gives 0.924 and 1 gives 0.98; staying below 1 is what makes
            // the echoes die away.
            _feedback = 0.7f + 0.28f * Math.Clamp(room, 0f, 1f);
            _damp = Math.Clamp(damp, 0f, 1f);
        }

        public float Process(float input)
        {
            float x = input * 0.05f;
            float sum = 0;
            for (int i = 0; i < _comb.Length; i++)
            {
                var buf = _comb[i];
                int p = _combPos[i];
                float y = buf[p];
                // Low-passes the recirculated signal, so highs fade sooner than lows; a damp of 1
                // would hold the store at zero and leave a single echo.
                _combStore[i] = y * (1 - _damp) + _combStore[i] * _damp;
                buf[p] = x + _combStore[i] * _feedback;
                _combPos[i] = p + 1 == buf.Length ? 0 : p + 1;
                sum += y;
            }
            for (int i = 0; i < _allPass.Length; i++)
            {
                var buf = _allPass[i];
                int p = _allPassPos[i];
                float b = buf[p];
                float y = b - sum;
                buf[p] = sum + b * 0.5f;
                _allPassPos[i] = p + 1 == buf.Length ? 0 : p + 1;
                sum = y;
            }
            return sum;
        }
    }
}
