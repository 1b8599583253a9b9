namespace Playbox.Game.Shell;

/// <summary>Counts a shown number toward a target: each step closes a fifth of the gap, at least one, and snaps on the last coin.</summary>
public sealed class SmoothIntChanger
{
    int curValue;
    int newValue;

    public int CurValue => curValue;
    public int NewValue => newValue;

    /// <summary>Shows <paramref name="value"/> at once.</summary>
    public void Init(int value)
    {
        curValue = value;
        newValue = value;
    }

    /// <summary>Retargets the count; the shown value moves on from where it is.</summary>
    public void SetNewValue(int value) => newValue = value;

    /// <summary>One step toward the target; false when already there.</summary>
    public bool UpdateValue()
    {
        if (curValue == newValue) return false;
        // long arithmetic: the gap between two ints can exceed int range
        long gap = (long)newValue - curValue;
        double step = Math.Sign(gap) * Math.Max(Math.Abs(gap) / 5.0, 1.0);
        long next = curValue + (long)Math.Truncate(step);
        if (Math.Abs(next - newValue) < 2) next = newValue;
        curValue = (int)next;
        return true;
    }
}
