using Playbox.Engine;
using Playbox.Engine.UI;

namespace Playbox.Game.Toolkit;

/// <summary>
/// Base of radio-style buttons: at most one selected button per group. The group map is class-wide and outlives
/// scenes; a selected button that no longer exists counts as none.
/// </summary>
public abstract class TweenGroupButton : Component, IPointerClickHandler
{
    public enum GroupId
    {
        Guitar = 0,
        Mode = 1,
    }

    /// <summary>The dimmed opacity the subclasses use for unselected buttons.</summary>
    public const float alpha = 100f / 255f;

    /// <summary>Selected when the screen starts.</summary>
    public bool @default;
    public GroupId groupId;

    public static readonly Dictionary<GroupId, TweenGroupButton> selected = new();

    public abstract void Select();
    public abstract void Unselect();

    /// <summary>Makes <paramref name="button"/> the selected one of its group: the previous one is unselected first;
    /// selecting the selected button does nothing.</summary>
    public static void Select(TweenGroupButton button)
    {
        selected.TryGetValue(button.groupId, out var previous);
        if (previous == button) return;
        if (previous != null && !previous.IsDestroyed) previous.Unselect();
        selected[button.groupId] = button;
        button.Select();
    }

    /// <summary>The selected button of <paramref name="group"/>, if it still exists.</summary>
    public static TweenGroupButton? SelectedOf(GroupId group) =>
        selected.TryGetValue(group, out var b) && !b.IsDestroyed ? b : null;

    protected override void OnStarted()
    {
        if (GetComponent<Button>() is { } button) button.OnClick.AddListener(SelectThis);
        if (@default) Select(this);
    }

    // A button on the same object clicks through its own listener (so its interactable flag holds).
    public void OnPointerClick(PointerEvent e)
    {
        if (GetComponent<Button>() == null) SelectThis();
    }

    void SelectThis() => Select(this);
}
