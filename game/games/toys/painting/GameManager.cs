using System.Collections;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace PaintWalls;

/// <summary>
/// The painting wall: shows how much of the wall in view is painted, pays when it is full, then slides it away for a
/// clean one and gives the sponge a new colour.
/// </summary>
public sealed class GameManager : Component
{
    public const string MUSIC = "fx/PaintBack";
    public const string SWIPE_SOUND = "fx/Swipe";

    /// <summary>[0] the wall in view, [1] the clean one waiting to its right.</summary>
    public Wall[] _walls = new Wall[2];
    public Text? _progress;
    public Color[] _colors = [];
    public Brush? _brush;
    public JobMoney? currentJob;
    public PanelAddMoney? panelAddMoney;

    /// <summary>Where the clean wall waits: at least this far right of the wall in view, and always out of view.</summary>
    public float parkDistance = 8f;

    /// <summary>Width of a wall in world units (for keeping the waiting one out of view).</summary>
    public float wallWidth = 6.3f;

    GameJob<JobMoney>? job;

    /// <summary>Walls finished and paid for in this visit; a wall change is under way.</summary>
    public int Payouts { get; private set; }
    public bool Changing { get; private set; }

    protected override void OnStarted()
    {
        InitJob();
        foreach (var wall in _walls)
        {
            if (wall == null) continue;
            wall.Subscribe();
            wall.OnFullPaint += OnFullPaint;
            wall.OnTilePaint += OnPaint;
        }
        SetColor();
        VSound.Play(MUSIC, true, true, true);
    }

    public void InitJob()
    {
        job = new GameJob<JobMoney>("painting", () => panelAddMoney);
        currentJob = job.Take();
    }

    /// <summary>A random brush colour (the same one may come again).</summary>
    public void SetColor()
    {
        if (_brush == null || _colors.Length == 0) return;
        _brush.SetColor(_colors[Rand.Range(0, _colors.Length)]);
    }

    public void OnPaint(int progress)
    {
        if (_progress != null) _progress.Content = progress + "%";
    }

    public void OnFullPaint()
    {
        StartRoutine(ChangeLevel());
        AddMoney();
    }

    public void AddMoney()
    {
        Payouts++;
        if (currentJob != null) job?.Pay(currentJob.AddMoneyMin);
    }

    public IEnumerator ChangeLevel()
    {
        Changing = true;
        var boards = new[] { _walls[0].Transform, _walls[1].Transform };
        yield return TwoBoardsCarousel.Slide(boards, onSlide: () =>
        {
            VSound.Play(SWIPE_SOUND, false, true, true);
            Vibration.Vibrate(50);
        });
        SetColor();
        // the wall that left now waits on the right; the clean one is in view
        if (boards[0] != _walls[0].Transform) (_walls[0], _walls[1]) = (_walls[1], _walls[0]);
        _walls[0].EnableInteraction();
        _walls[0].ResetColor();
        _walls[1].ResetColor();
        OnPaint(0);
        Changing = false;
    }

    // A window made wider after the start would show the waiting wall; it is kept beyond the view's edge.
    protected override void OnLateFrame()
    {
        if (Changing || _walls[0] == null || _walls[1] == null || Camera.Main is not { Orthographic: true } camera) return;
        float viewHalf = camera.OrthographicSize * camera.Aspect;
        float park = MathF.Max(parkDistance, viewHalf + wallWidth / 2f + 0.5f);
        var inView = _walls[0].Transform.Position;
        var waiting = _walls[1].Transform;
        if (MathF.Abs(waiting.Position.X - (inView.X + park)) > 1e-3f) waiting.Position = waiting.Position with { X = inView.X + park };
    }

    protected override void OnDestroyed()
    {
        foreach (var wall in _walls)
        {
            if (wall == null) continue;
            wall.OnFullPaint -= OnFullPaint;
            wall.OnTilePaint -= OnPaint;
        }
        VSound.DestroyAllSounds();
    }
}
