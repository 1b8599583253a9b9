using System.Numerics;
using Playbox.Engine;
using Playbox.Game.Services;

namespace Playbox.Game.Shell;

/// <summary>
/// A game manager's side of its earning rule: takes the rule the menu handed over (of the kind the game reads), pays
/// awards with their floating label, and takes losses with a red one. The label shows the full amount even where
/// the coin store caps or floors the balance.
/// </summary>
public sealed class GameJob<TRule> where TRule : JobMoney
{
    Func<PanelAddMoney?>? panel;

    /// <param name="game">The game's name for log lines ("snake").</param>
    /// <param name="panel">The scene's coin label panel, read at each award (a manager passes <c>() =&gt; panelAddMoney</c>,
    /// so a panel wired after the job was made is still found).</param>
    public GameJob(string game, Func<PanelAddMoney?>? panel = null)
    {
        Game = game;
        this.panel = panel;
    }

    public string Game { get; }

    /// <summary>The floating label panel; without one, coins are still paid.</summary>
    public PanelAddMoney? Panel
    {
        get => panel?.Invoke();
        set => panel = value == null ? null : () => value;
    }

    /// <summary>The rule taken by <see cref="Take"/>; null when none of the kind was handed over.</summary>
    public TRule? Rule { get; private set; }

    /// <summary>The colour of loss labels.</summary>
    public Color LossColor { get; set; } = Color.FromHex("#f28482");

    /// <summary>
    /// Takes the current rule from the job controller when it is of the kind <typeparamref name="TRule"/>; otherwise
    /// logs why the game will pay nothing and returns null.
    /// </summary>
    public TRule? Take()
    {
        var current = JobController.Instance.CurrentJobMoney;
        Rule = current as TRule;
        if (Rule == null)
        {
            Log.Warn(current == null
                ? $"{Game}: no earning rule was handed over; this game pays no coins"
                : $"{Game}: the earning rule handed over is a {current.GetType().Name}, not the {typeof(TRule).Name} this game reads; it pays no coins");
        }
        return Rule;
    }

    /// <summary>Pays <paramref name="amount"/> and floats its label in the label template's place.</summary>
    public void Pay(int amount)
    {
        StaticData.AddMoney(amount);
        Panel?.Init(amount);
    }

    /// <summary>Pays and floats a label in <paramref name="color"/> (which later labels keep, see <see cref="PanelAddMoney"/>).</summary>
    public void Pay(int amount, Color color)
    {
        StaticData.AddMoney(amount);
        Panel?.Init(amount, color);
    }

    /// <summary>Pays and floats the label over a world point (see <see cref="PanelAddMoney.InitAtWorld"/>).</summary>
    public void PayAt(int amount, Vector3 world, float risePixels = 0f, Color? color = null, float sideMargin = 0f)
    {
        StaticData.AddMoney(amount);
        Panel?.InitAtWorld(amount, world, risePixels, color, sideMargin);
    }

    /// <summary>Takes |<paramref name="amount"/>| coins (never below 0) and floats the red label with the full loss.</summary>
    public void Lose(int amount)
    {
        int loss = Math.Abs(amount);
        StaticData.RemoveMoney(loss);
        Panel?.Init(-loss, LossColor);
    }

    /// <summary>Takes the loss and floats its red label over a world point.</summary>
    public void LoseAt(int amount, Vector3 world, float risePixels = 0f, float sideMargin = 0f)
    {
        int loss = Math.Abs(amount);
        StaticData.RemoveMoney(loss);
        Panel?.InitAtWorld(-loss, world, risePixels, LossColor, sideMargin);
    }
}

/// <summary>The between-plays steps of a game: the interstitial after a lost play and the restart.</summary>
public static class GameJob
{
    /// <summary>At a game's start: when the last play asked for it, show the between-plays interstitial (once).</summary>
    public static void ShowAdIfNeeded(bool inGameAds = false)
    {
        if (AdsController.Instance is not { } ads || !JobController.Instance.NeedAds) return;
        JobController.Instance.NeedAds = false;
        ads.Show(0f, inGameAds);
    }

    /// <summary>A play was lost: the next start of a game asks for the between-plays interstitial.</summary>
    public static void AskForAd() => JobController.Instance.NeedAds = true;

    /// <summary>Plays the running scene again, through the loading screen.</summary>
    public static void Restart() => Loading.LoadScene(Scenes.ActiveSceneName);
}
