using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.UI;

namespace Playbox.Game.Toolkit;

/// <summary>
/// An on-screen joystick: a ring with a knob that follows the finger inside it. <see cref="Horizontal"/> and
/// <see cref="Vertical"/> read −1…1 within the unit circle, zero inside a small dead zone, and rest at zero when the
/// finger lifts or the joystick is switched off. On the desktop the arrow keys and WASD push it too (a diagonal is as
/// long as a straight push). A touch pad elsewhere may move the joystick under the finger and forward its events.
/// </summary>
public sealed class Joystick : Component, IPointerPressHandler, IDragHandler, IPointerReleaseHandler
{
    public const float DefaultDiameter = 260f;

    // The collection's pastel colours (assets/palette.json): paper, white, sky, ink's shadow.
    static readonly Color Paper = Color.FromHex("#fffaf3");
    static readonly Color Sky = Color.FromHex("#a8d8ea");
    static readonly Color Shadow = Color.FromHex("#4a445830");

    /// <summary>Part of the ring's radius, from the centre, that reads as zero (a resting thumb wobbles).</summary>
    public float deadZone = 0.12f;

    /// <summary>How far the knob travels from the centre, as a part of the ring's radius.</summary>
    public float knobTravel = 0.62f;

    /// <summary>Whether the arrow keys and WASD push the stick as well.</summary>
    public bool useKeys = true;

    /// <summary>The knob moved with the stick (a child of the ring); set by <see cref="Create"/>.</summary>
    public RectTransform? knob;

    Vector2 stick;
    int pointerId;
    bool held;

    /// <summary>−1 (left) to 1 (right).</summary>
    public float Horizontal => Value.X;

    /// <summary>−1 (down) to 1 (up).</summary>
    public float Vertical => Value.Y;

    /// <summary>The finger's stick and the keys together, never longer than 1; zero while switched off.</summary>
    public Vector2 Value
    {
        get
        {
            if (!IsActiveAndEnabled) return Vector2.Zero;
            var v = stick + (useKeys ? Keys() : Vector2.Zero);
            return ClampToCircle(v);
        }
    }

    /// <summary>A finger (or the mouse) holds the stick.</summary>
    public bool IsHeld => held;

    /// <summary>Builds a joystick with its painted ring and knob under <paramref name="parent"/>, centred on its
    /// anchor; place it through its <see cref="RectTransform"/>.</summary>
    public static Joystick Create(RectTransform parent, float diameter = DefaultDiameter, string name = "Joystick")
    {
        var ring = parent.CreateChild(name);
        ring.SizeDelta = new Vector2(diameter, diameter);
        var ringImage = ring.Entity.AddComponent<Image>();
        ringImage.Sprite = RingSprite;
        // Only the disc takes the finger, not the corners of its square.
        ringImage.HitFilter = local =>
        {
            var r = ring.Rect;
            return Vector2.DistanceSquared(local, r.Center) <= MathF.Min(r.Width, r.Height) * MathF.Min(r.Width, r.Height) / 4f;
        };

        var knob = ring.CreateChild("Knob");
        knob.SizeDelta = new Vector2(diameter * 0.46f, diameter * 0.46f);
        var knobImage = knob.Entity.AddComponent<Image>();
        knobImage.Sprite = KnobSprite;
        knobImage.RaycastTarget = false;

        var joystick = ring.Entity.AddComponent<Joystick>();
        joystick.knob = knob;
        return joystick;
    }

    public RectTransform RectTransform => RectTransform.Ensure(Entity);

    public void OnPointerPress(PointerEvent e)
    {
        if (held && e.PointerId != pointerId) return;
        held = true;
        pointerId = e.PointerId;
        Follow(e.Position);
    }

    public void OnDrag(PointerEvent e)
    {
        if (held && e.PointerId == pointerId) Follow(e.Position);
    }

    public void OnPointerRelease(PointerEvent e)
    {
        if (held && e.PointerId == pointerId) Rest();
    }

    protected override void OnDeactivated() => Rest();

    /// <summary>Lets go: the stick reads zero and the knob returns to the centre.</summary>
    public void Rest()
    {
        held = false;
        stick = Vector2.Zero;
        if (knob != null) knob.AnchoredPosition = Vector2.Zero;
    }

    void Follow(Vector2 screen)
    {
        var rt = RectTransform;
        if (!rt.ScreenToLocal(screen, out var local)) return;
        float radius = MathF.Min(rt.Rect.Width, rt.Rect.Height) / 2f;
        if (radius <= 0) return;
        var raw = ClampToCircle((local - rt.Rect.Center) / radius);
        if (knob != null) knob.AnchoredPosition = raw * radius * knobTravel;
        stick = OutsideDeadZone(raw, deadZone);
    }

    /// <summary>Zero inside the dead zone; beyond it the length grows again from zero so the stick does not jump.</summary>
    static Vector2 OutsideDeadZone(Vector2 v, float deadZone)
    {
        float length = v.Length();
        if (length <= deadZone || deadZone >= 1f) return Vector2.Zero;
        if (deadZone <= 0f) return v;
        return v * ((length - deadZone) / (1f - deadZone) / length);
    }

    static Vector2 ClampToCircle(Vector2 v)
    {
        float lengthSquared = v.LengthSquared();
        return lengthSquared > 1f ? v / MathF.Sqrt(lengthSquared) : v;
    }

    static Vector2 Keys()
    {
        // arrows, WASD, the d-pad, or the left stick with its own amount
        var v = new Vector2(Controls.Horizontal(), Controls.Vertical());
        return v.LengthSquared() > 1f ? Mathx.SafeNormalize(v) : v;
    }

    static Sprite RingSprite => SpriteCache.Get("toolkit/joystick/ring", () =>
    {
        var c = new Vector2(128, 128);
        var painter = Painter.Create(256, 256)
            .Circle(c, 122, Paper.WithAlpha(0.42f))
            .Outline(9, Color.White.WithAlpha(0.9f), OutlinePlacement.Inside)
            .Ring(c, 62, 3, Color.White.WithAlpha(0.45f))
            .Circle(c, 60.5f, Paper.WithAlpha(0.42f)); // the ring's hole, filled again like the rest of the disc
        // a small arrowhead towards each of the four directions
        for (int i = 0; i < 4; i++)
            painter.RegularPolygon(c + Direction(i) * 96, 11, 3, Color.White.WithAlpha(0.85f), i * 90f);
        return painter.ToSprite("joystick-ring");
    });

    static Sprite KnobSprite => SpriteCache.Get("toolkit/joystick/knob", () =>
        Painter.Create(128, 128)
            .Circle(new Vector2(64, 66), 54, Sky)
            .Shadow(new Vector2(0, -5), 6, Shadow)
            .Outline(6, Color.White, OutlinePlacement.Inside)
            .Ellipse(new Vector2(48, 86), new Vector2(16, 9), Color.White.WithAlpha(0.6f))
            .ToSprite("joystick-knob"));

    static Vector2 Direction(int quarter) => quarter switch
    {
        0 => Vector2.UnitX,
        1 => Vector2.UnitY,
        2 => -Vector2.UnitX,
        _ => -Vector2.UnitY,
    };
}
