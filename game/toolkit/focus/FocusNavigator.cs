using System.Numerics;
using System.Runtime.CompilerServices;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.UI;

namespace Playbox.Game.Toolkit;

/// <summary>
/// Moves a focus between the buttons of the open focus scopes with the arrows, WASD, the d-pad or the left stick (which the input layer reads as the d-pad),
/// presses the focused one with Enter, Space or the gamepad's south button, and draws a soft glow around it. The
/// glow shows once a key or the gamepad moved it, and hides again when the mouse moves (the focus then follows the
/// mouse). Buttons covered by a popup, and dims over the whole window, are not reachable.
/// </summary>
public sealed class FocusNavigator : EngineSystem
{
    const float RepeatDelay = 0.42f, RepeatEvery = 0.14f;

    [ModuleInitializer]
    internal static void Register()
    {
        if (!Runtime.DefaultSystems.Contains(typeof(FocusNavigator))) Runtime.DefaultSystems.Add(typeof(FocusNavigator));
    }

    readonly List<Button> candidates = new();
    Button? focus;
    Vector2 lastMouse;
    bool mouseKnown;
    Vector2 heldDirection;
    float heldFor, repeatIn;
    Image? glow;

    /// <summary>The focused button, or null.</summary>
    public Button? Focused => focus;

    /// <summary>The glow is on screen (the player steers with keys or a gamepad).</summary>
    public bool Visible { get; private set; }

    public static FocusNavigator? Current => Runtime.Current.FindSystem<FocusNavigator>();

    // After the UI laid out, before pointer events reach the buttons.
    public override int Priority => -150;

    protected override void OnSceneLoaded(Scene scene)
    {
        focus = null;
        glow = null;
        Visible = false;
    }

    protected override void OnPointerPhase()
    {
        FocusScope.Active.RemoveAll(s => s.Entity == null || s.Entity.IsDestroyed);
        if (FocusScope.Active.Count == 0)
        {
            Hide();
            focus = null;
            return;
        }
        FollowMouse();
        Vector2 dir = ReadDirection();
        bool activate = Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter) || Input.GetKeyDown(Key.Space)
            || Input.GetPadButtonDown(PadButton.South);
        bool tab = Input.GetKeyDown(Key.Tab);
        if (dir != Vector2.Zero || activate || tab)
        {
            Collect();
            if (focus != null && !candidates.Contains(focus)) focus = null;
            if (!Visible || focus == null)
            {
                // the first key only shows where the focus is
                focus ??= First();
                Visible = focus != null;
            }
            else if (activate)
            {
                focus.Click();
            }
            else if (tab)
            {
                Step(Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift) ? -1 : 1);
            }
            else
            {
                Move(dir);
            }
            if (focus != null) KeepInView(focus);
        }
        else if (focus != null && !Usable(focus))
        {
            Collect();
            focus = Visible ? First() : null;
        }
        PlaceGlow();
    }

    void FollowMouse()
    {
        if (!Input.MousePresent) return;
        Vector2 p = Input.PointerPosition;
        bool moved = mouseKnown && p != lastMouse;
        lastMouse = p;
        mouseKnown = true;
        if (!moved && !Input.PointerPressed) return;
        Visible = false;
        var ui = UISystem.Current;
        var hit = ui?.ElementAt(p);
        for (Transform? t = hit?.Transform; t != null; t = t.Parent)
            if (t.Entity.TryGetComponent<Button>(out var b))
            {
                if (InScope(b)) focus = b;
                break;
            }
    }

    /// <summary>One step of direction this frame: a fresh press, or a held one repeating.</summary>
    Vector2 ReadDirection()
    {
        Vector2 now = Vector2.Zero;
        if (Input.GetKey(Key.Up) || Input.GetKey(Key.W) || Input.GetPadButton(PadButton.DpadUp)) now = new Vector2(0, 1);
        else if (Input.GetKey(Key.Down) || Input.GetKey(Key.S) || Input.GetPadButton(PadButton.DpadDown)) now = new Vector2(0, -1);
        else if (Input.GetKey(Key.Left) || Input.GetKey(Key.A) || Input.GetPadButton(PadButton.DpadLeft)) now = new Vector2(-1, 0);
        else if (Input.GetKey(Key.Right) || Input.GetKey(Key.D) || Input.GetPadButton(PadButton.DpadRight)) now = new Vector2(1, 0);
        if (now == Vector2.Zero)
        {
            heldDirection = Vector2.Zero;
            return Vector2.Zero;
        }
        if (now != heldDirection)
        {
            heldDirection = now;
            heldFor = 0;
            repeatIn = RepeatDelay;
            return now;
        }
        heldFor += Time.RealFrameTime;
        if (heldFor < repeatIn) return Vector2.Zero;
        repeatIn += RepeatEvery;
        return now;
    }

    void Collect()
    {
        candidates.Clear();
        foreach (var scope in FocusScope.Active)
        {
            if (!scope.IsActiveAndEnabled || InsideOtherScope(scope)) continue;
            Gather(scope.Transform);
        }
    }

    static bool InsideOtherScope(FocusScope scope)
    {
        for (Transform? t = scope.Transform.Parent; t != null; t = t.Parent)
            if (t.Entity.TryGetComponent<FocusScope>(out var s) && s.IsActiveAndEnabled) return true;
        return false;
    }

    void Gather(Transform t)
    {
        if (!t.Entity.ActiveSelf) return;
        if (t.Entity.TryGetComponent<Button>(out var b) && Usable(b)) candidates.Add(b);
        for (int i = 0; i < t.ChildCount; i++) Gather(t.GetChild(i));
    }

    static bool InScope(Button b)
    {
        for (Transform? t = b.Transform; t != null; t = t.Parent)
            if (t.Entity.TryGetComponent<FocusScope>(out var s) && s.IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>Interactable, not a dim over the whole window, and not covered by something above it.</summary>
    static bool Usable(Button b)
    {
        if (b.Entity == null || b.Entity.IsDestroyed || !b.IsInteractable()) return false;
        if (!b.Entity.TryGetComponent<RectTransform>(out var rt)) return false;
        var box = rt.ScreenRect;
        if (box.Width <= 0 || box.Height <= 0) return false;
        if (box.Width >= Screen.Width * 0.9f && box.Height >= Screen.Height * 0.9f) return false;
        var ui = UISystem.Current;
        if (ui == null) return false;
        Vector2 probe = box.Center;
        var view = ScrollViewOf(b);
        if (view != null)
        {
            // a scrolled-away button is reachable while its list is
            var vbox = (view.Viewport ?? view.RectTransform).ScreenRect;
            probe = vbox.Center;
            var hitView = ui.ElementAt(probe);
            return hitView != null && IsUnder(hitView, view.Transform);
        }
        var hit = ui.ElementAt(probe);
        return hit != null && IsUnder(hit, b.Transform);
    }

    static bool IsUnder(Entity e, Transform root)
    {
        for (Transform? t = e.Transform; t != null; t = t.Parent)
            if (ReferenceEquals(t, root)) return true;
        return false;
    }

    static ScrollView? ScrollViewOf(Button b)
    {
        for (Transform? t = b.Transform.Parent; t != null; t = t.Parent)
            if (t.Entity.TryGetComponent<ScrollView>(out var sv) && sv.IsActiveAndEnabled) return sv;
        return null;
    }

    static Vector2 CenterOf(Button b) => b.RectTransform.ScreenRect.Center;

    /// <summary>Reading order: rows from the top, then left to right.</summary>
    int Compare(Button a, Button b)
    {
        Vector2 pa = CenterOf(a), pb = CenterOf(b);
        float row = Screen.Height * 0.04f;
        if (MathF.Abs(pa.Y - pb.Y) > row) return pb.Y.CompareTo(pa.Y);
        return pa.X.CompareTo(pb.X);
    }

    Button? First()
    {
        if (candidates.Count == 0) return null;
        candidates.Sort(Compare);
        return candidates[0];
    }

    void Step(int by)
    {
        if (candidates.Count == 0) return;
        candidates.Sort(Compare);
        int i = focus == null ? -1 : candidates.IndexOf(focus);
        focus = candidates[((i + by) % candidates.Count + candidates.Count) % candidates.Count];
    }

    void Move(Vector2 dir)
    {
        if (focus == null) return;
        Vector2 from = CenterOf(focus);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (ReferenceEquals(c, focus)) continue;
            Vector2 d = CenterOf(c) - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            float score = along + across * 2.5f;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        if (best != null) focus = best;
    }

    static void KeepInView(Button b)
    {
        var view = ScrollViewOf(b);
        view?.ScrollToShow(b.RectTransform);
    }

    void Hide()
    {
        Visible = false;
        if (glow != null && glow.Entity != null && !glow.Entity.IsDestroyed) glow.Entity.SetActive(false);
    }

    void PlaceGlow()
    {
        if (!Visible || focus == null || !Usable(focus))
        {
            Hide();
            return;
        }
        if (glow == null || glow.Entity == null || glow.Entity.IsDestroyed) glow = BuildGlow();
        if (!glow.Entity.ActiveSelf) glow.Entity.SetActive(true);
        var parent = glow.Transform.Parent!.Entity.GetComponent<RectTransform>()!;
        var box = focus.RectTransform.ScreenRect;
        if (!parent.ScreenToLocal(box.Min, out var lo) || !parent.ScreenToLocal(box.Max, out var hi)) return;
        var rt = glow.RectTransform;
        float pad = 36f;
        Vector2 at = (lo + hi) / 2 - parent.Rect.Center, size = Vector2.Abs(hi - lo) + new Vector2(pad * 2, pad * 2);
        // only real moves touch the layout
        if (Vector2.DistanceSquared(rt.AnchoredPosition, at) > 0.01f) rt.AnchoredPosition = at;
        if (Vector2.DistanceSquared(rt.SizeDelta, size) > 0.01f) rt.SizeDelta = size;
        // a slow breath, so the eye finds it
        float breath = 0.75f + 0.25f * MathF.Sin(Time.RealTime * 4f);
        glow.Color = Color.White.WithAlpha(breath);
    }

    static Image BuildGlow()
    {
        var canvas = ShellUi.Canvas("FocusGlow", sortOrder: 30000);
        var image = ShellUi.Image(canvas.RectTransform, "Glow", FocusArt.Halo, Vector2.One, Vector2.Zero);
        image.Type = ImageType.Sliced;
        var rt = image.RectTransform;
        rt.SetAnchor(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        image.Entity.AddComponent<IntendedOverlap>().Overlay = true;
        return image;
    }
}

/// <summary>The focus halo: a soft glow outside a rounded edge, clear inside so the button shows through.</summary>
internal static class FocusArt
{
    public static Sprite Halo => SpriteCache.Get("focus/halo", PaintHalo);

    static Sprite PaintHalo()
    {
        var painter = Painter.Create(160, 160);
        var warm = ShellArt.Palette["orange"];
        // stacked bands fade the glow out towards the edge
        for (int i = 9; i >= 0; i--)
        {
            float grow = i * 4f;
            painter.RoundedRect(new Rect(40 - grow, 40 - grow, 80 + grow * 2, 80 + grow * 2), 26 + grow, warm.WithAlpha(0.2f));
        }
        return painter
            .RoundedRect(new Rect(40, 40, 80, 80), 26, ShellArt.Palette["white"])
            .Outline(7, ShellArt.Palette["white"], OutlinePlacement.Outside)
            .RoundedRect(new Rect(40, 40, 80, 80), 26, Paint.Erase)
            .ToSprite("focus-halo", border: new SpriteBorder(66, 66, 66, 66));
    }
}
