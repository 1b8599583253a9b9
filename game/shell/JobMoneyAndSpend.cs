namespace Playbox.Game.Shell;

/// <summary>An earning rule with a loss amount. No game reads it: games with losses take them from AddMoneyMin.</summary>
public class JobMoneyAndSpend : JobMoney
{
    public int RemoveMoney;
}
