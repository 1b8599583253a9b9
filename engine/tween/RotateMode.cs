namespace Playbox.Engine.Tweening;

/// <summary>How a rotation tween given in Euler degrees travels.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end rotation (never more than 180° around any axis).</summary>
    Fast,
    /// <summary>The Euler angles themselves are tweened, so (0, 0, 720) turns twice.</summary>
    FastBeyond360,
    /// <summary>The given angles are added to the start rotation about the object's own axes.</summary>
    LocalAxisAdd,
}
