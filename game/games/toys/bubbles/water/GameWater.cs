using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics2D;
using Playbox.Engine.Tweening;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;
using R3;

namespace WaterToy;

/// <summary>Each touch drops a fizzing ball into the water from above the finger; a ball that has dissolved pays.</summary>
public sealed class GameWater : Component
{
    public Entity? ballWaterPrefab;
    public Transform? ballWaterPath;
    public VDrager? drager;
    public JobMoney? currentJob;
    public PanelAddMoney? panelAddMoney;

    /// <summary>The pool; it is kept as wide as the view.</summary>
    public WaterSurface2D? water;

    /// <summary>Height the balls start from, in the balls' units.</summary>
    public float startY = 900f;

    /// <summary>Balls dissolved and paid for in this visit.</summary>
    public int Payouts { get; private set; }

    readonly CompositeDisposable subscriptions = new();
    bool continuousBefore = true;
    GameJob<JobMoney>? job;

    protected override void OnActivated()
    {
        InitJob();
        // The balls are slow beside their size and the floor is thick, so nothing can tunnel; sweeping fast bodies
        // that change shape every frame would cost more than the rest of the frame.
        continuousBefore = Physics2D.ContinuousCollision;
        Physics2D.ContinuousCollision = false;
        if (ballWaterPath != null) VLab.DestroyAllChild(ballWaterPath);
        drager?.isDown.Where(d => d).Subscribe(_ => SpawnBall()).AddTo(subscriptions);
    }

    public void InitJob()
    {
        job = new GameJob<JobMoney>("water", () => panelAddMoney);
        currentJob = job.Take();
    }

    protected override void OnDeactivated()
    {
        Physics2D.ContinuousCollision = continuousBefore;
        subscriptions.Clear();
        // balls still fizzing when the scene ends pay nothing
        Tween.Kill(WaterBall.TWEEN_ID);
    }

    protected override void OnDestroyed()
    {
        subscriptions.Dispose();
        VSound.DestroyAllSounds();
    }

    protected override void OnFrame()
    {
        if (water != null && Camera.Main is { Orthographic: true } view)
        {
            float wide = view.OrthographicSize * 2f * view.Aspect + 1f;
            if (MathF.Abs(water.Width - wide) > 0.01f) water.Width = wide;
        }

        // on the desktop, Space drops a ball at the pointer
        if (!Controls.Tap.Down || ballWaterPath == null || Camera.Main is not { } camera) return;
        var world = camera.ScreenToWorldPoint(new Vector3(Input.PointerPosition, 0f));
        SpawnBallAt(ballWaterPath.InverseTransformPoint(world).X);
    }

    /// <summary>Drops a ball from above the drag target.</summary>
    public WaterBall? SpawnBall()
    {
        var target = drager?.dragTrans;
        return SpawnBallAt(target?.LocalPosition.X ?? 0f);
    }

    public WaterBall? SpawnBallAt(float x)
    {
        if (ballWaterPrefab == null) return null;
        var obj = VLab.SpawnObj(ballWaterPrefab, ballWaterPath, new Vector3(x + Rand.Value, startY, 0f), Vector3.One, true);
        obj.SetActive(true);
        if (obj.GetComponentInChildren<SpriteRenderer>() is { } look) look.Sprite = WaterArt.Bomb(Rand.Range(0, WaterArt.BombColors.Length));
        var ball = obj.GetComponent<WaterBall>();
        if (ball != null) ball.EndAction += AddMoney;
        return ball;
    }

    void AddMoney(Vector3 position)
    {
        if (currentJob == null) return;
        Payouts++;
        job?.PayAt(currentJob.AddMoneyMin, position);
    }
}
