using Playbox.Engine.Audio;

namespace Midi;

/// <summary>Turns clip data into interleaved stereo and back, and clips to another rate.</summary>
public static class Extension
{
    /// <summary>The clip as interleaved stereo floats; null while its samples are not there.</summary>
    public static float[]? GetSamplesInStereo(AudioClip clip)
    {
        if (!clip.IsReady) return null;
        var samples = clip.ReadSamples();
        if (clip.Channels == 2) return samples;
        return Mono2IS(samples, samples);
    }

    /// <summary>Interleaves two arrays of equal length: left[i] at 2i, right[i] at 2i + 1.</summary>
    public static float[] Mono2IS(float[] left, float[] right)
    {
        if (left.Length != right.Length) throw new ArgumentException("the two channels differ in length", nameof(right));
        var result = new float[left.Length * 2];
        for (int i = 0; i < left.Length; i++)
        {
            result[2 * i] = left[i];
            result[2 * i + 1] = right[i];
        }
        return result;
    }

    /// <summary>Splits interleaved stereo into its two channels.</summary>
    public static void IS2Mono(float[] samples, out float[] left, out float[] right)
    {
        int n = samples.Length / 2;
        left = new float[n];
        right = new float[n];
        for (int i = 0; i < n; i++)
        {
            left[i] = samples[2 * i];
            right[i] = samples[2 * i + 1];
        }
    }

    /// <summary>The clip made to play at <paramref name="toRate"/> (linear interpolation), so that a note keeps its pitch
    /// on an output that runs at another rate than the clip; the clip itself when the rates agree. Channels and form
    /// (16-bit or float) stay as they are.</summary>
    public static AudioClip AtRate(AudioClip clip, int toRate)
    {
        int fromRate = clip.SampleRate;
        if (fromRate == toRate || toRate <= 0 || !clip.IsReady) return clip;
        var source = clip.ReadSamples();
        int ch = clip.Channels;
        int frames = source.Length / ch;
        int outFrames = (int)((long)frames * toRate / fromRate);
        var result = new float[outFrames * ch];
        double step = (double)fromRate / toRate;
        for (int i = 0; i < outFrames; i++)
        {
            double at = i * step;
            int a = (int)at;
            int b = Math.Min(a + 1, frames - 1);
            float t = (float)(at - a);
            for (int c = 0; c < ch; c++)
                result[i * ch + c] = source[a * ch + c] + (source[b * ch + c] - source[a * ch + c]) * t;
        }
        return clip.IsPcm16 ? AudioClip.Compact(clip.Name, result, ch, toRate) : new AudioClip(clip.Name, result, ch, toRate);
    }
}
