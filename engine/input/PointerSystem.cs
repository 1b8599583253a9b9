/*
 * Follows each pointer from press to release and calls the handler interfaces on the entities it
 * meets. Once a frame OnPointerPhase walks the pointers of InputState, finds the track of each and
 * passes it to Press, Move or Release. These raycast the position, use Resolve to find the entity
 * that handles an event, and Send to call its components. The track carries the gesture between
 * frames: the targets for press, click and drag are chosen at the press and kept, while the
 * hovered entity follows the pointer.
 */
using System.Numerics;

namespace Playbox.Engine;

/// <summary>
/// Turns pointer input into events on entities (frame step 5). Each pointer (the mouse as id -1, fingers by id) is
/// raycast through the registered <see cref="IPointerRaycaster"/>s; events bubble from the hit entity up to the first
/// entity with a handler for that event. Order for one gesture: enter, press, drag start (past 10 px), drag (every
/// move), release, click (released over the pressed entity), drag end, exit. Enter and exit happen only while held.
/// </summary>
public sealed class PointerSystem : EngineSystem
{
    /// <summary>Pixels the held pointer must travel from its press before a drag starts.</summary>
    public const float DragThreshold = 10f;

    /// <summary>
    /// State of one pointer's gesture. It is a struct stored in an array, so it has to be passed by
    /// ref; changes to a copy would be lost. PressHit and Hovered are the raw entities under the
    /// pointer, the targets are those found by Resolve.
    /// </summary>
    struct Track
    {
        public bool InUse, Down, Dragging, EligibleForClick;
        public int Id;
        public Vector2 PressPosition, LastPosition;
        public Entity? PressHit, PressTarget, ClickTarget, DragTarget, Hovered;
    }

    readonly List<IPointerRaycaster> raycasters = new();
    readonly Track[] tracks = new Track[InputState.MaxFingers + 2];

    /// <summary>The pointer system of the running engine.</summary>
    public static PointerSystem Current => Runtime.Current.GetSystem<PointerSystem>();

    public override int Priority => -100;

    /// <summary>
    /// Keeps the list ascending by Order, with equal orders in the order they were added: 100 added
    /// to 0, 100, 200 lands at index 2. Adding a raycaster twice does nothing. Order is read only
    /// here, so a later change of it does not re-sort.
    /// </summary>
    public void AddRaycaster(IPointerRaycaster raycaster)
    {
        if (raycasters.Contains(raycaster)) return;
        int i = raycasters.Count;
        while (i > 0 && raycasters[i - 1].Order > raycaster.Order) i--;
        raycasters.Insert(i, raycaster);
    }

    public void RemoveRaycaster(IPointerRaycaster raycaster) => raycasters.Remove(raycaster);

    /// <summary>The first hit of the raycasters in order.</summary>
    public bool Raycast(Vector2 screen, out PointerHit hit)
    {
        for (int i = 0; i < raycasters.Count; i++)
        {
            try
            {
                // A hit on an inactive or missing entity does not block: the next raycaster is
                // asked, as it is after one that throws.
                if (raycasters[i].Raycast(screen, out hit) && hit.Entity is { ActiveInHierarchy: true }) return true;
            }
            catch (Exception e)
            {
                Log.Error(e, $"pointer raycaster {raycasters[i].GetType().Name} failed");
            }
        }
        // A rejected hit may still be in the out value, so it is cleared before reporting a miss.
        hit = default;
        return false;
    }

    /// <summary>True while the pointer with this id is held down over a drag.</summary>
    public bool IsDragging(int pointerId)
    {
        foreach (var t in tracks)
            if (t.InUse && t.Id == pointerId) return t.Dragging;
        return false;
    }

    protected internal override void OnPointerPhase()
    {
        var input = Runtime.Input;
        for (int i = 0; i < input.PointerCount; i++)
        {
            ref readonly var p = ref input.GetPointer(i);
            ref var t = ref TrackOf(p.Id);
            if (p.Pressed) Press(ref t, p.Position);
            else if (p.Held && t.Down) Move(ref t, p.Position);
            if (p.Released && t.Down)
            {
                // Brings hover and drag up to the final position first, so a fast flick that ends
                // in this frame can still start its drag before the release.
                if (p.Position != t.LastPosition) Move(ref t, p.Position);
                Release(ref t, p.Position);
            }
            // Frees the slot once no gesture is running. A pointer still held after its track was
            // reset finds Down false and stays silent until its next press.
            if (!t.Down) t.InUse = false;
        }
    }

    /// <summary>
    /// Returns the slot in use for this id, or claims a free one with cleared state. If none is
    /// free, the last slot is taken over.
    /// </summary>
    ref Track TrackOf(int id)
    {
        for (int i = 0; i < tracks.Length; i++)
            if (tracks[i].InUse && tracks[i].Id == id) return ref tracks[i];
        for (int i = 0; i < tracks.Length; i++)
        {
            if (tracks[i].InUse) continue;
            tracks[i] = new Track { InUse = true, Id = id };
            return ref tracks[i];
        }
        tracks[^1] = new Track { InUse = true, Id = id };
        return ref tracks[^1];
    }

    void Press(ref Track t, Vector2 pos)
    {
        // A press on a track that is still down closes the old gesture first, so its release and
        // exit come before the new enter.
        if (t.Down) Release(ref t, t.LastPosition);
        Raycast(pos, out var hit);
        Entity? e = hit.Entity;
        t.Down = true;
        t.Dragging = false;
        t.EligibleForClick = true;
        t.PressPosition = pos;
        t.LastPosition = pos;
        t.PressHit = e;
        t.ClickTarget = Resolve<IPointerClickHandler>(e);
        // Falls back to the click target and then to the hit itself, so PressEntity is set even if
        // nothing handles the press.
        t.PressTarget = Resolve<IPointerPressHandler>(e) ?? t.ClickTarget ?? e;
        // One entity gets the whole drag, chosen by the first of the three interfaces found on it
        // or above it.
        t.DragTarget = Resolve<IDragStartHandler>(e) ?? Resolve<IDragHandler>(e) ?? Resolve<IDragEndHandler>(e);
        t.Hovered = e;
        var ev = Event(ref t, pos, Vector2.Zero, hit);
        Send<IPointerEnterHandler>(Resolve<IPointerEnterHandler>(e), ev, static (h, x) => h.OnPointerEnter(x));
        Send<IPointerPressHandler>(t.PressTarget, ev, static (h, x) => h.OnPointerPress(x));
    }

    void Move(ref Track t, Vector2 pos)
    {
        Vector2 delta = pos - t.LastPosition;
        Raycast(pos, out var hit);
        var ev = Event(ref t, pos, delta, hit);

        // Compares the handlers, not just the entities: moving from an icon to a label inside one
        // button resolves to the same button, so it gets neither exit nor enter.
        if (hit.Entity != t.Hovered)
        {
            var oldExit = Resolve<IPointerExitHandler>(t.Hovered);
            var newExit = Resolve<IPointerExitHandler>(hit.Entity);
            var oldEnter = Resolve<IPointerEnterHandler>(t.Hovered);
            var newEnter = Resolve<IPointerEnterHandler>(hit.Entity);
            t.Hovered = hit.Entity;
            if (oldExit != newExit) Send<IPointerExitHandler>(oldExit, ev, static (h, x) => h.OnPointerExit(x));
            if (oldEnter != newEnter) Send<IPointerEnterHandler>(newEnter, ev, static (h, x) => h.OnPointerEnter(x));
        }

        // Squared lengths save a square root: an offset of (6, 8) gives 100 and starts the drag,
        // (5, 8) gives 89 and does not. Without a drag target no drag starts and the click stays
        // possible at any distance.
        if (!t.Dragging && t.DragTarget != null && Vector2.DistanceSquared(pos, t.PressPosition) >= DragThreshold * DragThreshold)
        {
            t.Dragging = true;
            // A drag taken by another entity, such as a list around a button, cancels the click.
            // An entity that handles both can still be clicked.
            if (t.DragTarget != t.ClickTarget) t.EligibleForClick = false;
            ev = ev with { IsDragging = true };
            Send<IDragStartHandler>(t.DragTarget, ev, static (h, x) => h.OnDragStart(x));
        }
        // Also runs in the frame the drag starts, with that frame's movement only: pressed at x =
        // 100, then 106, then 112, the first OnDrag has a delta of 6, not 12. PressPosition gives
        // the full distance.
        if (t.Dragging && delta != Vector2.Zero)
            Send<IDragHandler>(t.DragTarget, ev with { IsDragging = true }, static (h, x) => h.OnDrag(x));
        t.LastPosition = pos;
    }

    void Release(ref Track t, Vector2 pos)
    {
        Raycast(pos, out var hit);
        var ev = Event(ref t, pos, pos - t.LastPosition, hit);
        // The release goes to the pressed entity, not to what is under the pointer now. The second
        // lookup starts lower, at the raw hit, and finds a handler that sits below the press
        // target.
        Send<IPointerReleaseHandler>(Resolve<IPointerReleaseHandler>(t.PressTarget) ?? Resolve<IPointerReleaseHandler>(t.PressHit), ev,
            static (h, x) => h.OnPointerRelease(x));
        if (t.EligibleForClick && t.ClickTarget != null && Resolve<IPointerClickHandler>(hit.Entity) == t.ClickTarget)
            Send<IPointerClickHandler>(t.ClickTarget, ev, static (h, x) => h.OnPointerClick(x));
        if (t.Dragging)
            Send<IDragEndHandler>(Resolve<IDragEndHandler>(t.DragTarget), ev with { IsDragging = true }, static (h, x) => h.OnDragEnd(x));
        // A lifted finger (or released mouse button) leaves whatever it was over.
        Send<IPointerExitHandler>(Resolve<IPointerExitHandler>(t.Hovered), ev, static (h, x) => h.OnPointerExit(x));
        // Clears the gesture but keeps the slot claimed, since Press goes on to fill the same
        // track after closing an old gesture.
        t = new Track { InUse = true, Id = t.Id };
    }

    /// <summary>
    /// Reads the track as it stands, so Press must set the targets before calling it, and Move
    /// patches IsDragging when the drag starts after the event was built.
    /// </summary>
    PointerEvent Event(ref Track t, Vector2 pos, Vector2 delta, in PointerHit hit) => new()
    {
        PointerId = t.Id,
        Position = pos,
        Delta = delta,
        PressPosition = t.PressPosition,
        PressEntity = t.PressTarget,
        Hit = hit,
        WorldPosition = hit.IsHit ? hit.Point : WorldPointOf(pos),
        IsDragging = t.Dragging,
    };

    /// <summary>
    /// Without a main camera the screen position itself serves as the world point; if the ray
    /// misses the plane, the point on the near clip plane is used.
    /// </summary>
    static Vector3 WorldPointOf(Vector2 screen)
    {
        var cam = Camera.Main;
        if (cam == null) return new Vector3(screen, 0);
        var ray = cam.ScreenPointToRay(screen);
        return ray.IntersectPlaneZ(0f, out var p) ? p : cam.ScreenToWorldPoint(new Vector3(screen, cam.NearClip));
    }

    /// <summary>The entity itself or its nearest ancestor with an active component implementing <typeparamref name="T"/>.</summary>
    static Entity? Resolve<T>(Entity? e) where T : class
    {
        for (var t = e?.Transform; t != null; t = t.Parent)
        {
            var comps = t.Entity.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return t.Entity;
        }
        return null;
    }

    static void Send<T>(Entity? target, PointerEvent ev, Action<T, PointerEvent> call) where T : class
    {
        // The target was resolved earlier and a handler called since may have deactivated it, so
        // it is checked again here.
        if (target == null || !target.ActiveInHierarchy) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Every active component with the interface is called, and one that throws does not
            // keep the event from the next.
            if (comps[i] is not T handler || !comps[i].IsActiveAndEnabled) continue;
            try { call(handler, ev); }
            catch (Exception e) { comps[i].HookFailed(e, typeof(T).Name); }
        }
    }

    /// <summary>
    /// Drops running gestures without sending release, drag end or exit, and with them the
    /// references to entities of the old scene.
    /// </summary>
    protected internal override void OnSceneUnloading(Scene scene)
    {
        // Gestures do not carry over into the next scene.
        for (int i = 0; i < tracks.Length; i++)
            if (tracks[i].InUse) tracks[i] = new Track { InUse = true, Id = tracks[i].Id };
    }
}
