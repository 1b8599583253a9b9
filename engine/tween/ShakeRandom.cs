using System.Numerics;

namespace Playbox.Engine.Tweening;

/// <summary>The random source of shake paths.</summary>
internal static class ShakeRandom
{
    static readonly Random Source = new(1);

    public static float Range(float a, float b) => a + (float)Source.NextDouble() * (b - a);

    public static Vector3 OnUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Range(-1, 1), Range(-1, 1), Range(-1, 1));
            float l = v.LengthSquared();
            if (l > 1e-4f && l <= 1f) return v / MathF.Sqrt(l);
        }
    }
}
