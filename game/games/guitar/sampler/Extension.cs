using Playbox.Engine.Audio;

namespace Midi;

/// <summary>Turns clip data into interleaved stereo and back.</summary>
public static class Extension
{
    /// <summary>The clip as interleaved stereo; null while its samples are not there. A stereo clip's own array is
    /// returned as it is.</summary>
    public static float[]? GetSamplesInStereo(AudioClip clip)
    {
        var samples = clip.Samples;
        if (samples == null) return null;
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

    /// <summary>Interleaved stereo made to play at <paramref name="toRate"/> (linear interpolation), so that a note
    /// keeps its pitch on an output that runs at another rate than the clip.</summary>
    public static float[] Resample(float[] stereo, int fromRate, int toRate)
    {
        if (fromRate == toRate || fromRate <= 0 || toRate <= 0) return stereo;
        int frames = stereo.Length / 2;
        int outFrames = (int)((long)frames * toRate / fromRate);
        var result = new float[outFrames * 2];
        double step = (double)fromRate / toRate;
        for (int i = 0; i < outFrames; i++)
        {
            double at = i * step;
            int a = (int)at;
            int b = Math.Min(a + 1, frames - 1);
            float t = (float)(at - a);
            result[2 * i] = stereo[2 * a] + (stereo[2 * b] - stereo[2 * a]) * t;
            result[2 * i + 1] = stereo[2 * a + 1] + (stereo[2 * b + 1] - stereo[2 * a + 1]) * t;
        }
        return result;
    }
}
