using System.Collections;
using System.Numerics;
using Playbox.Engine.Drawing;
using Playbox.Engine.Tweening;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;
using R3;

namespace CatToy;

/// <summary>
/// The cat to stroke: a stroke makes it smile, purr and sway, a held ear wiggles, it blinks by itself and its tail
/// sways. Every <c>Timer</c> seconds of stroking pay coins.
/// </summary>
public sealed class GameCat : Component
{
    public const string PURR_SOUND = "fx/cat_purring";
    public const string EAR_SOUND = "fx/cat_ear";
    public const string MOVE = "move", STANDBY = "standby";
    public const int FACE_NEUTRAL = 0, FACE_EAR = 1, FACE_BLINK = 2, FACE_HAPPY = 3;

    public Transform? tailTransform;
    public Transform? earRightTrans;
    public Transform? earLeftTrans;
    public readonly ReactiveProperty<bool> isLeft = new(false);
    public readonly ReactiveProperty<bool> isRight = new(false);
    public List<Sprite> faceSprites = new();

    /// <summary>Shows the face; a sprite on the head, so the face follows the body's sway.</summary>
    public SpriteRenderer? faceImage;

    public VDrager? dragerMur;
    public Animator? catArmoture;
    public JobMoneyTime? currentJob;
    public float timer;
    public PanelAddMoney? panelAddMoney;

    /// <summary>Stroked in the current frame (a stroke event arrived since the last frame's count).</summary>
    public readonly ReactiveProperty<bool> isDrag = new(false);

    /// <summary>Finger travel (in the cat's canvas units) from the press before a touch counts as stroking.</summary>
    public float strokeRange = 100f;

    /// <summary>Seconds the cat keeps purring and smiling after the finger lifts.</summary>
    public float afterglow = 0.7f;

    public float fadeTime = 0.2f;
    public float earSwing = 10f, earTime = 0.5f;
    public float tailSwing = 7f, tailTime = 1f;
    public Vector2 blinkGap = new(1f, 5f);
    public float blinkTime = 0.2f;
    public float firstBlink = 3f;

    /// <summary>Coins paid so far in this visit.</summary>
    public int Payouts { get; private set; }

    /// <summary>Stroke events felt so far in this visit (one per finger move past <see cref="strokeRange"/>).</summary>
    public int Strokes { get; private set; }

    readonly CompositeDisposable subscriptions = new();
    Routine? leftEar, rightEar;
    GameJob<JobMoneyTime>? job;
    int face;

    public int Face => face;

    protected override void OnActivated()
    {
        // the scene hands the cat its own rule
        job = new GameJob<JobMoneyTime>("cat", () => panelAddMoney);
        if (currentJob == null) Log.Warn("cat: the scene gave no timed rule; stroking pays no coins");
        timer = currentJob?.Timer ?? 0f;

        if (tailTransform != null)
        {
            tailTransform.LocalEulerAngles = new Vector3(0, 0, -tailSwing);
            tailTransform.LocalRotateTo(new Vector3(0, 0, tailSwing), tailTime).SetEase(Ease.InOutSine)
                .SetLoops(-1, LoopType.Yoyo).SetLink(Entity);
        }

        isRight.Where(b => b).Subscribe(_ => StartEar(right: true)).AddTo(subscriptions);
        isLeft.Where(b => b).Subscribe(_ => StartEar(right: false)).AddTo(subscriptions);
        StartRoutine(Blinking());

        if (dragerMur != null)
        {
            // one handler for the toy's life, acting only while the finger is down
            dragerMur.rangeDrag.Where(r => r >= strokeRange).Subscribe(_ =>
            {
                if (dragerMur.isDown.Value) Stroke();
            }).AddTo(subscriptions);
            dragerMur.isDown.Skip(1).Subscribe(OnDown).AddTo(subscriptions);
        }
    }

    protected override void OnDeactivated()
    {
        subscriptions.Clear();
        CancelInvoke(nameof(CalmDown));
        leftEar = rightEar = null;
        VSound.Stop(PURR_SOUND, true);
    }

    protected override void OnDestroyed()
    {
        subscriptions.Dispose();
        isLeft.Dispose();
        isRight.Dispose();
        isDrag.Dispose();
        VSound.DestroyAllSounds();
    }

    void Stroke()
    {
        Strokes++;
        SetFace(FACE_HAPPY);
        if (catArmoture != null && catArmoture.CurrentState != MOVE) catArmoture.CrossFade(MOVE, fadeTime);
        if (!VSound.IsPlaying(PURR_SOUND)) VSound.Play(PURR_SOUND, true, false, true);
        isDrag.Value = true;
    }

    void OnDown(bool down)
    {
        // a new touch cancels the calming of the last one, so a quick tap-and-lift cannot cut the purr short
        CancelInvoke(nameof(CalmDown));
        if (!down) Invoke(nameof(CalmDown), afterglow);
    }

    public void CalmDown()
    {
        if (dragerMur != null && dragerMur.isDown.Value) return;
        SetFace(FACE_NEUTRAL);
        catArmoture?.CrossFade(STANDBY, fadeTime);
        VSound.Stop(PURR_SOUND, true);
    }

    // Counted per frame with the frame time, so a slow machine that runs fewer physics steps than frames (or more)
    // pays for the same stroking time.
    protected override void OnFrame()
    {
        if (!isDrag.Value) return;
        isDrag.Value = false;
        if (currentJob == null) return;
        timer -= Time.FrameTime;
        if (timer < 0f)
        {
            timer = currentJob.Timer;
            Payouts++;
            job?.Pay(currentJob.AddMoneyMin);
        }
    }

    public void EarDown(bool right)
    {
        if (right) isRight.Value = true;
        else isLeft.Value = true;
    }

    public void EarUp(bool right)
    {
        if (right) isRight.Value = false;
        else isLeft.Value = false;
    }

    void StartEar(bool right)
    {
        VSound.Play(EAR_SOUND, false, true, true);
        // one wiggle per ear: a second press while it still runs is already served by it
        if (right ? rightEar != null : leftEar != null) return;
        var routine = StartRoutine(Ear(right));
        if (right) rightEar = routine;
        else leftEar = routine;
    }

    IEnumerator Ear(bool right)
    {
        string id = right ? "right" : "left";
        var ear = right ? earRightTrans : earLeftTrans;
        var held = right ? isRight : isLeft;
        float sign = right ? -1f : 1f;
        Tween.Kill(id);
        try
        {
            while (held.Value)
            {
                ear?.LocalRotateTo(new Vector3(0, 0, sign * earSwing), earTime).SetEase(Ease.InOutSine).SetId(id);
                SetFace(FACE_EAR);
                yield return Wait.Seconds(earTime);
                ear?.LocalRotateTo(new Vector3(0, 0, -sign * earSwing), earTime).SetEase(Ease.InOutSine).SetId(id);
                SetFace(FACE_EAR);
                yield return Wait.Seconds(earTime);
            }
            ear?.LocalRotateTo(Vector3.Zero, earTime).SetEase(Ease.InOutSine).SetId(id);
            SetFace(FACE_NEUTRAL);
        }
        finally
        {
            if (right) rightEar = null;
            else leftEar = null;
        }
    }

    IEnumerator Blinking()
    {
        yield return Wait.Seconds(firstBlink);
        while (true)
        {
            if (dragerMur is { } d && d.isDown.Value || isLeft.Value || isRight.Value)
            {
                yield return Wait.Seconds(blinkTime);
                continue;
            }
            float open = VLab.GetRandValueInRange(blinkGap);
            SetFace(FACE_BLINK);
            yield return Wait.Seconds(blinkTime);
            SetFace(FACE_NEUTRAL);
            yield return Wait.Seconds(open);
        }
    }

    void SetFace(int index)
    {
        face = index;
        if (faceImage != null && index < faceSprites.Count) faceImage.Sprite = faceSprites[index];
    }
}
