using System.Numerics;

namespace Playbox.Engine;

/// <summary>The engine's random source; each runtime seeds its own, so a test or a replay is deterministic.</summary>
public static class Rand
{
    static Random fallback = new(1);

    static Random Source => Runtime.CurrentOrNull?.Random ?? fallback;

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public static void Seed(int seed)
    {
        if (Runtime.CurrentOrNull is { } runtime) runtime.Random = new Random(seed);
        else fallback = new Random(seed);
    }

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public static float Value => Source.Next(0, (1 << 24) + 1) / (float)(1 << 24);

    /// <summary>Uniform integer in [a, b) — b excluded; a when b ≤ a.</summary>
    public static int Range(int a, int b) => b <= a ? a : Source.Next(a, b);

    /// <summary>Uniform real in [a, b], both ends included.</summary>
    public static float Range(float a, float b) => a + (b - a) * Value;

    public static Vector2 InsideUnitCircle
    {
        get
        {
            float angle = Range(0f, MathF.Tau);
            float r = MathF.Sqrt(Value);
            return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }
    }

    public static Vector3 OnUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f);
            float angle = Range(0f, MathF.Tau);
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
        }
    }

    public static Vector3 InsideUnitSphere => OnUnitSphere * MathF.Cbrt(Value);

    /// <summary>A random rotation, uniform over all orientations.</summary>
    public static Quaternion Rotation
    {
        get
        {
            float u1 = Value, u2 = Range(0f, MathF.Tau), u3 = Range(0f, MathF.Tau);
            float a = MathF.Sqrt(1 - u1), b = MathF.Sqrt(u1);
            return new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3));
        }
    }
}
