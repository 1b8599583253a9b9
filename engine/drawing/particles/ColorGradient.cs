namespace Playbox.Engine.Drawing;

/// <summary>A colour over 0..1 given by keys, blended linearly between them.</summary>
public sealed class ColorGradient
{
    readonly (float Time, Color Color)[] keys;

    public ColorGradient(params (float time, Color color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a gradient needs at least one key", nameof(keys));
        this.keys = keys.OrderBy(k => k.time).Select(k => (k.time, k.color)).ToArray();
    }

    public static ColorGradient Between(Color start, Color end) => new((0f, start), (1f, end));

    /// <summary>Keeps full alpha for most of the life, then fades to nothing (colour unchanged).</summary>
    public static ColorGradient FadeOut => new((0f, Color.White), (0.6f, Color.White), (1f, Color.White.WithAlpha(0)));

    public Color Evaluate(float t)
    {
        var k = keys;
        if (t <= k[0].Time) return k[0].Color;
        for (int i = 1; i < k.Length; i++)
        {
            if (t > k[i].Time) continue;
            float span = k[i].Time - k[i - 1].Time;
            return Color.LerpUnclamped(k[i - 1].Color, k[i].Color, span <= 0 ? 1 : (t - k[i - 1].Time) / span);
        }
        return k[^1].Color;
    }
}
