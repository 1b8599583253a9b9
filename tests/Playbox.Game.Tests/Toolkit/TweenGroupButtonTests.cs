/*
 * Checks the rule of one selected button per group. Tab records the Select and Unselect calls it
 * receives, so a test can compare the exact sequence. A default button selects itself when the
 * scene starts, and a click or the static Select call moves the selection, unselecting the
 * previous holder if it still exists. The selection is kept in the static
 * TweenGroupButton.selected, so each test clears it before building its scene.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Tests.Toolkit;

public class TweenGroupButtonTests
{
    /// <summary>
    /// The overrides only record, so repeated or missing calls show up in the list.
    /// </summary>
    sealed class Tab : TweenGroupButton
    {
        public readonly List<string> Calls = new();
        public override void Select() => Calls.Add("select");
        public override void Unselect() => Calls.Add("unselect");
    }

    /// <summary>
    /// The tab goes on the same entity as the Button whose clicks it follows. Buttons are 100 units
    /// wide, so centres at -150, 0 and 150 do not overlap.
    /// </summary>
    static Tab AddTab(UiScene s, string name, float x, bool isDefault, TweenGroupButton.GroupId group = TweenGroupButton.GroupId.Mode)
    {
        var button = s.Button(name, size: new Vector2(100, 100), position: new Vector2(x, 0));
        var tab = button.Entity.AddComponent<Tab>();
        tab.@default = isDefault;
        tab.groupId = group;
        return tab;
    }

    [Fact]
    public void the_default_button_selects_itself_and_a_click_moves_the_selection()
    {
        TweenGroupButton.selected.Clear();
        Tab a = null!, b = null!, other = null!;
        using var ui = new UiScene(s =>
        {
            a = AddTab(s, "A", -150, isDefault: true);
            b = AddTab(s, "B", 150, isDefault: false);
            // Also a default, but in its own group; both defaults must be able to hold a selection
            // at the same time.
            other = AddTab(s, "Guitar", 0, isDefault: true, TweenGroupButton.GroupId.Guitar);
        });
        ui.Host.Step();
        Assert.Equal(new[] { "select" }, a.Calls);
        Assert.Same(a, TweenGroupButton.SelectedOf(TweenGroupButton.GroupId.Mode));

        ui.Host.Tap(ui.Screen(new Vector2(150, 0)));
        Assert.Equal(new[] { "select", "unselect" }, a.Calls);
        Assert.Equal(new[] { "select" }, b.Calls);
        Assert.Equal(new[] { "select" }, other.Calls); // another group is untouched

        // Tapping the button that is already selected must not call Select again, so the list
        // keeps its single entry.
        ui.Host.Tap(ui.Screen(new Vector2(150, 0)));
        Assert.Equal(new[] { "select" }, b.Calls);
    }

    [Fact]
    public void a_selected_button_that_no_longer_exists_is_not_unselected()
    {
        TweenGroupButton.selected.Clear();
        Tab a = null!, b = null!;
        using var ui = new UiScene(s =>
        {
            a = AddTab(s, "A", -150, isDefault: true);
            b = AddTab(s, "B", 150, isDefault: false);
        });
        ui.Host.Step();
        // The static table can still refer to the destroyed button after this; SelectedOf has to
        // return null for it.
        Entity.Destroy(a.Entity);
        ui.Host.Step();
        Assert.Null(TweenGroupButton.SelectedOf(TweenGroupButton.GroupId.Mode));

        TweenGroupButton.Select(b);
        // The only entry is from startup: moving on to B must not call Unselect on the destroyed
        // A.
        Assert.Equal(new[] { "select" }, a.Calls);
        Assert.Equal(new[] { "select" }, b.Calls);
    }

    [Fact]
    public void a_button_that_cannot_be_clicked_does_not_take_the_selection()
    {
        TweenGroupButton.selected.Clear();
        Tab a = null!, b = null!;
        using var ui = new UiScene(s =>
        {
            a = AddTab(s, "A", -150, isDefault: true);
            b = AddTab(s, "B", 150, isDefault: false);
            b.GetComponent<Button>()!.Interactable = false;
        });
        ui.Host.Step();
        // The tap lands on B, and since its Button is not interactable, neither B's calls nor the
        // group's selection may change.
        ui.Host.Tap(ui.Screen(new Vector2(150, 0)));
        Assert.Empty(b.Calls);
        Assert.Same(a, TweenGroupButton.SelectedOf(TweenGroupButton.GroupId.Mode));
    }
}
