using System.Collections;
using System.Numerics;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics2D;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;
using R3;

namespace BallPitToy;

/// <summary>
/// The ball pit: a finger held still pours balls from above it, a moving finger pushes the pile with an invisible round
/// hand, and every <c>Timer</c> seconds of holding pay coins.
/// </summary>
public sealed class GameBall : Component
{
    public Transform? ballsPath;
    public Entity? ballPrefab;
    public Body2D? manualRigid2D;
    public Transform? targetTrans;
    public readonly ReactiveProperty<bool> isSpawn = new(false);
    public readonly ReactiveProperty<bool> isDrag = new(false);
    public float timeSpawn = 0.2f;
    public float timeBeginSpawn = 0.2f;
    public float noMoveRange = 20f;
    public CircleCollider2D? manualCircleCollider2D;
    public float circleColliderSize = 60f;
    public VDrager? drager;
    public JobMoneyTime? currentJob;
    public float timer;
    public PanelAddMoney? panelAddMoney;

    /// <summary>Most balls alive at once; past it the oldest one fades out, so a long pour cannot fill the frame budget.</summary>
    public int maxBalls = 200;

    /// <summary>Poured balls land inside the pit: their x is kept within this distance of the middle.</summary>
    public float pourHalfWidth = 3f;

    public const float BallStartHeight = 8f;
    public const float BallDeathHeight = -8f;
    public const float BallStartSpeed = 2f;

    /// <summary>Seconds the hand takes to grow to its full radius (so it never appears among the balls at full size).</summary>
    public const float HandGrowTime = 0.12f;

    readonly List<PitBall> balls = new();
    readonly CompositeDisposable subscriptions = new();
    readonly CompositeDisposable pressChecks = new();
    Routine? growing, pouring;
    GameJob<JobMoneyTime>? job;
    bool continuousBefore = true;

    /// <summary>The balls poured and not yet fading, oldest first.</summary>
    public IReadOnlyList<PitBall> Balls => balls;

    protected override void OnActivated()
    {
        InitJob();
        timer = currentJob?.Timer ?? 0f;
        // The balls are slow and the walls thick, so nothing can tunnel; sweeping a full pit for fast contacts would
        // cost more than the rest of the frame.
        continuousBefore = Physics2D.ContinuousCollision;
        Physics2D.ContinuousCollision = false;
        if (ballsPath != null) VLab.DestroyAllChild(ballsPath);
        balls.Clear();

        isDrag.Subscribe(OnDragChanged).AddTo(subscriptions);
        isSpawn.Subscribe(b =>
        {
            if (b) RestartPouring();
        }).AddTo(subscriptions);
        if (drager != null) drager.isDown.Subscribe(OnDown).AddTo(subscriptions);
    }

    public void InitJob()
    {
        job = new GameJob<JobMoneyTime>("ball pit", () => panelAddMoney);
        currentJob = job.Take();
    }

    protected override void OnDeactivated()
    {
        Physics2D.ContinuousCollision = continuousBefore;
        subscriptions.Clear();
        pressChecks.Clear();
        growing = pouring = null;
        isSpawn.Value = false;
        isDrag.Value = false;
    }

    protected override void OnDestroyed()
    {
        subscriptions.Dispose();
        pressChecks.Dispose();
        isSpawn.Dispose();
        isDrag.Dispose();
        VSound.DestroyAllSounds();
    }

    void OnDragChanged(bool down)
    {
        if (down)
        {
            if (growing != null) StopRoutine(growing);
            growing = StartRoutine(GrowHand());
        }
        manualRigid2D?.Entity.SetActive(down);
    }

    void OnDown(bool down)
    {
        pressChecks.Clear();
        if (down && drager != null)
        {
            // Moving first means pushing; holding still first means pouring (and pouring then goes on until release).
            drager.rangeDrag.Where(r => r > noMoveRange).Take(1).Subscribe(_ =>
            {
                isSpawn.Value = false;
                pressChecks.Clear();
            }).AddTo(pressChecks);
            drager.timeDown.Where(t => t >= timeBeginSpawn).Take(1).Subscribe(_ =>
            {
                isSpawn.Value = drager.rangeDrag.Value < noMoveRange;
                pressChecks.Clear();
            }).AddTo(pressChecks);
        }
        if (!down) isSpawn.Value = false;
        isDrag.Value = down;
    }

    protected override void OnPhysicsStep()
    {
        if (manualRigid2D == null || targetTrans == null) return;
        var target = targetTrans.Position;
        if (!isDrag.Value)
        {
            manualRigid2D.Transform.Position = new Vector3(target.X, target.Y, manualRigid2D.Transform.Position.Z);
            return;
        }
        manualRigid2D.MovePosition(new Vector2(target.X, target.Y));
        if (currentJob == null) return;
        timer -= Time.PhysicsStepLength;
        if (timer < 0f)
        {
            timer = currentJob.Timer;
            job?.Pay(currentJob.AddMoneyMin);
        }
    }

    // The radius follows the time held, not a count of waits: a wait lasts at least a frame, so counted steps would
    // grow the hand slower on a slower machine.
    IEnumerator GrowHand()
    {
        var collider = manualCircleCollider2D;
        if (collider == null) yield break;
        collider.Enabled = false;
        collider.Radius = 0f;
        float elapsed = 0f;
        while (isDrag.Value && collider.Radius < circleColliderSize)
        {
            yield return Wait.Frame;
            elapsed += Time.FrameTime;
            collider.Enabled = true;
            collider.Radius = MathF.Min(circleColliderSize, circleColliderSize * elapsed / HandGrowTime);
        }
        growing = null;
    }

    void RestartPouring()
    {
        if (pouring != null) StopRoutine(pouring);
        pouring = StartRoutine(Pour());
    }

    IEnumerator Pour()
    {
        while (isSpawn.Value)
        {
            SpawnBall();
            yield return Wait.Seconds(timeSpawn);
        }
        pouring = null;
    }

    /// <summary>Drops one ball from above the drag target.</summary>
    public PitBall? SpawnBall()
    {
        if (ballPrefab == null || targetTrans == null) return null;
        balls.RemoveAll(b => b == null || b.IsDestroyed || b.IsFading);
        while (balls.Count >= Math.Max(1, maxBalls))
        {
            balls[0].FadeOut();
            balls.RemoveAt(0);
        }

        float x = Math.Clamp(targetTrans.Position.X + Rand.Range(-0.5f, 0.5f), -pourHalfWidth, pourHalfWidth);
        var obj = VLab.SpawnObj(ballPrefab, ballsPath, new Vector3(x, BallStartHeight, 0f), Vector3.One, false);
        obj.SetActive(true);
        if (obj.GetComponent<SpriteRenderer>() is { } look) look.Sprite = BallPitArt.Ball(Rand.Range(0, BallPitArt.BallColors.Length));
        var ball = obj.GetComponent<PitBall>();
        if (obj.GetComponent<Body2D>() is { } body) body.Velocity = new Vector2(0f, -BallStartSpeed);
        if (ball != null) balls.Add(ball);
        return ball;
    }
}
