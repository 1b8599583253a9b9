using System.Numerics;

namespace Playbox.Engine.Tweening;

/// <summary>
/// Jiggles a vector value around the value it had at the start and ends exactly there. The path is a chain of
/// random offsets, <c>vibrato</c> per second, each roughly opposite the last (<c>randomness</c> is how far, in
/// degrees, a step may stray from exactly opposite); with fade-out the offsets shrink to nothing. The tween's
/// ease shapes every leg of the chain. Axes whose strength is zero stay still.
/// </summary>
public sealed class ShakeTween : Tween
{
    readonly Func<Vector3> getter;
    readonly Action<Vector3> setter;
    readonly Vector3[] points;
    Vector3 origin;
    bool snapping;

    internal ShakeTween(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato,
        float randomness, bool fadeOut, bool snapping)
    {
        this.getter = getter;
        this.setter = setter;
        this.duration = Math.Max(0f, duration);
        this.snapping = snapping;
        points = MakePath(this.duration, strength, vibrato, Math.Clamp(randomness, 0f, 180f), fadeOut);
    }

    /// <summary>The value the shake started from and returns to.</summary>
    public Vector3 Origin => origin;

    /// <summary>Rounds every value to whole numbers.</summary>
    public ShakeTween SetSnapping(bool snap = true)
    {
        snapping = snap;
        return this;
    }

    internal override void Startup() => origin = getter();

    internal override void Render(int fromLoop, double fromTime, int toLoop, double toTime, Move move)
    {
        float u = duration > 0f ? (float)(toTime / duration) : 1f;
        if (loopType == LoopType.Yoyo && (toLoop & 1) == 1) u = 1f - u;
        int legs = points.Length - 1;
        float at = u * legs;
        int leg = Math.Clamp((int)at, 0, legs - 1);
        float local = at - leg;
        float p = customEase != null ? (local <= 0f ? 0f : local >= 1f ? 1f : customEase(local)) : EaseCurves.Evaluate(ease, local, overshoot);
        Vector3 offset = p >= 1f ? points[leg + 1] : Vector3.Lerp(points[leg], points[leg + 1], p);
        Vector3 value = origin + offset;
        if (snapping) value = new Vector3(MathF.Round(value.X), MathF.Round(value.Y), MathF.Round(value.Z));
        setter(value);
    }

    static Vector3[] MakePath(float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        int steps = Math.Max(2, (int)(Math.Max(0, vibrato) * duration));
        var path = new Vector3[steps + 1];
        var mask = new Vector3(strength.X != 0 ? 1 : 0, strength.Y != 0 ? 1 : 0, strength.Z != 0 ? 1 : 0);
        if (mask == Vector3.Zero) return path;

        Vector3 direction = RandomInside(mask);
        for (int i = 1; i < steps; i++)
        {
            if (i > 1) direction = Deviate(-direction, randomness, mask);
            float fade = fadeOut ? 1f - (i - 1f) / (steps - 1f) : 1f;
            path[i] = direction * strength * fade;
        }
        return path;
    }

    static Vector3 RandomInside(Vector3 mask)
    {
        for (int tries = 0; tries < 8; tries++)
        {
            Vector3 v = ShakeRandom.OnUnitSphere() * mask;
            if (v.LengthSquared() > 1e-4f) return Vector3.Normalize(v);
        }
        return mask.X != 0 ? Vector3.UnitX : mask.Y != 0 ? Vector3.UnitY : Vector3.UnitZ;
    }

    /// <summary>Turns <paramref name="v"/> by a random angle up to <paramref name="degrees"/> within the shaken axes.</summary>
    static Vector3 Deviate(Vector3 v, float degrees, Vector3 mask)
    {
        if (degrees <= 0f) return v;
        Vector3 axis = Vector3.Cross(v, RandomInside(mask));
        if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(v, Vector3.One - mask + new Vector3(0.1f, 0.2f, 0.3f));
        if (axis.LengthSquared() < 1e-6f) return v;
        float angle = ShakeRandom.Range(-degrees, degrees) * (MathF.PI / 180f);
        Vector3 turned = Vector3.Transform(v, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)) * mask;
        return turned.LengthSquared() > 1e-6f ? Vector3.Normalize(turned) : v;
    }
}
