namespace Playbox.Game.Shell;

/// <summary>An earning rule with an extra amount for a draw.</summary>
public class JobMoneyHelperMoney : JobMoney
{
    public int AddMoneyHelp;
}
