using System.Collections;
using System.Numerics;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics2D;
using Playbox.Engine.Tweening;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace BubblesToy;

/// <summary>
/// Soap bubbles drifting down the screen, wobbling; a touch or a swipe pops them with a soft sound and a sparkle.
/// Every few pops (a count drawn anew after each payout) pay coins.
/// </summary>
public sealed class GameBubble : Component
{
    public const string POP_SOUND = "fx/soap_bubble_0";

    public Transform? bubblePath;
    public Entity? bubblePrefab;
    public float timeSpawnBubble = 0.3f;
    public Vector2 timeFalldownRange = new(6f, 10f);
    public Vector2 scaleRange = new(0.5f, 1.3f);
    public bool isFingerDownMode = true;
    public JobMoneyCounter? currentJob;
    public int counter;
    public PanelAddMoney? panelAddMoney;

    /// <summary>The sparkle burst of a pop; it stays in the world, so a burst outlives its bubble.</summary>
    public ParticleSystem? sparkles;
    public int sparkleCount = 14;

    /// <summary>Where the bubbles start (local y) and how far they fall, in the bubbles' units.</summary>
    public float spawnY = 700f;
    public float spawnHalfWidth = 240f;
    public float fallDistance = 1440f;
    public float driftRange = 150f;
    public float fadeTime = 0.15f;

    /// <summary>Radius of the smallest bubble in world units: swept pointer paths are tested at half of it.</summary>
    public float smallestRadius = 0.35f;

    readonly List<Vector2> swept = new();
    readonly List<Collider2D> hits = new();
    GameJob<JobMoneyCounter>? job;

    /// <summary>Pops so far in this visit and payouts made.</summary>
    public int Pops { get; private set; }
    public int Payouts { get; private set; }

    protected override void OnActivated()
    {
        InitJob();
        counter = DrawCounter(currentJob);
        if (bubblePath != null) VLab.DestroyAllChild(bubblePath);
        StartRoutine(Spawning());
    }

    public void InitJob()
    {
        job = new GameJob<JobMoneyCounter>("soap bubbles", () => panelAddMoney);
        currentJob = job.Take();
    }

    /// <summary>Pops until the next payout: uniform in [CountMin, CountMax), the upper end left out; CountMin when
    /// the range is empty.</summary>
    public static int DrawCounter(JobMoneyCounter? job)
    {
        if (job == null) return int.MaxValue;
        return job.CountMax > job.CountMin ? Rand.Range(job.CountMin, job.CountMax) : job.CountMin;
    }

    IEnumerator Spawning()
    {
        while (true)
        {
            Spawn();
            yield return Wait.Seconds(timeSpawnBubble);
        }
    }

    /// <summary>Lets one bubble go from the top.</summary>
    public SoapBubble? Spawn()
    {
        if (bubblePrefab == null) return null;
        float s = VLab.GetRandValueInRange(scaleRange);
        var obj = VLab.SpawnObj(bubblePrefab, bubblePath, new Vector3(Rand.Range(-spawnHalfWidth, spawnHalfWidth), spawnY, 0f),
            new Vector3(s, s, 1f), true);
        obj.SetActive(true);
        float d = VLab.GetRandValueInRange(timeFalldownRange);
        var t = obj.Transform;
        t.LocalMoveYTo(-fallDistance, d).SetRelative().SetEase(Ease.Linear).SetLink(obj);
        t.ShakeScale(d, new Vector3(0.05f, 0.05f, 0f), 3, 45f, fadeOut: false).SetEase(Ease.InOutSine).SetLink(obj);
        t.LocalMoveXTo(Rand.Range(-driftRange, driftRange), d).SetRelative().SetEase(Ease.InOutSine).SetLink(obj);
        var bubble = obj.GetComponent<SoapBubble>();
        if (bubble != null)
        {
            bubble.game = this;
            bubble.popOnEnter = isFingerDownMode;
            bubble.fallTime = d;
        }
        Entity.Destroy(obj, d);
        return bubble;
    }

    /// <summary>Bursts a bubble: it fades, sparkles and sounds lower the bigger it is; every few pops pay.</summary>
    public void Pop(SoapBubble bubble)
    {
        if (bubble.Popped) return;
        bubble.Popped = true;
        if (bubble.look != null) bubble.look.FadeTo(0f, fadeTime).SetLink(bubble.Entity);
        if (bubble.area != null) bubble.area.Enabled = false;

        var at = bubble.Transform.Position;
        if (sparkles != null)
        {
            sparkles.Transform.Position = at;
            sparkles.ShapeRadius = (bubble.area?.Radius ?? 70f) * bubble.Transform.LossyScale.X * 0.8f;
            sparkles.Emit(sparkleCount);
        }
        var sound = VSound.Play(POP_SOUND + Rand.Range(1, 3), false, true, true);
        sound.source.Pitch = PopPitch(bubble.Transform.LocalScale.X);

        Pops++;
        counter -= 1;
        if (counter > 0) return;
        counter = DrawCounter(currentJob);
        if (currentJob == null) return;
        Payouts++;
        job?.PayAt(currentJob.AddMoneyMin, at);
    }

    /// <summary>Pitch of a pop: big bubbles lower, kept within an octave either way so it never falls silent.</summary>
    public static float PopPitch(float scale) => Math.Clamp(2f - scale, 0.5f, 2f);

    // A fast swipe crosses bubbles between the frames' pointer points; those are popped too.
    protected override void OnFrame()
    {
        if (!isFingerDownMode || Camera.Main is not { } camera) return;
        float pixelsPerUnit = Screen.Height / (2f * camera.OrthographicSize);
        if (PointerSweep.Collect(MathF.Max(2f, smallestRadius * 0.5f * pixelsPerUnit), swept) == 0) return;
        foreach (var point in swept)
        {
            var world = camera.ScreenToWorldPoint(new Vector3(point, 0f));
            if (Physics2D.OverlapPointAll(new Vector2(world.X, world.Y), hits) == 0) continue;
            foreach (var hit in hits)
                if (hit.Entity.GetComponent<SoapBubble>() is { Popped: false } bubble) Pop(bubble);
        }
    }
}
