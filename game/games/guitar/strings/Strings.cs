using System.Collections;
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Toolkit;
using R3;

namespace Guitar;

/// <summary>
/// The strings' layout: six strings (four shown for the bass) stacked by a vertical layout that is switched off
/// once their rest positions are recorded, so that shaking does not fight it. A quick slide can cross several
/// strings within one frame; those it passed over sound too, in the order it crossed them.
/// </summary>
public sealed class Strings : Component
{
    public const float SIX_SPACING = 5f;
    public const float BASS_SPACING = 49f;

    public static Strings? instance;

    /// <summary>The six strings, lowest first.</summary>
    public List<GStrings.String> strings = new();
    public VerticalLayoutGroup? layout;

    /// <summary>Screen pixels between the points a quick slide is checked at (well under a string's height).</summary>
    const float SweepStep = 6f;

    IDisposable? instrumentWatch;
    Vector2 lastPointer;
    bool wasHeld;
    int laidOutWidth, laidOutHeight;

    public static List<GStrings.String> Current => instance?.strings ?? [];

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnActivated()
    {
        instrumentWatch = GameManager.guitar.Subscribe(ChangeLayout);
        Unlit();
        Layout();
    }

    protected override void OnDeactivated()
    {
        instrumentWatch?.Dispose();
        instrumentWatch = null;
    }

    public void Unlit()
    {
        foreach (var s in strings) s.Unlit();
    }

    public void Layout(Action? action = null)
    {
        if (layout != null) layout.Enabled = true;
        laidOutWidth = Screen.Width;
        laidOutHeight = Screen.Height;
        StartRoutine(RecordOrigins(action));
    }

    IEnumerator RecordOrigins(Action? action)
    {
        yield return Wait.EndOfFrame;
        UISystem.Current?.EnsureLayout();
        foreach (var s in strings) s.origin = (s.raycast?.Transform ?? s.Transform).LocalPosition;
        if (layout != null) layout.Enabled = false;
        action?.Invoke();
    }

    public void ChangeLayout(GameManager.Guitar gtr)
    {
        bool bass = gtr == GameManager.Guitar.Bass;
        for (int i = 4; i < strings.Count; i++) strings[i].Entity.SetActive(!bass);
        if (layout != null) layout.Spacing = bass ? BASS_SPACING : SIX_SPACING;
        Layout();
    }

    protected override void OnFrame()
    {
        // a new window size needs the layout again (the strings' width follows the screen)
        if (Screen.Width != laidOutWidth || Screen.Height != laidOutHeight) Layout();

        if (!FocusScope.AnyOpen)
        {
            if (StrumDown.Down) StartRoutine(Sweep(false));
            else if (StrumUp.Down) StartRoutine(Sweep(true));
        }

        bool held = Input.PointerHeld;
        var at = Input.PointerPosition;
        if (held && wasHeld && at != lastPointer) StrumCrossed(lastPointer, at);
        wasHeld = held;
        lastPointer = at;
    }

    // the gamepad strums with its triggers: the right one down across the strings, the left one back up
    static readonly Control StrumDown = Control.Of().Or(PadButton.RightTrigger);
    static readonly Control StrumUp = Control.Of().Or(PadButton.LeftTrigger);
    const float SweepGap = 0.018f;

    /// <summary>A strum across every shown string, a little apart as a hand would.</summary>
    IEnumerator Sweep(bool up)
    {
        var shown = strings.Where(s => s.Entity.ActiveInHierarchy).ToList();
        if (up) shown.Reverse();
        foreach (var s in shown)
        {
            s.TryStrum(-1);
            yield return Wait.Seconds(SweepGap);
        }
    }

    /// <summary>Sounds the strings the segment crossed (pointer events see only where the pointer ended up). Each
    /// point is hit-tested like a touch, so a string under a popup stays quiet.</summary>
    void StrumCrossed(Vector2 from, Vector2 to)
    {
        float length = Vector2.Distance(from, to);
        int steps = Math.Max(1, (int)(length / SweepStep));
        int pointerId = Input.MousePresent ? -1 : 0;
        var pointers = PointerSystem.Current;
        for (int k = 1; k < steps; k++)
        {
            if (!pointers.Raycast(Vector2.Lerp(from, to, (float)k / steps), out var hit) || hit.Entity == null) continue;
            if (hit.Entity.TryGetComponent<GStrings.String>(out var s) && strings.Contains(s)) s.TryStrum(pointerId);
        }
    }
}
