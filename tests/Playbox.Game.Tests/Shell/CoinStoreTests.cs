/*
 * Checks the coin balance behind StaticData: what it keeps under the "money" key, which changes it
 * refuses and whom it tells. The constructor puts an in-memory preference store in place and
 * resets StaticData, because both are static and would carry over from one test to the next. A
 * typical test writes a balance straight to Prefs, registers a Recorder, makes a change, then
 * compares the balance and the recorded (new, old) pairs.
 */
using Playbox.Engine;
using Playbox.Game.Shell;

namespace Playbox.Game.Tests.Shell;

public sealed class CoinStoreTests : IDisposable
{
    sealed class Recorder : IMoneyListener
    {
        public readonly List<(int New, int Old)> Calls = new();
        /// <summary>
        /// Several recorders can share this list, which shows the order across listeners; it stays
        /// null where only the amounts matter.
        /// </summary>
        readonly List<string>? order;
        readonly string name;
        public Recorder(string name = "", List<string>? order = null) { this.name = name; this.order = order; }
        public void OnMoneyChange(int newMoney, int oldMoney)
        {
            Calls.Add((newMoney, oldMoney));
            order?.Add(name);
        }
    }

    public CoinStoreTests()
    {
        Prefs.Use(PrefsStore.InMemory());
        StaticData.Reset();
    }

    public void Dispose() => StaticData.Reset();

    [Fact]
    public void the_first_read_on_a_fresh_install_writes_zero()
    {
        // This must come before the first read of Money, because that read itself creates the key.
        Assert.False(Prefs.HasKey("money"));
        Assert.Equal(0, StaticData.Money);
        Assert.True(Prefs.HasKey("money"));
        // The fallback of -1 differs from 0, so a result of 0 proves that a zero was really
        // stored.
        Assert.Equal(0, Prefs.GetInt("money", -1));
    }

    /// <summary>
    /// 2147483547 + 100 is exactly int.MaxValue and is refused, while 99 gives 2147483646 and is
    /// kept. The balance therefore stops one short of int.MaxValue when it grows by awards.
    /// </summary>
    [Theory]
    [InlineData(2147483547, 100, 2147483547, false)] // would reach the limit: dropped whole
    [InlineData(2147483547, 99, 2147483646, true)]
    [InlineData(2147483647, 1, 2147483647, false)]
    [InlineData(10, 0, 10, false)]
    [InlineData(10, 5, 15, true)]
    [InlineData(10, -50, 0, true)] // a negative award never takes the balance below 0
    public void an_award_is_stored_only_below_the_limit(int balance, int award, int expected, bool told)
    {
        // Writing through Prefs, before the listener is registered, sets the balance without
        // adding a call to the record.
        Prefs.SetInt("money", balance);
        var listener = new Recorder();
        StaticData.AddMoneyListener(listener);
        StaticData.AddMoney(award);
        Assert.Equal(expected, StaticData.Money);
        // Comparing the whole list also catches a repeated call: 10 + 5 must give the single pair
        // (15, 10), and a refused award none.
        Assert.Equal(told ? new[] { (expected, balance) } : Array.Empty<(int, int)>(), listener.Calls.ToArray());
    }

    /// <summary>
    /// Losing 50 from 20 stops at 0 and is reported as (0, 20). A loss that leaves the balance as
    /// it was, from 0 or by 0, is not reported.
    /// </summary>
    [Theory]
    [InlineData(20, 50, 0, true)]
    [InlineData(20, 5, 15, true)]
    [InlineData(0, 10, 0, false)]
    [InlineData(20, 0, 20, false)]
    public void a_loss_never_goes_below_zero(int balance, int loss, int expected, bool told)
    {
        Prefs.SetInt("money", balance);
        var listener = new Recorder();
        StaticData.AddMoneyListener(listener);
        StaticData.RemoveMoney(loss);
        Assert.Equal(expected, StaticData.Money);
        Assert.Equal(told ? new[] { (expected, balance) } : Array.Empty<(int, int)>(), listener.Calls.ToArray());
    }

    [Fact]
    public void spending_more_than_the_balance_fails_and_tells_nobody_then_an_exact_spend_succeeds()
    {
        Prefs.SetInt("money", 20);
        var listener = new Recorder();
        StaticData.AddMoneyListener(listener);

        Assert.False(StaticData.SpendMoney(30));
        Assert.Equal(20, StaticData.Money);
        Assert.Empty(listener.Calls);

        // Spending nothing counts as a success, yet listeners hear nothing because the balance did
        // not move.
        Assert.True(StaticData.SpendMoney(0));
        Assert.Empty(listener.Calls);

        Assert.True(StaticData.SpendMoney(20));
        Assert.Equal(0, StaticData.Money);
        Assert.Equal(new[] { (0, 20) }, listener.Calls.ToArray());
    }

    [Fact]
    public void set_money_tells_every_listener_even_when_the_value_is_unchanged()
    {
        Prefs.SetInt("money", 7);
        var listener = new Recorder();
        StaticData.AddMoneyListener(listener);
        StaticData.SetMoney(7);
        Assert.Equal(new[] { (7, 7) }, listener.Calls.ToArray());
    }

    [Fact]
    public void listeners_are_told_in_registration_order_and_a_second_registration_adds_nothing()
    {
        var order = new List<string>();
        var a = new Recorder("a", order);
        var b = new Recorder("b", order);
        StaticData.AddMoneyListener(a);
        StaticData.AddMoneyListener(b);
        StaticData.AddMoneyListener(a);

        StaticData.AddMoney(5);

        Assert.Equal(new[] { "a", "b" }, order);
        Assert.Single(a.Calls);
        // One removal is enough although a was registered twice, so the next award adds only "b"
        // to the order.
        StaticData.RemoveMoneyListener(a);
        StaticData.AddMoney(5);
        Assert.Equal(new[] { "a", "b", "b" }, order);
    }

    [Fact]
    public void a_stored_negative_or_mistyped_balance_reads_as_zero_and_recovers_on_the_next_award()
    {
        Prefs.SetInt("money", -40);
        Assert.Equal(0, StaticData.Money);
        Assert.False(StaticData.SpendMoney(1));
        // The award counts from the 0 that was read, not from the stored -40, so the result is 10
        // and not -30.
        StaticData.AddMoney(10);
        Assert.Equal(10, StaticData.Money);

        Prefs.SetString("money", "lots");
        Assert.Equal(0, StaticData.Money);
        StaticData.AddMoney(3);
        Assert.Equal(3, StaticData.Money);
    }

    [Fact]
    public void first_enter_menu_reads_the_stored_marker()
    {
        Assert.False(StaticData.FirstEnterMenu);
        Prefs.SetInt("first_menu", 1);
        Assert.True(StaticData.FirstEnterMenu);
    }
}
