using Playbox.Engine.UI;

namespace Playbox.Game.Shell;

/// <summary>The coin display of a top bar: counts toward each new balance over a few frames.
/// Its owner calls <see cref="UpdateMoney"/> every frame and <see cref="Dispose"/> when it is destroyed.</summary>
public sealed class MoneyViewer : IMoneyListener, IDisposable
{
    readonly SmoothIntChanger smoothIntChanger = new();
    public Text? moneyText;

    public MoneyViewer(Text? moneyText = null) => this.moneyText = moneyText;

    public Text? MoneyText => moneyText;
    public SmoothIntChanger Changer => smoothIntChanger;

    /// <summary>Shows the balance at once and starts listening.</summary>
    public void Init()
    {
        smoothIntChanger.Init(StaticData.Money);
        if (moneyText != null) moneyText.Content = smoothIntChanger.CurValue.ToString();
        StaticData.AddMoneyListener(this);
    }

    public void OnMoneyChange(int newMoney, int oldMoney) => smoothIntChanger.SetNewValue(newMoney);

    /// <summary>One counting step; writes the label only when the shown value moved.</summary>
    public void UpdateMoney()
    {
        if (smoothIntChanger.UpdateValue() && moneyText != null)
            moneyText.Content = smoothIntChanger.CurValue.ToString();
    }

    /// <summary>Stops listening (a destroyed display left in the list would be told of the next change).</summary>
    public void Dispose() => StaticData.RemoveMoneyListener(this);
}
