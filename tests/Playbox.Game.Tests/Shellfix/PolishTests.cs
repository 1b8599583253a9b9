/*
 * Checks visible details of the menu, the guitar screen and the rewarded video: texts, sprites,
 * colours, fades and pulses. Menu tests go through MenuHost and guitar tests through
 * GuitarFixture, and both step time past an animation before reading its result. Sprites are
 * compared by reference, so the art has to be the shared instance and not a lookalike.
 */
using Guitar;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Tests.Menu;
using Playbox.Game.Toolkit;
using Playbox.Engine.Drawing;

namespace Playbox.Game.Tests.Shellfix;

public sealed class MenuPolishTests : IDisposable
{
    readonly MenuHost m = new();

    public MenuPolishTests()
    {
        Prefs.SetInt(GameKeys.FIRST_MENU, 0);
        m.Boot();
        m.OpenMenu();
    }

    public void Dispose() => m.Dispose();

    [Fact]
    public void the_new_game_screen_names_the_game_and_watch_video_buttons_carry_no_padlock()
    {
        m.Click(m.Category(TypeCategoriesEnum.Arcades).selecetButton!);
        m.Settle();
        m.Click(m.Menu.FoundScreen<ScreenUnlock>()!.continueButton!);
        m.Settle();
        StaticData.SetMoney(500);
        m.Click(m.Game("tcoins")._button!);
        m.Settle();
        var unlock = m.Menu.FoundScreen<ScreenUnlock>()!;
        Assert.Equal("tcoins", unlock.gameNameText!.Content); // the test catalogue's games have no texts: the key stands in
        Assert.True(unlock.gameNameText.Entity.ActiveInHierarchy);

        // The popup is taken from the menu's list, so its button can be inspected without being
        // opened.
        var popup = (NotEnoughMoneyPopup)m.Menu._popups.Single(p => p.Type == Popup.PopupType.NotEnoughMoney);
        var picture = popup._buyButton!.Entity.Transform.Find("Video")!.Entity.GetComponent<Image>()!;
        Assert.Same(MenuArt.VideoPlay, picture.Sprite);
    }

    [Fact]
    public void a_privacy_link_with_no_browser_shows_the_address_in_a_toast()
    {
        // A launcher that returns false stands for a device where no browser opens, which makes
        // the menu fall back to the toast.
        WebOpener.Launcher = (_, _) => false;
        m.Click(m.Menu._privacy!);
        Assert.Contains(m.Menu.privacyAddress, AdToast.LastMessage);
    }

    [Fact]
    public void after_a_rating_the_remaining_button_of_the_rate_us_prompt_says_close()
    {
        RateUsPrompt.Show();
        m.Settle();
        var prompt = RateUsPrompt.Current!;
        Assert.Equal(DLocalizationManager.Instance.GetLocalText("rate_later"), prompt.laterText!.Content);
        // Rating leaves the prompt open with the same button, so only its text has to change.
        prompt.Rate(2);
        Assert.Equal(DLocalizationManager.Instance.GetLocalText("close"), prompt.laterText.Content);
    }
}

public sealed class GuitarPolishTests : Playbox.Game.Tests.Guitar.GuitarFixture
{
    [Fact]
    public void a_locked_instrument_shows_one_lock_and_lit_strings_take_the_palettes_green()
    {
        Start();
        // The acoustic guitar is missing here because it is the instrument chosen on entry.
        foreach (var name in new[] { "Bass", "Electric", "Rock" })
        {
            var badge = host.FindEntity(name)!.Transform.Find("Lock")!.Entity;
            Assert.True(badge.ActiveSelf);
            // Passing true counts inactive children as well, so a second, hidden lock image would
            // be found.
            Assert.Single(badge.GetComponentsInChildren<Image>(true));
        }
        var video = RxPopup.instance!.Entity.GetComponentsInChildren<Image>(true).Single(i => i.Entity.Name == "Video");
        Assert.Same(MenuArt.VideoPlay, video.Sprite);

        Click(ChordButton("Em"));
        Assert.All(Strings, s => Assert.Equal(ShellArt.Palette["green"], s.image!.Color));
    }

    [Fact]
    public void each_instrument_has_a_case_of_its_own_and_the_open_one_fades_rather_than_reach_into_the_top_bar()
    {
        Start();
        // Long enough for the opening lid to finish its fade; read sooner, its alpha would lie
        // between 1 and 0.
        host.StepSeconds(0.7f);
        var lids = new[] { "Acoustic", "Bass", "Electric", "Rock" }
            .Select(n => host.FindEntity(n)!.Transform.Find("Case")!.Entity.GetComponent<Image>()!).ToList();
        Assert.Equal(4, lids.Select(l => l.Sprite).Distinct().Count());
        Assert.Equal(0f, lids[0].Color.A, 3); // the acoustic guitar is chosen on entry: its lid is open
        Assert.All(lids.Skip(1), l => Assert.Equal(1f, l.Color.A, 3));
    }
}

public sealed class ChordHintTests : Playbox.Game.Tests.Guitar.GuitarFixture
{
    [Fact]
    public void a_strum_with_no_chord_shows_the_hint_and_pulses_the_panel_once_until_a_chord_is_chosen()
    {
        Start();
        var hint = Panel.hint!;
        Assert.False(hint.ActiveSelf);
        Strum();
        Assert.True(hint.ActiveSelf);
        Assert.True(Playbox.Engine.Tweening.Tween.IsTweening(Panel.chord6Obj!.Transform));
        // After the pulse has run out the scale must be back at exactly one, or repeated hints
        // would leave the panel distorted.
        host.StepSeconds(0.6f);
        Assert.Equal(System.Numerics.Vector3.One, Panel.chord6Obj!.Transform.LocalScale);
        Strum();
        // The hint is still up from the first strum, so a second one must not start another pulse.
        Assert.False(Playbox.Engine.Tweening.Tween.IsTweening(Panel.chord6Obj!.Transform));

        Click(ChordButton("Em"));
        Assert.False(hint.ActiveSelf);
        // The hint is hidden by now, so its text is found only because inactive children are
        // included.
        Assert.Equal(DLocalizationManager.Instance.GetLocalText("guitar_hint"), hint.GetComponentsInChildren<Text>(true)[0].Content);
    }
}

public sealed class RewardedProgressTests : IDisposable
{
    readonly MenuHost m = new();

    public void Dispose() => m.Dispose();

    [Fact]
    public void the_rewarded_videos_progress_is_a_rounded_bar_growing_from_the_left()
    {
        m.Boot();
        RewardedAds.Instance.ShowRewardedVideo(null, null, null, null);
        var panel = m.OpenAd();
        var fill = panel.progress!;
        Assert.Equal(ImageType.Sliced, fill.Type);
        var track = fill.Entity.Transform.Parent!.Entity.GetComponent<RectTransform>()!.ScreenRect;
        // Halfway through the video the bar should fill about half its track; 0.4 to 0.6 leaves
        // room for frame steps.
        m.Host.StepSeconds(HouseAdScreens.RewardedLength / 2);
        var half = fill.RectTransform.ScreenRect;
        // Equal left edges show that the bar grows to the right and not outwards from its middle.
        Assert.Equal(track.Min.X, half.Min.X, 1);
        Assert.InRange(half.Width / track.Width, 0.4f, 0.6f);
        // A bar narrower than its height would have no room for its rounded ends.
        Assert.True(half.Width >= half.Height);
    }
}
