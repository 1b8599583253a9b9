/*
 * Swaps the sideways slide of ModeTweenButton for a 40-unit vertical move and fades a CanvasGroup
 * instead of an Image; the base's subscription to GameManager.mode still decides when the button
 * shows as chosen.
 */
using Playbox.Engine;
using Playbox.Engine.Tweening;
using Playbox.Engine.UI;

namespace Guitar;

/// <summary>The song mode's button: it rises and brightens when chosen.</summary>
public sealed class SongTweenGroupButton : ModeTweenButton
{
    public override void Select()
    {
        if (movePart == null) return;
        movePart.AnchoredMoveYTo(40f, MOVE_TIME).SetLink(Entity);
        movePart.Entity.GetComponent<CanvasGroup>()?.FadeTo(1f, MOVE_TIME).SetLink(Entity);
    }

    public override void Unselect()
    {
        if (movePart == null) return;
        movePart.AnchoredMoveYTo(0f, MOVE_TIME).SetLink(Entity);
        movePart.Entity.GetComponent<CanvasGroup>()?.FadeTo(alpha, MOVE_TIME).SetLink(Entity);
    }
}
