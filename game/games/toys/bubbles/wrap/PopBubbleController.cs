using System.Numerics;
using Playbox.Engine.UI;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace PopBubble;

/// <summary>The sheet of bubble wrap: every fifth pop pays the job's <c>CountMin</c> coins, shown where it popped.</summary>
public sealed class PopBubbleController : Component
{
    public float _restoreTime = 8f;
    public JobMoneyCounter? _currentJob;
    public PanelAddMoney? _panelAddMoney;
    public Bubble[] _bubbles = [];
    public int _counter;

    /// <summary>Distance between bubble centres in canvas units: a swipe is tested at half of it between frames.</summary>
    public float pitch = 128f;

    public const int POPS_PER_PAYOUT = 5;

    readonly List<Vector2> swept = new();

    protected override void OnStarted()
    {
        // the sheet carries its own rule
        if (_currentJob == null) Log.Warn("bubble wrap: the scene gave no counter rule; popping pays no coins");
        foreach (var bubble in _bubbles)
        {
            bubble.SetRestoreTime(_restoreTime);
            bubble.Poped += OnPoped;
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var bubble in _bubbles) bubble.Poped -= OnPoped;
    }

    void OnPoped(Vector3 position)
    {
        _counter++;
        if (_counter % POPS_PER_PAYOUT != 0 || _currentJob == null) return;
        StaticData.AddMoney(_currentJob.CountMin);
        _panelAddMoney?.Init(_currentJob.CountMin, position, true);
    }

    // A fast swipe crosses bubbles between the frames' pointer points; those pop too.
    protected override void OnFrame()
    {
        float scale = CanvasScaling.ScaleFactor(Screen.Height);
        if (PointerSweep.Collect(MathF.Max(2f, pitch * 0.5f * scale), swept) == 0) return;
        foreach (var point in swept)
            if (PointerOverUi.ElementAt(point)?.GetComponentInParent<Bubble>() is { } bubble) bubble.Pop();
    }
}
