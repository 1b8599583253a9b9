using System.Collections;
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.UI;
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

    /// <summary>What a slide must be over to strum the strings it crossed (the strings and their neck).</summary>
    public Entity? area;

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

        bool held = Input.PointerHeld;
        var at = Input.PointerPosition;
        if (held && wasHeld && at != lastPointer && OverArea(at)) StrumCrossed(lastPointer, at);
        wasHeld = held;
        lastPointer = at;
    }

    bool OverArea(Vector2 screen)
    {
        if (!PointerSystem.Current.Raycast(screen, out var hit) || hit.Entity == null) return false;
        for (var t = hit.Entity.Transform; t != null; t = t.Parent)
            if (t.Entity == area || t.Entity == Entity) return true;
        return false;
    }

    /// <summary>Sounds the strings the segment crossed (the pointer events see only where the pointer ended up).</summary>
    void StrumCrossed(Vector2 from, Vector2 to)
    {
        float length = Vector2.Distance(from, to);
        int steps = Math.Max(1, (int)(length / 4f));
        for (int k = 1; k < steps; k++)
        {
            var p = Vector2.Lerp(from, to, (float)k / steps);
            foreach (var s in strings)
            {
                if (!s.Entity.ActiveInHierarchy || s.raycast == null) continue;
                if (s.raycast.RectTransform.ContainsScreenPoint(p)) s.TryStrum(Input.MousePresent ? -1 : 0);
            }
        }
    }
}
