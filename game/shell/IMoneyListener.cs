namespace Playbox.Game.Shell;

/// <summary>Told about every change of the coin balance, in registration order.</summary>
public interface IMoneyListener
{
    void OnMoneyChange(int newMoney, int oldMoney);
}
