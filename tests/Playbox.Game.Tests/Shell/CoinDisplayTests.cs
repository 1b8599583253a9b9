/*
 * Covers how coin changes are shown: the running balance, the floating amount labels and the coin
 * that is picked up. Each test builds a small scene in a HeadlessHost, triggers a change, then
 * steps frames or seconds and reads text, scale and position at chosen moments. CoinDisplayTests
 * shares one host per test through BuildCounter and BuildPanel, while CoinPickupTests makes its
 * own. The balance and its listeners are static, so they are reset around each test.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Tests.Shell;

public sealed class CoinDisplayTests : IDisposable
{
    readonly HeadlessHost host = new();

    public CoinDisplayTests()
    {
        Prefs.Use(PrefsStore.InMemory());
        StaticData.Reset();
    }

    public void Dispose()
    {
        host.Dispose();
        StaticData.Reset();
    }

    /// <summary>
    /// The scene callback assigns the counter, and the step after it gives the new components a
    /// frame before a test uses them. Any starting balance must be in Prefs before this call.
    /// </summary>
    CoinCounter BuildCounter()
    {
        CoinCounter counter = null!;
        host.LoadScene(_ =>
        {
            var canvas = new Entity("Canvas").AddComponent<Canvas>();
            var label = canvas.RectTransform.CreateChild("Coins").Entity.AddComponent<Text>();
            counter = label.Entity.AddComponent<CoinCounter>();
            counter.moneyText = label;
        });
        host.Step();
        return counter;
    }

    [Fact]
    public void the_display_counts_toward_a_new_balance_over_several_frames()
    {
        Prefs.SetInt("money", 0);
        var counter = BuildCounter();
        Assert.Equal("0", counter.moneyText!.Content);

        StaticData.AddMoney(100);
        var shown = new List<string>();
        for (int i = 0; i < 25; i++)
        {
            host.Step();
            shown.Add(counter.moneyText.Content);
        }
        // Each frame covers a fifth of what is left, rounded down: 100 / 5 = 20, then 80 / 5 = 16
        // makes 36, then 64 / 5 = 12 makes 48.
        Assert.Equal(new[] { "20", "36", "48" }, shown.Take(3));
        Assert.Equal("100", shown[^1]);
    }

    [Fact]
    public void a_second_change_during_the_count_retargets_without_a_jump()
    {
        Prefs.SetInt("money", 0);
        var counter = BuildCounter();
        StaticData.AddMoney(100);
        host.Step(2);
        Assert.Equal("36", counter.moneyText!.Content);
        StaticData.RemoveMoney(100);
        host.Step();
        // The count turns round from the 36 on screen, not from 100: 36 / 5 = 7, so the next value
        // is 29.
        Assert.Equal("29", counter.moneyText.Content);
        host.Step(30);
        Assert.Equal("0", counter.moneyText.Content);
    }

    [Fact]
    public void a_destroyed_display_stops_listening()
    {
        var counter = BuildCounter();
        Assert.Single(StaticData.MoneyListeners);
        Entity.Destroy(counter.Entity);
        // The listener is checked after a frame has passed, which gives the destroyed counter time
        // to drop out.
        host.Step();
        Assert.Empty(StaticData.MoneyListeners);
        // Nothing is asserted here; the change just must not throw once the display is gone.
        StaticData.AddMoney(5);
    }

    PanelAddMoney BuildPanel()
    {
        PanelAddMoney panel = null!;
        host.LoadScene(_ =>
        {
            var canvas = new Entity("Canvas").AddComponent<Canvas>();
            var content = canvas.RectTransform.CreateChild("Content");
            var template = content.CreateChild("Label");
            var info = template.Entity.AddComponent<PanelInfoMoney>();
            info.coinText = template.Entity.AddComponent<Text>();
            // The template starts hidden, so a label is visible only after Init has shown one.
            template.Entity.SetActive(false);
            panel = canvas.Entity.AddComponent<PanelAddMoney>();
            panel.panelInfo = info;
            panel.content = content.Transform;
        });
        host.Step();
        return panel;
    }

    /// <summary>
    /// The template carries a PanelInfoMoney as well, so it is left out; otherwise it would be
    /// counted as a spawned label.
    /// </summary>
    List<PanelInfoMoney> Labels(PanelAddMoney panel) =>
        host.FindAll<PanelInfoMoney>().Where(l => l != panel.panelInfo).ToList();

    [Theory]
    [InlineData(5, "+5")]
    [InlineData(0, "+0")]
    [InlineData(-10, "-10")]
    public void a_label_shows_the_amount_with_its_sign(int count, string text) =>
        Assert.Equal(text, PanelAddMoney.Label(count));

    [Fact]
    public void a_floating_label_grows_rises_fades_on_real_time_and_goes_away()
    {
        var panel = BuildPanel();
        // At quarter speed, a label that followed game time would be only 0.185 s old after 0.74 s
        // and would fail the checks below.
        Time.TimeScale = 0.25f;
        try
        {
            panel.Init(7);
            var label = Assert.Single(Labels(panel));
            Assert.Equal("+7", label.coinText!.Content);
            Assert.True(label.Entity.ActiveSelf);
            var start = label.Transform.LocalPosition;

            host.StepSeconds(0.74f);
            Assert.True(label.Transform.LocalScale.X > 1.4f);
            Assert.True(label.Transform.LocalPosition.Y > start.Y + panel.riseDistance * 0.9f);
            Assert.True(label.coinText.Color.A < 0.2f);

            // By 0.94 s the label must be gone, so its whole life lies within that time.
            host.StepSeconds(0.2f);
            Assert.Empty(Labels(panel));
        }
        finally
        {
            // The time scale is static; left at 0.25 after a failure, it would slow down later
            // tests.
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void a_colour_given_once_stays_on_later_labels()
    {
        var panel = BuildPanel();
        var red = Color.FromHex("#f28482");
        panel.Init(-3, red);
        panel.Init(4);
        // Alpha is levelled before comparing, because fading changes it and only the hue is meant
        // to persist.
        Assert.All(Labels(panel), l => Assert.Equal(red, l.coinText!.Color with { A = red.A }));
    }

    [Fact]
    public void a_label_without_spawning_pops_the_template_in_place_and_hides_it_after()
    {
        var panel = BuildPanel();
        var at = new Vector3(120, 80, 0);
        // Without spawning, the template itself is the label, so Labels stays empty and the checks
        // read panelInfo.
        panel.Init(9, at, isSpawn: false);
        var template = panel.panelInfo!;
        Assert.Empty(Labels(panel));
        Assert.True(template.Entity.ActiveSelf);
        Assert.Equal("+9", template.coinText!.Content);
        Assert.Equal(at, template.Transform.Position);
        host.StepSeconds(0.75f);
        // At 0.75 s the template is partly scaled; by 1.55 s it must be hidden again but not
        // destroyed, since the panel still refers to it.
        Assert.InRange(template.Transform.LocalScale.X, 0.2f, 0.99f);
        host.StepSeconds(0.8f);
        Assert.False(template.Entity.ActiveSelf);
    }

    [Fact]
    public void a_spawned_label_starts_at_the_given_point()
    {
        var panel = BuildPanel();
        var at = new Vector3(-50, 200, 0);
        panel.Init(2, at, isSpawn: true);
        var label = Assert.Single(Labels(panel));
        Assert.Equal(at, label.Transform.Position);
        // the position is in screen pixels, like every UI position; layout passes keep it and the label rises from it
        host.StepSeconds(0.3f);
        Assert.Equal(at.X, label.Transform.Position.X, 0.01f);
        Assert.True(label.Transform.Position.Y > at.Y);
        // Position and layout must agree: the centre of the laid-out rectangle stays within a
        // pixel of the given x.
        Assert.Equal(at.X, label.GetComponent<RectTransform>()!.ScreenRect.Center.X, 1f);
    }
}

public sealed class CoinPickupTests
{
    [Fact]
    public void a_picked_coin_switches_its_trigger_off_plays_its_pickup_and_goes_away()
    {
        using var host = new HeadlessHost();
        JobCoinObject coin = null!;
        Playbox.Engine.UI.Image trigger = null!;
        host.LoadScene(_ =>
        {
            coin = new Entity("Coin").AddComponent<JobCoinObject>();
            // Starting at half size makes the growth measurable: after 0.5 s the scale must be
            // above 0.55 but still under 1.
            coin.Transform.LocalScale = new System.Numerics.Vector3(0.5f);
            coin.DefaultTransform = new Entity("Idle", coin.Transform).Transform;
            var anim = new Entity("Anim", coin.Transform);
            // Hidden at first, so the assertions can see Activate swap it in for the idle child.
            anim.SetActive(false);
            coin.AnimTransform = anim.Transform;
            trigger = coin.Entity.AddComponent<Playbox.Engine.UI.Image>();
            coin.Collider = trigger;
        });
        host.Step();
        coin.Activate();
        Assert.False(trigger.Enabled);
        Assert.True(coin.AnimTransform!.Entity.ActiveSelf);
        Assert.False(coin.DefaultTransform!.Entity.ActiveSelf);
        host.StepSeconds(0.5f);
        Assert.InRange(coin.Transform.LocalScale.X, 0.55f, 0.99f);
        host.StepSeconds(0.6f);
        // The coin destroys itself without another call, at the latest 1.1 s after Activate.
        Assert.True(coin.Entity.IsDestroyed);
    }
}
