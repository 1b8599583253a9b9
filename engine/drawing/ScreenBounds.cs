using System.Numerics;

namespace Playbox.Engine.Drawing;

/// <summary>
/// Where a box of the world can show on screen under a camera: the pixel rectangle (origin bottom left) around its
/// eight corners, padded. Conservative by design, since a rectangle too small leaves a stale picture behind: a box
/// that reaches behind the camera's near plane could land anywhere and gives no rectangle at all. Also keeps the
/// short list of separate rectangles a frame is drawn again in.
/// </summary>
public static class ScreenBounds
{
    /// <summary>Pixels added on every side, for rounding in the rasteriser and smoothed texture edges.</summary>
    public const float Padding = 2f;

    /// <summary>World to clip space of <paramref name="camera"/> (x, y in -1..1, w the distance ahead when in
    /// perspective).</summary>
    public static Matrix4x4 WorldToClip(Camera camera) => camera.ViewMatrix * camera.ProjectionMatrix;

    /// <summary>The rectangle of the screen (<paramref name="width"/> × <paramref name="height"/> pixels) that the
    /// local box <paramref name="min"/>..<paramref name="max"/>, placed by <paramref name="localToClip"/>, may cover:
    /// empty when none of it is in front of the near plane; false when it cannot be bounded (it crosses the near
    /// plane of a perspective view, or a value is not a number).</summary>
    public static bool TryProject(in Matrix4x4 localToClip, Vector3 min, Vector3 max, bool perspective, float nearClip,
        int width, int height, out Rect rect)
    {
        rect = default;
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        int behind = 0;
        // A flat box (a sprite) has four corners.
        int corners = min.Z == max.Z ? 4 : 8;
        for (int i = 0; i < corners; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var c = Vector4.Transform(new Vector4(corner, 1), localToClip);
            if (!float.IsFinite(c.X) || !float.IsFinite(c.Y) || !float.IsFinite(c.W)) return false;
            if (perspective && c.W < nearClip)
            {
                behind++;
                continue;
            }
            float w = perspective ? c.W : 1f;
            var p = new Vector2(c.X / w, c.Y / w);
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }
        if (behind == corners) return true;
        if (behind > 0) return false;
        var size = new Vector2(width, height);
        var a = Vector2.Clamp((lo + Vector2.One) * 0.5f * size - new Vector2(Padding), Vector2.Zero, size);
        var b = Vector2.Clamp((hi + Vector2.One) * 0.5f * size + new Vector2(Padding), Vector2.Zero, size);
        if (b.X > a.X && b.Y > a.Y) rect = Rect.FromMinMax(a, b);
        return true;
    }

    /// <summary>Adds a rectangle (clipped to the screen) to a short list of separate ones: it takes in every one it
    /// overlaps, and when the list is full joins the one it grows least. Joined rectangles never share a pixel, so
    /// drawing each once draws no pixel twice.</summary>
    public static void AddArea(Span<Rect> areas, ref int count, Rect r, int width, int height)
    {
        var lo = Vector2.Max(r.Min, Vector2.Zero);
        var hi = Vector2.Min(r.Max, new Vector2(width, height));
        if (!(hi.X > lo.X && hi.Y > lo.Y)) return;
        // Whole pixels, as the scissor takes them, so that two rectangles apart share no pixel.
        r = Rect.FromMinMax(new Vector2(MathF.Floor(lo.X), MathF.Floor(lo.Y)), new Vector2(MathF.Ceiling(hi.X), MathF.Ceiling(hi.Y)));
        for (bool grew = true; grew;)
        {
            grew = false;
            for (int i = 0; i < count; i++)
            {
                if (!r.Overlaps(areas[i])) continue;
                r = Union(r, areas[i]);
                areas[i] = areas[--count];
                grew = true;
                break;
            }
        }
        if (count < areas.Length)
        {
            areas[count++] = r;
            return;
        }
        int best = LeastGrown(areas[..count], r);
        // The joined one may now overlap others: add it again from scratch.
        var joined = Union(areas[best], r);
        areas[best] = areas[--count];
        AddArea(areas, ref count, joined, width, height);
    }

    /// <summary>The area that taking in <paramref name="r"/> would grow least (a full list joins it there).</summary>
    public static int LeastGrown(ReadOnlySpan<Rect> areas, Rect r)
    {
        int best = 0;
        float growth = float.MaxValue;
        for (int i = 0; i < areas.Length; i++)
        {
            var u = Union(areas[i], r);
            float g = u.Width * u.Height - areas[i].Width * areas[i].Height;
            if (g < growth)
            {
                growth = g;
                best = i;
            }
        }
        return best;
    }

    public static Rect Union(Rect a, Rect b) => Rect.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));
}
