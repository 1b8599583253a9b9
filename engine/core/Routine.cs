using System.Collections;

namespace Playbox.Engine;

/// <summary>A running routine started with <see cref="Component.StartRoutine"/>; yield it from another routine to wait for it.</summary>
public sealed class Routine
{
    internal enum State { Frame, Seconds, RealSeconds, Until, While, EndOfFrame, PhysicsStep, Routine }

    internal readonly List<IEnumerator> stack = new(2);
    internal State state;
    internal int yieldFrame;
    internal long yieldPhysicsStep;
    internal double due;
    internal Func<bool>? condition;
    internal Routine? awaited;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Add(body);
    }

    public Component Owner { get; }

    /// <summary>True once the routine ran to its end, failed or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal void Finish()
    {
        IsDone = true;
        stack.Clear();
        condition = null;
        awaited = null;
    }
}
