/*
 * Walks the menu without a pointer, from the policy gate to a game bought for coins and back, with
 * Walk as the shared route and a Steering value supplying the keys or pad buttons. Walk calls
 * Reach to bring the focus onto a button and press it, then waits for the screen or scene that
 * should follow. Two further tests cover how the focus reacts to the mouse and to a popup. The
 * steps share one MenuHost, and their order matters because each stage starts from the screen the
 * last one left.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Tests.Menu;
using Playbox.Game.Toolkit;
using PolicyPopup;

namespace Playbox.Game.Tests.Focus;

/// <summary>A new player's whole path without touching the mouse: with the keyboard, and with a gamepad.</summary>
public sealed class FocusWalkTests : IDisposable
{
    readonly MenuHost m = new();

    public void Dispose() => m.Dispose();

    /// <summary>The keys (or pad buttons) of one way of steering.</summary>
    sealed record Steering(Action<HeadlessHost, Vector2> Move, Action<HeadlessHost> Press, Action<HeadlessHost> Back);

    /// <summary>
    /// The vertical part is looked at first, with positive Y as up, so a vector with both parts
    /// moves vertically. A zero vector falls through to Right.
    /// </summary>
    static readonly Steering Keys = new(
        (h, d) => h.PressKey(d.Y > 0 ? Key.Up : d.Y < 0 ? Key.Down : d.X < 0 ? Key.Left : Key.Right),
        h => h.PressKey(Key.Enter),
        h => h.PressKey(Key.Escape));

    static readonly Steering Pad = new(
        (h, d) => h.PressPad(d.Y > 0 ? PadButton.DpadUp : d.Y < 0 ? PadButton.DpadDown : d.X < 0 ? PadButton.DpadLeft : PadButton.DpadRight),
        h => h.PressPad(PadButton.South),
        h => h.PressPad(PadButton.East));

    static FocusNavigator Nav => FocusNavigator.Current!;

    /// <summary>Steers the focus onto <paramref name="target"/> one step at a time, then presses it.</summary>
    void Reach(Steering s, Button target)
    {
        // the first press only shows the focus
        if (!Nav.Visible) s.Move(m.Host, new Vector2(0, -1));
        // The cap of 40 steps turns an unreachable button into a failed assertion below instead of
        // an endless loop.
        for (int step = 0; step < 40 && !ReferenceEquals(Nav.Focused, target); step++)
        {
            Assert.True(Nav.Visible);
            Vector2 d = target.RectTransform.ScreenRect.Center - Nav.Focused!.RectTransform.ScreenRect.Center;
            // Rows come before columns: a height difference above 4 moves up or down, anything
            // less counts as the same row. An offset of (120, -60) sends Down, while (120, 3)
            // sends Right. The offset is measured again after every move, since the focus may land
            // elsewhere than straight ahead.
            s.Move(m.Host, MathF.Abs(d.Y) > 4 ? new Vector2(0, MathF.Sign(d.Y)) : new Vector2(MathF.Sign(d.X), 0));
        }
        Assert.Same(target, Nav.Focused);
        s.Press(m.Host);
    }

    void Walk(Steering s)
    {
        m.Host.LoadScene(PolicyScene.SCENE_NAME);
        m.Host.Step(2);
        var gate = m.Host.Find<PolicyManager>()!;
        Reach(s, gate.policyView!.window!.okButton!);
        Assert.Equal(1, Prefs.GetInt(GameKeys.PRIVACY_POLICY_ACCEPTED));
        Assert.True(m.Host.StepUntil(() => Scenes.ActiveSceneName == Loading.MENU_SCENE, 800));
        m.Pump(2);
        m.Settle(1.5f);
        // a start ad may cover the menu: its close control is reachable too
        if (HouseAdScreens.OpenPanel is { } ad)
        {
            m.Host.StepSeconds(6f);
            // The list just proves that a usable button exists on the ad; the ad itself is closed
            // through Back.
            var close = m.Host.FindAll<Button>().Where(b => b.IsInteractable() && IsUnder(b, ad)).ToList();
            Assert.NotEmpty(close);
            s.Back(m.Host);
            m.Settle();
        }

        Reach(s, m.Category(TypeCategoriesEnum.Arcades).selecetButton!);
        m.Settle();
        Assert.Equal(ScreenGUI.ScreenTypeEnum.ScreenUnlock, m.Menu.CurrentScreen!.Type);
        Reach(s, m.Menu.FoundScreen<ScreenUnlock>()!.continueButton!);
        m.Settle();
        Assert.Equal(ScreenGUI.ScreenTypeEnum.ScreenSelectGame, m.Menu.CurrentScreen!.Type);

        StaticData.SetMoney(200);
        Reach(s, m.Game("tcoins")._button!);
        m.Settle();
        // 200 coins less a price of 150. The purchase is complete before the continue button is
        // pressed, which then leads into the game scene.
        Assert.Equal(50, StaticData.Money);
        Assert.Equal(1, Prefs.GetInt("tcoins_unlocked"));
        Reach(s, m.Menu.FoundScreen<ScreenUnlock>()!.continueButton!);
        Assert.True(m.Host.StepUntil(() => Scenes.ActiveSceneName == MenuHost.CoinScene, 800));
        m.Host.Step(10);

        s.Back(m.Host);
        Assert.True(m.Host.StepUntil(() => Scenes.ActiveSceneName == Loading.MENU_SCENE, 800));
    }

    static bool IsUnder(Button b, Component root)
    {
        // Climbs from the button's own transform to the top, so a button sitting on the root
        // entity itself counts as under it. Entities are compared because the two arguments are
        // different components.
        for (Transform? t = b.Transform; t != null; t = t.Parent)
            if (ReferenceEquals(t.Entity, root.Entity)) return true;
        return false;
    }

    [Fact]
    public void a_new_player_goes_from_the_gate_into_a_bought_game_and_back_with_keys_only() => Walk(Keys);

    [Fact]
    public void a_new_player_goes_from_the_gate_into_a_bought_game_and_back_with_a_gamepad_only() => Walk(Pad);

    [Fact]
    public void the_focus_hides_when_the_mouse_moves_and_follows_it()
    {
        Prefs.SetInt(GameKeys.FIRST_MENU, 0);
        m.Boot();
        m.OpenMenu();
        m.Host.PressKey(Key.Down);
        Assert.True(Nav.Visible);
        var card = m.Category(TypeCategoriesEnum.Funny).selecetButton!;
        m.Host.PointerMove(card.RectTransform.ScreenRect.Center);
        m.Host.Step();
        Assert.False(Nav.Visible);
        // Although hidden, the focus has moved to the card under the pointer, so steering resumes
        // from there.
        Assert.Same(card, Nav.Focused);
        // Enter while hidden only shows the focus; it presses nothing
        m.Host.PressKey(Key.Enter);
        Assert.True(Nav.Visible);
        Assert.Equal(ScreenGUI.ScreenTypeEnum.ScreenCategories, m.Menu.CurrentScreen!.Type);
    }

    [Fact]
    public void a_popup_keeps_the_focus_inside_it()
    {
        Prefs.SetInt(GameKeys.FIRST_MENU, 0);
        m.Boot();
        m.OpenMenu();
        m.Menu.ShowPopups(Popup.PopupType.NotEnoughMoney);
        m.Host.StepSeconds(2.5f);
        m.Host.PressKey(Key.Down);
        var popup = m.Menu.CurrentPopup!;
        // The check comes before the press, so the first pass covers where the focus landed and
        // the other five cover the moves. Alternating Up and Right tries both axes.
        for (int i = 0; i < 6; i++)
        {
            Assert.True(IsUnder(Nav.Focused!, popup), $"the focus left the popup for {Nav.Focused!.Entity.Name}");
            m.Host.PressKey(i % 2 == 0 ? Key.Up : Key.Right);
        }
    }
}
