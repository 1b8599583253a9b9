/*
 * Supplies the arithmetic that lets one generic tweener animate floats, vectors, colors and
 * rotations. A tweener takes the shared instance for its value type, then uses it at startup to
 * work out the end value, the change and, for speed-based tweens, the distance. On each render it
 * interpolates between the two ends, which incremental loops first shift by a multiple of the
 * change. The implementations hold no state, so tweeners of the same type can share one.
 */
using System.Numerics;

namespace Playbox.Engine.Tweening;

/// <summary>The arithmetic a tweener needs for one value type.</summary>
internal abstract class ValueMath<T>
{
    /// <summary>
    /// Built once per value type, on first use. For an unsupported type the exception leaves a
    /// static initializer, so callers see a TypeInitializationException wrapping the
    /// NotSupportedException.
    /// </summary>
    public static readonly ValueMath<T> Instance = Create();

    static ValueMath<T> Create()
    {
        // Typed as object because the compiler cannot convert a concrete class such as FloatMath
        // to ValueMath<T>. The cast below is checked only at run time, so a new arm must pair the
        // type with its own math class.
        object math = typeof(T) switch
        {
            var t when t == typeof(float) => new FloatMath(),
            var t when t == typeof(Vector2) => new Vector2Math(),
            var t when t == typeof(Vector3) => new Vector3Math(),
            var t when t == typeof(Vector4) => new Vector4Math(),
            var t when t == typeof(Color) => new ColorMath(),
            var t when t == typeof(Quaternion) => new QuaternionMath(),
            _ => throw new NotSupportedException($"tweens of {typeof(T).Name} are not supported"),
        };
        return (ValueMath<T>)math;
    }

    /// <summary>Unclamped, since overshooting eases go past both ends.</summary>
    public abstract T Lerp(T a, T b, float t);
    /// <summary>
    /// Argument order matters for rotations: the value comes first, the change second.
    /// </summary>
    public abstract T Add(T a, T b);
    /// <summary>The change that <see cref="Add"/> turns <paramref name="from"/> into <paramref name="to"/> with.</summary>
    public abstract T Change(T from, T to);
    /// <summary>
    /// The change applied the given number of times: a float change of 3 at loop 2 gives an offset
    /// of 6.
    /// </summary>
    public abstract T Times(T change, int times);
    /// <summary>How far apart two values are, for speed-based tweens.</summary>
    public abstract float Distance(T a, T b);
    public abstract T Snap(T value);
}

internal sealed class FloatMath : ValueMath<float>
{
    public override float Lerp(float a, float b, float t) => a + (b - a) * t;
    public override float Add(float a, float b) => a + b;
    public override float Change(float from, float to) => to - from;
    public override float Times(float change, int times) => change * times;
    public override float Distance(float a, float b) => MathF.Abs(b - a);
    /// <summary>
    /// Midpoints round to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
    /// </summary>
    public override float Snap(float value) => MathF.Round(value);
}

internal sealed class Vector2Math : ValueMath<Vector2>
{
    public override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public override Vector2 Change(Vector2 from, Vector2 to) => to - from;
    public override Vector2 Times(Vector2 change, int times) => change * times;
    public override float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);
    public override Vector2 Snap(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));
}

internal sealed class Vector3Math : ValueMath<Vector3>
{
    public override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public override Vector3 Change(Vector3 from, Vector3 to) => to - from;
    public override Vector3 Times(Vector3 change, int times) => change * times;
    public override float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
    public override Vector3 Snap(Vector3 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
}

internal sealed class Vector4Math : ValueMath<Vector4>
{
    public override Vector4 Lerp(Vector4 a, Vector4 b, float t) => a + (b - a) * t;
    public override Vector4 Add(Vector4 a, Vector4 b) => a + b;
    public override Vector4 Change(Vector4 from, Vector4 to) => to - from;
    public override Vector4 Times(Vector4 change, int times) => change * times;
    public override float Distance(Vector4 a, Vector4 b) => Vector4.Distance(a, b);
    public override Vector4 Snap(Vector4 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z), MathF.Round(v.W));
}

internal sealed class ColorMath : ValueMath<Color>
{
    public override Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
    public override Color Add(Color a, Color b) => a + b;
    public override Color Change(Color from, Color to) => new(to.R - from.R, to.G - from.G, to.B - from.B, to.A - from.A);
    public override Color Times(Color change, int times) => change * times;
    /// <summary>
    /// Alpha counts like the other channels, so a pure fade still has a length for speed-based
    /// tweens.
    /// </summary>
    public override float Distance(Color a, Color b) => Vector4.Distance(a.ToVector4(), b.ToVector4());
    /// <summary>
    /// Colors pass through unchanged, so snapping has no effect on them.
    /// </summary>
    public override Color Snap(Color value) => value;
}

/// <summary>Rotations travel the shortest arc; a change is the rotation applied after the start one.</summary>
internal sealed class QuaternionMath : ValueMath<Quaternion>
{
    public override Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, t);
    /// <summary>
    /// The right-hand factor acts first, so this rotates by a and then by b. Change relies on that
    /// order: to * inverse(from) * from gives back to.
    /// </summary>
    public override Quaternion Add(Quaternion a, Quaternion b) => Quaternion.Normalize(b * a);
    public override Quaternion Change(Quaternion from, Quaternion to) => Quaternion.Normalize(to * Quaternion.Inverse(from));

    /// <summary>
    /// Scales the angle about a fixed axis: a 90 degree change taken 3 times is 270 degrees.
    /// </summary>
    public override Quaternion Times(Quaternion change, int times)
    {
        ToAxisAngle(change, out Vector3 axis, out float angle);
        return angle == 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(axis, angle * times);
    }

    public override float Distance(Quaternion a, Quaternion b)
    {
        ToAxisAngle(Change(a, b), out _, out float angle);
        // The angle can run up to a full turn, so it is folded to the shorter way round, 270
        // degrees becoming 90, and returned in degrees.
        return MathF.Min(angle, 2f * MathF.PI - angle) * (180f / MathF.PI);
    }

    public override Quaternion Snap(Quaternion value) => value;

    static void ToAxisAngle(Quaternion q, out Vector3 axis, out float angle)
    {
        q = Quaternion.Normalize(q);
        // This is the sine of the half angle. Rounding can push W just past 1, and the Max keeps
        // the root from becoming NaN.
        float s = MathF.Sqrt(MathF.Max(0f, 1f - q.W * q.W));
        // With almost no sine the axis would come from dividing by nearly zero. Both no turn and a
        // full turn (W near -1) land here and count as angle 0, with an arbitrary unit axis.
        if (s < 1e-6f)
        {
            axis = Vector3.UnitY;
            angle = 0f;
            return;
        }
        axis = new Vector3(q.X, q.Y, q.Z) / s;
        angle = 2f * MathF.Acos(Math.Clamp(q.W, -1f, 1f));
    }
}
