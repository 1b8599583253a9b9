namespace Playbox.Engine.Audio.Synth;

/// <summary>
/// Plucked-string synthesis: an extended Karplus-Strong loop (fractional delay tuned with an all-pass,
/// a loss filter whose brightness and decay follow the pitch, a pick-position comb on the excitation), a
/// small body resonance and an overdrive with a speaker-like low-pass. A <see cref="Model"/> is one instrument's voice.
/// </summary>
public static class PluckedString
{
    public sealed record Model(
        float Brightness,   // 0..1: how bright the pick and how little the loop filter damps
        float T60Low,       // ring time in seconds at E1
        float T60High,      // ring time in seconds at E6
        float PickPosition, // fraction of the string from the bridge
        float Body,         // amount of wooden body resonance
        float Drive,        // overdrive gain (0: clean)
        float MaxSeconds);

    // About -22 dBFS: six notes struck together and mixed at half gain stay below full scale.
    public const float DefaultTargetRms = 0.08f;

    /// <summary>Renders one note (mono) of the given model, normalised to <paramref name="peak"/>.</summary>
    public static float[] Render(Model m, float midi, float velocity = 0.9f, float? seconds = null, uint seed = 7, float peak = 0.7f, float targetRms = DefaultTargetRms)
    {
        int rate = Dsp.Rate;
        float freq = Dsp.MidiToHz(midi);
        // Higher notes ring shorter, as on a real string.
        float u = Math.Clamp((midi - 28f) / 60f, 0f, 1f);
        float t60 = m.T60Low * MathF.Pow(m.T60High / m.T60Low, u);
        float len = seconds ?? Math.Min(m.MaxSeconds, t60 * 0.75f + 0.3f);
        var output = new float[Dsp.Frames(len)];

        double period = (double)rate / freq;
        // The loss filter (two-point average weighted by brightness) delays by about half a sample.
        float bright = Math.Clamp(m.Brightness + 0.15f * (velocity - 0.8f), 0.05f, 0.98f);
        float s = 0.5f + 0.45f * bright; // weight of the current sample in the loss filter
        double filterDelay = 1 - s;
        double total = period - filterDelay;
        int n = Math.Max(2, (int)Math.Floor(total));
        double frac = total - n;
        if (frac < 0.1) { n -= 1; frac += 1; }
        float apC = (float)((1 - frac) / (1 + frac));
        float loopGain = MathF.Pow(10f, -3f * (float)period / (t60 * rate));

        // The pluck: filtered noise shaped by the pick position.
        var noise = new Noise(seed + (uint)(midi * 31));
        var line = new float[n];
        var lp = new OnePole();
        float cutoff = 800f + 9000f * bright * velocity;
        for (int i = 0; i < n; i++) line[i] = lp.LowPass(noise.Next(), cutoff, rate);
        int pick = Math.Max(1, (int)(n * m.PickPosition));
        var shaped = new float[n];
        for (int i = 0; i < n; i++) shaped[i] = line[i] - line[(i - pick + n) % n] * 0.9f;
        float mean = shaped.Average();
        for (int i = 0; i < n; i++) line[i] = (shaped[i] - mean) * velocity;

        int pos = 0;
        float prev = 0, apX = 0, apY = 0;
        var body1 = new Svf();
        var body2 = new Svf();
        var dc = new OnePole();
        for (int i = 0; i < output.Length; i++)
        {
            float x = line[pos];
            // Loss filter then the tuning all-pass.
            float y = s * x + (1 - s) * prev;
            prev = x;
            float ap = apC * y + apX - apC * apY;
            apX = y;
            apY = ap;
            line[pos] = ap * loopGain;
            pos = pos + 1 == n ? 0 : pos + 1;
            float o = x;
            if (m.Body > 0)
            {
                body1.Process(o, 110f, 4f, rate);
                body2.Process(o, 230f, 5f, rate);
                o += m.Body * (body1.Band + 0.7f * body2.Band);
            }
            output[i] = o;
        }

        if (m.Drive > 0)
        {
            var cab = new Svf();
            var pre = new OnePole();
            for (int i = 0; i < output.Length; i++)
            {
                // A little low end off before the drive keeps chords from turning to mud.
                float x = pre.HighPass(output[i], 120f, rate) * m.Drive;
                float d = MathF.Tanh(x + 0.2f) - MathF.Tanh(0.2f);
                output[i] = cab.Process(d, 3800f, 0.8f, rate) + 0.4f * cab.Band;
            }
        }
        for (int i = 0; i < output.Length; i++) output[i] = dc.HighPass(output[i], 20f, rate);

        // Level by loudness over the first half second (so the four kinds sound equally loud), capped by the peak.
        int head = Math.Min(output.Length, Dsp.Frames(0.5));
        double sum = 0;
        for (int i = 0; i < head; i++) sum += output[i] * (double)output[i];
        float rms = (float)Math.Sqrt(sum / head);
        float max = 0;
        foreach (var x in output) max = Math.Max(max, MathF.Abs(x));
        if (rms > 1e-9f && max > 1e-9f)
        {
            float g = Math.Min(targetRms / rms, peak / max);
            for (int i = 0; i < output.Length; i++) output[i] *= g;
        }
        // End on silence: a short fade out over the last 80 ms.
        int fade = Math.Min(output.Length, Dsp.Frames(0.08));
        for (int i = 0; i < fade; i++) output[output.Length - 1 - i] *= (float)i / fade;
        return output;
    }
}
