namespace Playbox.Game.Shell;

/// <summary>An earning rule paid after a number of actions.</summary>
public class JobMoneyCounter : JobMoney
{
    public int CountMin;
    public int CountMax;
}
