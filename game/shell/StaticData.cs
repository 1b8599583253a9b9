using Playbox.Engine;
using Playbox.Game.Services;

namespace Playbox.Game.Shell;

/// <summary>
/// The coin store and its listeners. The balance lives in the store itself (key "money"), never in a field, so every
/// scene reads the same value. Balances stay within 0 .. int.MaxValue.
/// </summary>
public static class StaticData
{
    static readonly List<IMoneyListener> moneyListeners = new();
    static bool negativeLogged;

    /// <summary>The balance; the first read on a fresh install writes 0. A stored negative value reads as 0.</summary>
    public static int Money
    {
        get
        {
            if (!Prefs.HasKey(GameKeys.MONEY)) Prefs.SetInt(GameKeys.MONEY, 0);
            int money = Prefs.GetInt(GameKeys.MONEY, 0);
            if (money >= 0) return money;
            if (!negativeLogged)
            {
                negativeLogged = true;
                Log.Warn($"coins: stored balance {money} is negative; reading it as 0");
            }
            return 0;
        }
    }

    /// <summary>True once the menu has been entered (in this or an earlier run).</summary>
    public static bool FirstEnterMenu => Prefs.GetInt(GameKeys.FIRST_MENU, 0) == 1;

    internal static IReadOnlyList<IMoneyListener> MoneyListeners => moneyListeners;

    /// <summary>Stores <paramref name="money"/> (a negative value as 0) and tells every listener, even when nothing changed.</summary>
    public static void SetMoney(int money)
    {
        int oldMoney = Money;
        Prefs.SetInt(GameKeys.MONEY, Math.Max(0, money));
        Notify(oldMoney);
    }

    /// <summary>
    /// Adds an award. An award that would reach or pass the 32-bit limit is dropped whole, not clamped.
    /// A negative amount never takes the balance below 0.
    /// </summary>
    public static void AddMoney(int money)
    {
        int oldMoney = Money;
        if (money < int.MaxValue - oldMoney)
        {
            Prefs.SetInt(GameKeys.MONEY, (int)Math.Max(0L, (long)oldMoney + money));
        }
        if (Money != oldMoney) Notify(oldMoney);
    }

    /// <summary>Takes coins; a loss larger than the balance leaves 0.</summary>
    public static void RemoveMoney(int money)
    {
        int oldMoney = Money;
        Prefs.SetInt(GameKeys.MONEY, Clamp((long)oldMoney - money));
        if (Money != oldMoney) Notify(oldMoney);
    }

    public static bool CheckForSpend(int money) => Money >= money;

    /// <summary>Spends coins when there are enough; false (and no change) otherwise. A negative amount is refused:
    /// spending must never add coins.</summary>
    public static bool SpendMoney(int money)
    {
        if (money < 0)
        {
            Log.Warn($"coins: refused to spend {money} coins (a price below 0)");
            return false;
        }
        if (!CheckForSpend(money)) return false;
        int oldMoney = Money;
        Prefs.SetInt(GameKeys.MONEY, Clamp((long)oldMoney - money));
        if (Money != oldMoney) Notify(oldMoney);
        return true;
    }

    /// <summary>Registers a listener; one already registered stays where it is.</summary>
    public static void AddMoneyListener(IMoneyListener listener)
    {
        if (!moneyListeners.Contains(listener)) moneyListeners.Add(listener);
    }

    public static void RemoveMoneyListener(IMoneyListener listener) => moneyListeners.Remove(listener);

    /// <summary>Forgets every listener and logged warning (tests start from a clean process state).</summary>
    internal static void Reset()
    {
        moneyListeners.Clear();
        negativeLogged = false;
    }

    static int Clamp(long value) => (int)Math.Clamp(value, 0L, int.MaxValue);

    static void Notify(int oldMoney)
    {
        // A snapshot, so a listener that unregisters while being told does not make the next one miss the change.
        var listeners = moneyListeners.ToArray();
        foreach (var listener in listeners)
            listener.OnMoneyChange(Money, oldMoney);
    }
}
