using System.Collections;
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Tweening;
using R3;

namespace Playbox.Game.Toolkit;

/// <summary>
/// Follows one finger (or the mouse) over its object: moves <see cref="dragTrans"/> after the pointer with short
/// tweens and publishes the press, the travel and the timing of the gesture as reactive values.
/// </summary>
public class VDrager : Component, IPointerPressHandler, IDragStartHandler, IDragHandler, IPointerReleaseHandler, IDragEndHandler
{
    static readonly Wait Sample = Wait.Seconds(0.01f);

    public Camera? mainCamera;
    public Transform? dragTrans;
    public Vector3 transformDownPosition;
    public ReactiveProperty<Vector3> deltaDragV3 = new(Vector3.Zero);
    public ReactiveProperty<Vector3> lastDragPos = new(Vector3.Zero);
    public ReactiveProperty<Vector3> currentDragPos = new(Vector3.Zero);
    public Vector3 mouseOldPosition;
    public Vector3 mousePosition;
    public ReactiveProperty<float> rangeDrag = new(0f);
    public ReactiveProperty<float> timeDrag = new(0f);
    public ReactiveProperty<float> timeDown = new(0f);
    public float timeMove = 0.2f;
    public bool isGlobalMove;
    public bool isMoveX = true;
    public bool isMoveY = true;
    public bool isClampX;
    public bool isClampY;
    public bool isStartInPointDown;
    public Vector2 clampXRange;
    public Vector2 clampYRange;
    public Vector3 pointsV3;
    /// <summary>Pointer point of the press; zero means no press is registered.</summary>
    public Vector3 pointDownV3;
    public Vector3 pointUpV3;
    public ReactiveProperty<bool> isDown = new(false);
    public ReactiveProperty<bool> isUp = new(false);
    /// <summary>The pointer is held and moved within the last <see cref="timeOffSoundWhitoutMove"/> seconds.</summary>
    public ReactiveProperty<bool> isSound = new(false);
    public float timeOffSoundWhitoutMove = 0.5f;
    public float timeWhitoutMove;
    /// <summary>Once every frame while the press lasts, moving or not (drag events come only with movement): the
    /// pointer's point as <see cref="Pos"/> gives it. For a game that acts on a still, held finger.</summary>
    public readonly Subject<Vector3> held = new();

    Routine? pressTimer, dragTimer, idleTimer;
    Vector2 heldScreen;

    Transform Target => dragTrans ??= Transform;

    protected override void OnCreated()
    {
        mainCamera ??= Camera.Main;
        dragTrans ??= Transform;
    }

    /// <summary>The pointer's screen point in world space, or in the parent space of <see cref="dragTrans"/>
    /// without <see cref="isGlobalMove"/>.</summary>
    public Vector3 Pos(Vector2 screen) => isGlobalMove ? ScreenToWorld(screen) : PosLocal(screen);

    /// <summary>The pointer's screen point in the parent space of <see cref="dragTrans"/>.</summary>
    public Vector3 PosLocal(Vector2 screen)
    {
        var world = ScreenToWorld(screen);
        var parent = Target.Parent;
        return parent == null ? world : parent.InverseTransformPoint(world);
    }

    Vector3 ScreenToWorld(Vector2 screen)
    {
        mainCamera ??= Camera.Main;
        return mainCamera == null ? new Vector3(screen, 0f) : mainCamera.ScreenToWorldPoint(new Vector3(screen, 0f));
    }

    Vector3 TargetPosition => isGlobalMove ? Target.Position : Target.LocalPosition;

    void PlaceTarget(Vector3 p)
    {
        if (isGlobalMove) Target.Position = p;
        else Target.LocalPosition = p;
    }

    public void OnPointerPress(PointerEvent e)
    {
        heldScreen = e.Position;
        var p = Pos(e.Position);
        pointDownV3 = p;
        if (isStartInPointDown) PlaceTarget(p);
        transformDownPosition = TargetPosition;
        mouseOldPosition = transformDownPosition;
        mousePosition = transformDownPosition;
        Tween.Kill(Entity.Name);

        deltaDragV3.Value = Vector3.Zero;
        rangeDrag.Value = 0f;
        timeDrag.Value = 0f;
        timeDown.Value = 0f;
        isDown.Value = true;
        isUp.Value = false;

        Restart(ref pressTimer, PressTimer());
        Restart(ref idleTimer, IdleTimer());
    }

    public void OnDragStart(PointerEvent e)
    {
        Restart(ref dragTimer, DragTimer());
        lastDragPos.Value = TargetPosition;
        currentDragPos.Value = TargetPosition;
    }

    public void OnDrag(PointerEvent e)
    {
        heldScreen = e.Position;
        var p = Pos(e.Position);
        pointsV3 = p;
        if (pointDownV3 == Vector3.Zero)
        {
            timeWhitoutMove = 0f;
            return;
        }

        if (isMoveX)
        {
            float x = p.X + transformDownPosition.X - pointDownV3.X;
            if (isClampX) x = Math.Clamp(x, clampXRange.X, Math.Max(clampXRange.X, clampXRange.Y));
            Follow(x, axis: 0);
        }
        if (isMoveY)
        {
            float y = p.Y + transformDownPosition.Y - pointDownV3.Y;
            if (isClampY) y = Math.Clamp(y, clampYRange.X, Math.Max(clampYRange.X, clampYRange.Y));
            Follow(y, axis: 1);
        }

        deltaDragV3.Value = p - pointDownV3;
        var travelled = p - pointDownV3 + transformDownPosition;
        rangeDrag.Value = Vector2.Distance(new Vector2(travelled.X, travelled.Y),
            new Vector2(transformDownPosition.X, transformDownPosition.Y));
        lastDragPos.Value = currentDragPos.Value;
        currentDragPos.Value = TargetPosition;
        timeWhitoutMove = 0f;
    }

    // One short tween per drag event and axis; they are keyed by the object's name so a new press can stop them.
    void Follow(float value, int axis)
    {
        var t = Target;
        var tween = axis == 0
            ? isGlobalMove ? t.MoveXTo(value, timeMove) : t.LocalMoveXTo(value, timeMove)
            : isGlobalMove ? t.MoveYTo(value, timeMove) : t.LocalMoveYTo(value, timeMove);
        tween.SetId(Entity.Name).SetRealTime();
    }

    public void OnPointerRelease(PointerEvent e)
    {
        pointsV3 = Vector3.Zero;
        pointDownV3 = Vector3.Zero;
        pointUpV3 = Pos(e.Position);
        isDown.Value = false;
        isUp.Value = true;
        isSound.Value = false;
        Stop(ref pressTimer);
        Stop(ref idleTimer);
    }

    public void OnDragEnd(PointerEvent e) => Stop(ref dragTimer);

    // After the pointer events of the frame, so the press frame counts and the release frame does not.
    protected override void OnFrame()
    {
        if (isDown.Value) held.OnNext(Pos(heldScreen));
    }

    IEnumerator PressTimer()
    {
        timeDown.Value = 0f;
        while (isDown.Value)
        {
            timeDown.Value += Time.FrameTime;
            mouseOldPosition = mousePosition;
            mousePosition = PosLocal(Input.PointerPosition);
            yield return Sample;
        }
    }

    IEnumerator DragTimer()
    {
        timeDrag.Value = 0f;
        while (isDown.Value)
        {
            yield return Sample;
            if (!isDown.Value) yield break;
            timeDrag.Value += Time.FrameTime;
        }
    }

    IEnumerator IdleTimer()
    {
        timeWhitoutMove = 0f;
        while (isDown.Value)
        {
            yield return Wait.PhysicsStep;
            if (!isDown.Value) yield break;
            timeWhitoutMove += Time.PhysicsStepLength;
            isSound.Value = timeWhitoutMove < timeOffSoundWhitoutMove;
        }
    }

    void Restart(ref Routine? routine, IEnumerator body)
    {
        Stop(ref routine);
        routine = StartRoutine(body);
    }

    void Stop(ref Routine? routine)
    {
        if (routine != null) StopRoutine(routine);
        routine = null;
    }
}
