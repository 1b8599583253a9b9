using System.Numerics;
using Assets.Scripts.Dots;
using Playbox.Engine;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Tests.Dots;

/// <summary>The dots scene on a headless host, its board dealt in full, with helpers to paint the board's colours
/// and to drag through cells by their coordinates.</summary>
public abstract class DotsFixture : IDisposable
{
    protected readonly GameSceneHost game;
    protected readonly HeadlessHost host;
    protected GameManager manager = null!;
    protected Field field = null!;

    protected DotsFixture(int width = 540, int height = 960, int seed = 3)
    {
        game = new GameSceneHost(DotsScene.GAME_KEY, width, height, seed);
        host = game.Host;
    }

    public void Dispose() => game.Dispose();

    /// <summary>Starts the scene and waits until every cell holds its dot and every dot has landed.</summary>
    protected void Start(int addMoneyMin = 1, int money = 0)
    {
        game.Start(new JobMoney { AddMoneyMin = addMoneyMin }, money);
        manager = GameManager.Instance;
        field = manager._field!;
        Settle();
    }

    protected void Settle()
    {
        Assert.True(host.StepUntil(() => !field.Refilling && field.Cells.All(c => c.Dot != null), 600), "the board never filled");
        host.StepSeconds(0.3f);
    }

    protected Cell CellAt(int x, int y) => field.Cells[y * field._cellsInRow + x];

    /// <summary>Repaints the board from rows top first, one letter per cell: A B C D the four kinds.</summary>
    protected void Paint(params string[] rows)
    {
        for (int y = 0; y < rows.Length; y++)
            for (int x = 0; x < rows[y].Length; x++)
            {
                var type = (GameData.DotType)(rows[y][x] - 'A');
                CellAt(x, y).Dot!.Init(type, manager.Data!.GetDotColor(type));
            }
    }

    protected Vector3 At(int x, int y) => CellAt(x, y).Transform.Position;

    /// <summary>Presses on the first cell, passes over the others (a few frames each) and releases on the last.</summary>
    protected void Drag(params (int x, int y)[] path)
    {
        host.PointerDownWorld(At(path[0].x, path[0].y));
        host.Step();
        foreach (var (x, y) in path.Skip(1))
        {
            host.PointerMoveWorld(At(x, y));
            host.Step(2);
        }
        host.PointerUp();
        host.Step();
    }

    protected IReadOnlyList<Dot> ActiveDots => host.FindAll<Dot>().Where(d => d.Entity.ActiveInHierarchy).ToList();

    protected int ActiveLinks => host.FindAll<Poolable>().Count(p => p.Entity.ActiveInHierarchy && p.m_template?.Name == "Link");
}
