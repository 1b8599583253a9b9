/*
 * Lets several pointers move their own objects at the same time. A press, drag or release looks up
 * the finger's record by pointer id; the press stores where the pointer and the object were, and
 * drags place the object from those two points. The press also starts routines that sample the
 * hold time and screen point per finger, and one shared routine that drives the sound flag. These
 * routines end through isDown, so it must be set before they start.
 */
using System.Collections;
using System.Numerics;
using Playbox.Engine;
using R3;

namespace Playbox.Game.Toolkit;

/// <summary>
/// Serves up to <see cref="countTouchUse"/> fingers at once, one <see cref="TouchSet"/> per finger, moving each
/// finger's object directly. The mouse (negative pointer ids) uses record 0.
/// </summary>
public class VMultiDrager : Component, IPointerPressHandler, IDragHandler, IPointerReleaseHandler, ICloneHook
{
    static readonly Wait Sample = Wait.Seconds(0.01f);
    const float RawDepth = 10f;

    /// <summary>The state of one finger.</summary>
    [Serializable]
    public class TouchSet
    {
        public int number;
        public Transform? dragTrans;
        public Vector3 transDownPosition;
        public Vector3 oldPosition;
        /// <summary>
        /// The object's position at the press, then screen pixels once FingerTimer has sampled.
        /// </summary>
        public Vector3 curPosition;
        /// <summary>
        /// In the space Pos returns; zero marks a record with no press, which OnDrag leaves
        /// unmoved.
        /// </summary>
        public Vector3 pointDownV3;
        public ReactiveProperty<float> timeDown = new(0f);
        public ReactiveProperty<bool> isDown = new(false);
        public ReactiveProperty<bool> isUp = new(false);
        public Vector3 rawTouchPos;
        [NonSerialized] internal Routine? timer;

        public TouchSet() { }

        public TouchSet(int number, Transform? dragTrans)
        {
            this.number = number;
            this.dragTrans = dragTrans;
        }
    }

    public Camera? mainCamera;
    public List<TouchSet> touchSets = new();
    public int countTouchUse = 5;
    public bool isGlobalMove;
    public bool isStartInPointDown;
    public ReactiveProperty<bool> isSound = new(false);
    public float timeOffSoundWhitoutMove = 0.5f;
    /// <summary>
    /// Shared by the fingers: a drag of any served finger sets it back to zero.
    /// </summary>
    public float timeWhitoutMove;
    /// <summary>Once every frame for every finger that is down, moving or not (drag events come only with
    /// movement): that finger's record, whose <see cref="TouchSet.rawTouchPos"/> is where it is on the screen.</summary>
    public readonly Subject<TouchSet> held = new();

    Routine? idleTimer;

    protected override void OnCreated() => mainCamera ??= Camera.Main;

    // Copied records get their own reactive values rather than none.
    public void OnCloned(Component source, CloneMap map)
    {
        foreach (var set in touchSets)
        {
            set.timeDown ??= new(0f);
            set.isDown ??= new(false);
            set.isUp ??= new(false);
            // The copy has started no routine yet, so its first press must find nothing to stop.
            set.timer = null;
        }
    }

    // Null for an ignored finger; the mouse's negative id falls to record 0.
    TouchSet? Record(PointerEvent e)
    {
        if (e.PointerId >= countTouchUse) return null;
        int index = Math.Clamp(e.PointerId, 0, countTouchUse);
        // The list may be shorter than countTouchUse: with 2 records and a limit of 5, finger 3 is
        // ignored.
        if (index >= touchSets.Count) return null;
        var set = touchSets[index];
        set.rawTouchPos = new Vector3(e.Position, 0f);
        return set;
    }

    Vector3 Pos(TouchSet set, Vector2 screen)
    {
        // Without a camera the screen pixels themselves serve as world units.
        mainCamera ??= Camera.Main;
        var world = mainCamera == null ? new Vector3(screen, 0f) : mainCamera.ScreenToWorldPoint(new Vector3(screen, 0f));
        if (isGlobalMove) return world;
        var parent = set.dragTrans?.Parent;
        return parent == null ? world : parent.InverseTransformPoint(world);
    }

    Vector3 PositionOf(TouchSet set) =>
        set.dragTrans == null ? Vector3.Zero : isGlobalMove ? set.dragTrans.Position : set.dragTrans.LocalPosition;

    void Place(TouchSet set, Vector3 p)
    {
        if (set.dragTrans == null) return;
        if (isGlobalMove) set.dragTrans.Position = p;
        else set.dragTrans.LocalPosition = p;
    }

    public void OnPointerPress(PointerEvent e)
    {
        var set = Record(e);
        if (set == null) return;
        var p = Pos(set, e.Position);
        set.pointDownV3 = p;
        if (isStartInPointDown) Place(set, p);
        // Read after the optional jump to the pointer, so that drags continue from the new place.
        set.transDownPosition = PositionOf(set);
        set.oldPosition = set.transDownPosition;
        set.curPosition = set.transDownPosition;
        set.timeDown.Value = 0f;
        set.isDown.Value = true;
        set.isUp.Value = false;
        // A timer still waiting from the last press would see isDown true again and add to
        // timeDown alongside the new one.
        if (set.timer != null) StopRoutine(set.timer);
        set.timer = StartRoutine(FingerTimer(set));
        if (e.PointerId <= 0)
        {
            if (idleTimer != null) StopRoutine(idleTimer);
            idleTimer = StartRoutine(IdleTimer());
        }
    }

    public void OnDrag(PointerEvent e)
    {
        var set = Record(e);
        if (set == null) return;
        // Keeps the grab offset: pressed at x 2 with the object at x 5, a pointer now at x 3 puts
        // the object at x 6.
        if (set.pointDownV3 != Vector3.Zero) Place(set, Pos(set, e.Position) - set.pointDownV3 + set.transDownPosition);
        timeWhitoutMove = 0f;
    }

    public void OnPointerRelease(PointerEvent e)
    {
        var set = Record(e);
        if (set == null) return;
        set.pointDownV3 = Vector3.Zero;
        set.isDown.Value = false;
        set.isUp.Value = true;
        isSound.Value = false;
        // If finger 0 lifts while finger 1 stays down, the idle routine runs on and can raise
        // isSound again at its next step.
        if (e.PointerId <= 0 && !AnyDown() && idleTimer != null)
        {
            StopRoutine(idleTimer);
            idleTimer = null;
        }
    }

    // After the pointer events of the frame, so the press frame counts and the release frame does not.
    protected override void OnFrame()
    {
        for (int i = 0; i < touchSets.Count && i < countTouchUse; i++)
            if (touchSets[i].isDown.Value) held.OnNext(touchSets[i]);
    }

    bool AnyDown()
    {
        for (int i = 0; i < touchSets.Count && i < countTouchUse; i++)
            if (touchSets[i].isDown.Value) return true;
        return false;
    }

    IEnumerator FingerTimer(TouchSet set)
    {
        set.timeDown.Value = 0f;
        while (set.isDown.Value)
        {
            set.timeDown.Value += Time.FrameTime;
            set.oldPosition = set.curPosition;
            // Record writes z as 0 on every pointer event, so the depth is put back at each
            // sample.
            set.rawTouchPos.Z = RawDepth;
            set.curPosition = new Vector3(set.rawTouchPos.X, set.rawTouchPos.Y, RawDepth);
            yield return Sample;
        }
        set.timer = null;
    }

    IEnumerator IdleTimer()
    {
        timeWhitoutMove = 0f;
        while (AnyDown())
        {
            yield return Wait.PhysicsStep;
            // The last finger may have lifted during the wait; going on would overwrite the
            // isSound that the release cleared.
            if (!AnyDown()) yield break;
            timeWhitoutMove += Time.PhysicsStepLength;
            // With the default 0.5, the flag drops once half a second of physics steps passes
            // without a drag.
            isSound.Value = timeWhitoutMove < timeOffSoundWhitoutMove;
        }
    }
}
