using System.Numerics;

namespace Playbox.Engine.Tweening;

/// <summary>The random source of shake paths: the engine's, so a seeded run shakes the same way every time.</summary>
internal static class ShakeRandom
{
    public static float Range(float a, float b) => Rand.Range(a, b);

    public static Vector3 OnUnitSphere() => Rand.OnUnitSphere;
}
