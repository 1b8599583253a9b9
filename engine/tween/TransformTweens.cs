using System.Numerics;

namespace Playbox.Engine.Tweening;

/// <summary>
/// Tween shortcuts for transforms: <c>transform.MoveTo(target, 0.6f).SetEase(Ease.Linear).OnComplete(Done)</c>.
/// Each has the transform as its target (so <see cref="Tween.KillTweensOf"/> finds it) and ends when the entity is
/// destroyed. Rotations are Euler degrees in the engine's convention (see <see cref="Quat"/>).
/// </summary>
public static class TransformTweens
{
    public static Tweener<Vector3> MoveTo(this Transform t, Vector3 end, float duration, bool snapping = false) =>
        Tween.To(() => t.Position, v => t.Position = v, end, duration).SetSnapping(snapping).SetTarget(t);

    public static Tweener<float> MoveXTo(this Transform t, float end, float duration, bool snapping = false) =>
        Tween.To(() => t.Position.X, x => t.Position = t.Position with { X = x }, end, duration).SetSnapping(snapping).SetTarget(t);

    public static Tweener<float> MoveYTo(this Transform t, float end, float duration, bool snapping = false) =>
        Tween.To(() => t.Position.Y, y => t.Position = t.Position with { Y = y }, end, duration).SetSnapping(snapping).SetTarget(t);

    public static Tweener<float> MoveZTo(this Transform t, float end, float duration, bool snapping = false) =>
        Tween.To(() => t.Position.Z, z => t.Position = t.Position with { Z = z }, end, duration).SetSnapping(snapping).SetTarget(t);

    public static Tweener<Vector3> LocalMoveTo(this Transform t, Vector3 end, float duration, bool snapping = false) =>
        Tween.To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration).SetSnapping(snapping).SetTarget(t);

    public static Tweener<float> LocalMoveXTo(this Transform t, float end, float duration, bool snapping = false) =>
        Tween.To(() => t.LocalPosition.X, x => t.LocalPosition = t.LocalPosition with { X = x }, end, duration).SetSnapping(snapping).SetTarget(t);

    public static Tweener<float> LocalMoveYTo(this Transform t, float end, float duration, bool snapping = false) =>
        Tween.To(() => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, end, duration).SetSnapping(snapping).SetTarget(t);

    public static Tweener<float> LocalMoveZTo(this Transform t, float end, float duration, bool snapping = false) =>
        Tween.To(() => t.LocalPosition.Z, z => t.LocalPosition = t.LocalPosition with { Z = z }, end, duration).SetSnapping(snapping).SetTarget(t);

    /// <summary>Turns the world rotation to Euler angles <paramref name="end"/> (degrees) the way <paramref name="mode"/> says.</summary>
    public static Tween RotateTo(this Transform t, Vector3 end, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(t, end, duration, mode, local: false);

    /// <summary>Turns the local rotation to Euler angles <paramref name="end"/> (degrees) the way <paramref name="mode"/> says.</summary>
    public static Tween LocalRotateTo(this Transform t, Vector3 end, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(t, end, duration, mode, local: true);

    public static Tweener<Quaternion> RotateTo(this Transform t, Quaternion end, float duration) =>
        Tween.To(() => t.Rotation, q => t.Rotation = q, end, duration).SetTarget(t);

    public static Tweener<Quaternion> LocalRotateTo(this Transform t, Quaternion end, float duration) =>
        Tween.To(() => t.LocalRotation, q => t.LocalRotation = q, end, duration).SetTarget(t);

    public static Tweener<Vector3> ScaleTo(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.LocalScale, v => t.LocalScale = v, end, duration).SetTarget(t);

    public static Tweener<Vector3> ScaleTo(this Transform t, float end, float duration) => t.ScaleTo(new Vector3(end), duration);

    public static Tweener<float> ScaleXTo(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalScale.X, x => t.LocalScale = t.LocalScale with { X = x }, end, duration).SetTarget(t);

    public static Tweener<float> ScaleYTo(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalScale.Y, y => t.LocalScale = t.LocalScale with { Y = y }, end, duration).SetTarget(t);

    public static Tweener<float> ScaleZTo(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalScale.Z, z => t.LocalScale = t.LocalScale with { Z = z }, end, duration).SetTarget(t);

    /// <summary>Shakes the local position on every axis by up to <paramref name="strength"/> units.</summary>
    public static ShakeTween ShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        t.ShakePosition(duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> per axis (zero keeps an axis still).</summary>
    public static ShakeTween ShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Tween.Shake(() => t.LocalPosition, v => t.LocalPosition = v, duration, strength, vibrato, randomness, fadeOut, snapping)
            .SetTarget(t);

    /// <summary>Shakes the local rotation about the object's own axes by up to <paramref name="strength"/> degrees.</summary>
    public static ShakeTween ShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        t.ShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees per axis (use (0, 0, s) in 2D).</summary>
    public static ShakeTween ShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true)
    {
        var rest = new RotationFrom(t, local: true);
        return Tween.Shake(rest.Capture, rest.Apply, duration, strength, vibrato, randomness, fadeOut).SetTarget(t);
    }

    /// <summary>Shakes the local scale on every axis by up to <paramref name="strength"/>.</summary>
    public static ShakeTween ShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        t.ShakeScale(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local scale by up to <paramref name="strength"/> per axis.</summary>
    public static ShakeTween ShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Tween.Shake(() => t.LocalScale, v => t.LocalScale = v, duration, strength, vibrato, randomness, fadeOut).SetTarget(t);

    /// <summary>Kills the tweens whose target is this transform (the shortcuts' tweens); returns how many.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tween.KillTweensOf(t, complete);

    static Tween Rotate(Transform t, Vector3 end, float duration, RotateMode mode, bool local)
    {
        switch (mode)
        {
            case RotateMode.FastBeyond360:
                return local
                    ? Tween.To(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, end, duration).SetTarget(t)
                    : Tween.To(() => t.EulerAngles, v => t.EulerAngles = v, end, duration).SetTarget(t);
            case RotateMode.LocalAxisAdd:
            {
                var from = new RotationFrom(t, local);
                return Tween.To(from.Capture, from.Apply, end, duration).SetTarget(t);
            }
            default:
                Quaternion q = Quat.Euler(end);
                return local ? t.LocalRotateTo(q, duration) : t.RotateTo(q, duration);
        }
    }

    /// <summary>
    /// Angles about the object's own axes, added to the rotation it had when the tween started. The start is taken
    /// when the tween reads its start value, which happens once, so restarts and loops turn from the same place.
    /// </summary>
    sealed class RotationFrom(Transform t, bool local)
    {
        Quaternion start;

        public Vector3 Capture()
        {
            start = local ? t.LocalRotation : t.Rotation;
            return Vector3.Zero;
        }

        public void Apply(Vector3 degrees)
        {
            // Exactly the start rotation at zero, so a finished shake leaves no rounding behind.
            Quaternion q = degrees == Vector3.Zero ? start : start * Quat.Euler(degrees);
            if (local) t.LocalRotation = q;
            else t.Rotation = q;
        }
    }
}
