namespace Playbox.Game.Shell;

/// <summary>A game's earning rule: the coins of a normal award and of a win. The kinds below add what their games need.</summary>
public class JobMoney
{
    public int AddMoneyMin;
    public int AddMoneyMax;

    /// <summary>A copy, so that a scene that tweaks its rule does not change the catalogue's.</summary>
    public JobMoney Clone() => (JobMoney)MemberwiseClone();
}
