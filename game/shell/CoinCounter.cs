using Playbox.Engine;
using Playbox.Engine.UI;

namespace Playbox.Game.Shell;

/// <summary>A coin label that counts toward the balance: hosts a <see cref="MoneyViewer"/> for its lifetime.</summary>
public sealed class CoinCounter : Component
{
    public Text? moneyText;

    MoneyViewer? viewer;

    public MoneyViewer? Viewer => viewer;

    protected override void OnStarted()
    {
        viewer = new MoneyViewer(moneyText);
        viewer.Init();
    }

    protected override void OnFrame() => viewer?.UpdateMoney();

    protected override void OnDestroyed()
    {
        viewer?.Dispose();
        viewer = null;
    }
}
