using System.Numerics;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace CannonGame;

/// <summary>
/// The cannon: a press anywhere (not on the bars) fires a ball; dragging the cannon moves it along the floor and
/// fires once a second, held still or not. Every <c>CountMin</c> shots pay <c>AddMoneyMin</c> over the ball.
/// </summary>
public sealed class Cannon : Component, IDragStartHandler, IDragEndHandler
{
    public const string SHOT_SOUND = "fx/CannonShot";
    public const float EDGE = 0.5f;
    public const float KEY_SPEED = 6f;
    public const float COIN_RISE = 100f;
    public const int MAX_LIVE = 150;

    public Transform? _muzzle;
    public Entity? _ballPrefab;
    public float _shootPeriod = 1f;
    public float _lerpSpeed = 7f;
    public float _timer;
    public JobMoneyCounter? currentJob;
    public int counter;
    public PanelAddMoney? panelAddMoney;

    GameJob<JobMoneyCounter>? job;
    bool dragging;
    readonly List<Cannonball> live = new();
    int shots;

    public bool Dragging => dragging;
    public int Shots => shots;

    /// <summary>Balls in flight or lying about, not yet fading.</summary>
    public int LiveCount => live.Count(b => !b.Hiding);

    protected override void OnStarted() => InitJob();

    public void InitJob()
    {
        job = new GameJob<JobMoneyCounter>("cannon", () => panelAddMoney);
        currentJob = job.Take();
        counter = currentJob?.CountMin ?? 0;
    }

    protected override void OnFrame()
    {
        if (Input.PointerPressed && !PointerOverUi.Primary)
        {
            Shoot();
            _timer = 0f;
        }
        if (Controls.Tap.DownInPlay)
        {
            Shoot();
            _timer = 0f;
        }

        // arrows, WASD, the d-pad or the left stick roll it; Space or the south button fire
        float keys = Controls.Horizontal();
        if (dragging || keys != 0f)
        {
            // counted every frame of the drag: a pointer held still sends no drag events
            _timer += Time.FrameTime;
            if (_timer >= _shootPeriod)
            {
                Shoot();
                _timer = 0f;
            }
        }
        if (dragging)
        {
            var camera = Camera.Main;
            if (camera != null)
            {
                var world = camera.ScreenToWorldPoint(new Vector3(Input.PointerPosition, 0f));
                Move(new Vector2(world.X, Transform.Position.Y));
            }
        }
        else if (keys != 0f)
        {
            float x = Transform.Position.X + keys * KEY_SPEED * Time.FrameTime;
            if (Inside(x)) Transform.Position = new Vector3(x, Transform.Position.Y, 0f);
        }
    }

    public void OnDragStart(PointerEvent e) => dragging = true;

    public void OnDragEnd(PointerEvent e) => dragging = false;

    protected override void OnDeactivated() => dragging = false;

    /// <summary>Follows <paramref name="targetPos"/> unless it lies within half a unit of a screen edge.</summary>
    public void Move(Vector2 targetPos)
    {
        if (!Inside(targetPos.X)) return;
        float t = Math.Clamp(_lerpSpeed * Time.FrameTime, 0f, 1f);
        var p = Vector2.Lerp(new Vector2(Transform.Position.X, Transform.Position.Y), targetPos, t);
        Transform.Position = new Vector3(p, 0f);
    }

    static bool Inside(float x)
    {
        var camera = Camera.Main;
        if (camera == null) return false;
        float w = camera.OrthographicSize * camera.Aspect;
        return EDGE - w < x && x < w - EDGE;
    }

    public void Shoot()
    {
        VSound.Play(SHOT_SOUND, false, true, true);
        shots++;
        var pooler = ObjectPooler.SharedInstance;
        Cannonball? ball = null;
        if (pooler != null && _ballPrefab != null)
        {
            // too many balls at once (fast clicking): the oldest makes way
            live.RemoveAll(b => !b.Entity.ActiveInHierarchy);
            var oldest = live.FirstOrDefault(b => !b.Hiding);
            if (oldest != null && LiveCount >= MAX_LIVE) oldest.Hide();

            var muzzle = _muzzle != null ? _muzzle.Position : Transform.Position;
            var entity = pooler.QueueObject(_ballPrefab, muzzle, Quaternion.Identity);
            ball = entity.GetComponent<Cannonball>();
            if (ball != null)
            {
                ball.Launch(muzzle);
                live.Remove(ball);
                live.Add(ball);
            }
        }

        counter--;
        if (counter <= 0) AddMoney(ball != null ? ball.Transform.Position : Transform.Position);
    }

    public void AddMoney(Vector3 position)
    {
        counter = currentJob?.CountMin ?? 0;
        if (currentJob == null) return;
        job!.PayAt(currentJob.AddMoneyMin, position, risePixels: COIN_RISE);
    }
}
