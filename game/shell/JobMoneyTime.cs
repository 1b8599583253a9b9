namespace Playbox.Game.Shell;

/// <summary>An earning rule paid on a timer (or, for racing, a lap-time threshold).</summary>
public class JobMoneyTime : JobMoney
{
    /// <summary>Seconds between timed awards, or the lap-time threshold.</summary>
    public float Timer;
}
