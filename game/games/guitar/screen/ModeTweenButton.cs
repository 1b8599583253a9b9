using Playbox.Engine;
using Playbox.Engine.Tweening;
using Playbox.Engine.UI;
using Playbox.Game.Toolkit;
using R3;

namespace Guitar;

/// <summary>A mode tab: the chosen one slides out from the screen's edge and brightens.</summary>
public class ModeTweenButton : TweenGroupButton
{
    public const float MOVE_TIME = 0.3f;

    /// <summary>Where a tab's face rests and where the chosen one slides to, from the screen's left edge: it stays
    /// wholly on screen, so all of it can be tapped.</summary>
    public const float RestingX = 0f, ChosenX = 50f;

    public RectTransform? movePart;

    /// <summary>The mode this button stands for; it is shown chosen exactly while that mode is.</summary>
    public GameManager.Mode mode;

    IDisposable? watch;

    protected override void OnCreated() => groupId = GroupId.Mode;

    protected override void OnStarted()
    {
        watch = GameManager.mode.Subscribe(m => { if (m == mode) Select(this); });
    }

    protected override void OnDestroyed() => watch?.Dispose();

    public override void Select()
    {
        if (movePart == null) return;
        movePart.AnchoredMoveXTo(ChosenX, MOVE_TIME).SetLink(Entity);
        movePart.Entity.GetComponent<Image>()?.FadeTo(1f, MOVE_TIME).SetLink(Entity);
    }

    public override void Unselect()
    {
        if (movePart == null) return;
        movePart.AnchoredMoveXTo(RestingX, MOVE_TIME).SetLink(Entity);
        movePart.Entity.GetComponent<Image>()?.FadeTo(alpha, MOVE_TIME).SetLink(Entity);
    }
}
