namespace Playbox.Engine;

/// <summary>
/// What a routine yields to pause: <c>yield return Wait.Seconds(1)</c>. Yielding null waits one frame; yielding an
/// <see cref="System.Collections.IEnumerator"/> runs it as a nested routine; yielding a <see cref="Routine"/> waits for it.
/// </summary>
public sealed class Wait
{
    internal enum Kind { Frame, Seconds, RealSeconds, Until, While, EndOfFrame, PhysicsStep }

    internal readonly Kind kind;
    internal readonly float seconds;
    internal readonly Func<bool>? condition;

    Wait(Kind kind, float seconds = 0, Func<bool>? condition = null)
    {
        this.kind = kind;
        this.seconds = seconds;
        this.condition = condition;
    }

    /// <summary>Resumes in the next frame, after <c>OnFrame</c>.</summary>
    public static readonly Wait Frame = new(Kind.Frame);

    /// <summary>Resumes at the end of the frame, after drawing.</summary>
    public static readonly Wait EndOfFrame = new(Kind.EndOfFrame);

    /// <summary>Resumes after the next physics step.</summary>
    public static readonly Wait PhysicsStep = new(Kind.PhysicsStep);

    /// <summary>Waits scaled seconds: at time scale 0 it never ends.</summary>
    public static Wait Seconds(float seconds) => new(Kind.Seconds, seconds);

    /// <summary>Waits real seconds, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(Kind.RealSeconds, seconds);

    /// <summary>Resumes in the first frame (after the next) where <paramref name="condition"/> is true.</summary>
    public static Wait Until(Func<bool> condition) => new(Kind.Until, 0, condition ?? throw new ArgumentNullException(nameof(condition)));

    /// <summary>Resumes in the first frame (after the next) where <paramref name="condition"/> is false.</summary>
    public static Wait While(Func<bool> condition) => new(Kind.While, 0, condition ?? throw new ArgumentNullException(nameof(condition)));
}
