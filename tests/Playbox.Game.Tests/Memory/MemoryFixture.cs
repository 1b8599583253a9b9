using System.Numerics;
using Cards;
using Playbox.Engine;
using Playbox.Game.Shell;

namespace Playbox.Game.Tests.Memory;

/// <summary>The memory scene on a headless host with a plain rule of 10 coins a pair.</summary>
public abstract class MemoryFixture : IDisposable
{
    public const int Award = 10;
    protected readonly GameSceneHost game;
    protected readonly HeadlessHost host;
    protected GameManager manager = null!;

    protected MemoryFixture(int width = 540, int height = 960, int seed = 5)
    {
        game = new GameSceneHost(MemoryScene.GAME_KEY, width, height, seed);
        host = game.Host;
    }

    public void Dispose() => game.Dispose();

    protected void Start(JobMoney? rule = null, bool noRule = false)
    {
        game.Start(noRule ? null : rule ?? new JobMoney { AddMoneyMin = Award });
        manager = game.Find<GameManager>()!;
    }

    protected static bool FaceUp(Card c) => MathF.Abs(c.Transform.EulerAngles.Y) < 0.5f || MathF.Abs(c.Transform.EulerAngles.Y - 360f) < 0.5f;
    protected static bool FaceDown(Card c) => MathF.Abs(c.Transform.EulerAngles.Y - 180f) < 0.5f;
    protected static bool Tappable(Card c) => c._col!.Enabled;

    protected void Tap(Card c) => host.TapWorld(c.Transform.Position);

    /// <summary>Two cards of the set in play with the same picture, and one with another.</summary>
    protected (Card a, Card b, Card other) PairAndOther()
    {
        var set = manager.CurrentSet.Where(Tappable).ToList();
        var a = set.First();
        var b = set.First(c => c != a && c.Id == a.Id);
        var other = set.First(c => c.Id != a.Id);
        return (a, b, other);
    }
}
