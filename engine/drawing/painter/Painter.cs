using System.Numerics;

namespace Playbox.Engine.Drawing;

/// <summary>
/// Paints flat art on the CPU: shapes with antialiased edges, gradients and outlines, composited in order and turned
/// into a <see cref="Texture2D"/> or <see cref="Sprite"/>. Coordinates are pixels with the origin at the bottom left,
/// y up, like the world. Runs anywhere (no window needed); paint once and keep the result (see <see cref="SpriteCache"/>).
/// </summary>
/// <example><c>Painter.Create(128, 128).Circle(new(64, 64), 60, palette["coral"]).Outline(4, Color.White).ToSprite("ball")</c></example>
public sealed class Painter
{
    // Premultiplied RGBA, row 0 at the bottom.
    readonly float[] pixels;
    Shape? last;

    Painter(int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height > 4096 * 4096)
            throw new ArgumentOutOfRangeException(nameof(width), $"a painter canvas must be 1..4096 px a side, not {width}x{height}");
        Width = width;
        Height = height;
        pixels = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>A transparent canvas of the given size in pixels.</summary>
    public static Painter Create(int width, int height) => new(width, height);

    /// <summary>Covers the whole canvas (a background); forgets the last shape so a later outline has nothing to follow.</summary>
    public Painter Fill(Paint paint)
    {
        last = null;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                Blend(x, y, paint, new Vector2(x + 0.5f, y + 0.5f), 1f);
        return this;
    }

    /// <summary>A linear gradient over the whole canvas from the bottom colour to the top colour.</summary>
    public Painter Gradient(Color bottom, Color top) =>
        Fill(Paint.Linear(new Vector2(0, 0), new Vector2(0, Height), bottom, top));

    /// <summary>A linear gradient over the whole canvas between two points.</summary>
    public Painter Gradient(Vector2 start, Vector2 end, Color from, Color to) => Fill(Paint.Linear(start, end, from, to));

    public Painter Circle(Vector2 center, float radius, Paint paint) => Draw(new CircleShape(center, radius), paint);

    public Painter Ellipse(Vector2 center, Vector2 radii, Paint paint) => Draw(new EllipseShape(center, radii), paint);

    public Painter Rect(Rect rect, Paint paint) => Draw(new RoundedRectShape(rect, 0), paint);

    /// <summary>A rectangle with corners rounded by <paramref name="radius"/> (clamped to half the shorter side).</summary>
    public Painter RoundedRect(Rect rect, float radius, Paint paint) => Draw(new RoundedRectShape(rect, radius), paint);

    /// <summary>A filled polygon (any winding; self-crossing parts follow the even-odd rule).</summary>
    public Painter Polygon(ReadOnlySpan<Vector2> points, Paint paint) => Draw(new PolygonShape(points), paint);

    /// <summary>A regular polygon with <paramref name="sides"/> corners, the first at <paramref name="rotationDegrees"/> from +x.</summary>
    public Painter RegularPolygon(Vector2 center, float radius, int sides, Paint paint, float rotationDegrees = 90)
    {
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(sides), "a polygon needs at least three sides");
        var points = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = (rotationDegrees + 360f * i / sides) * MathF.PI / 180f;
            points[i] = center + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return Polygon(points, paint);
    }

    /// <summary>A star with <paramref name="tips"/> points alternating between the outer and inner radius.</summary>
    public Painter Star(Vector2 center, float outerRadius, float innerRadius, int tips, Paint paint, float rotationDegrees = 90)
    {
        if (tips < 2) throw new ArgumentOutOfRangeException(nameof(tips), "a star needs at least two tips");
        var points = new Vector2[tips * 2];
        for (int i = 0; i < points.Length; i++)
        {
            float a = (rotationDegrees + 180f * i / tips) * MathF.PI / 180f;
            points[i] = center + (i % 2 == 0 ? outerRadius : innerRadius) * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return Polygon(points, paint);
    }

    /// <summary>A straight stroke with round caps.</summary>
    public Painter Line(Vector2 from, Vector2 to, float width, Paint paint) => Draw(new SegmentShape(from, to, width), paint);

    /// <summary>A ring: the band of <paramref name="width"/> centred on a circle of <paramref name="radius"/>.</summary>
    public Painter Ring(Vector2 center, float radius, float width, Paint paint)
    {
        Circle(center, radius + width / 2, paint);
        return Circle(center, radius - width / 2, Paint.Erase);
    }

    /// <summary>Strokes the edge of the shape painted just before.</summary>
    public Painter Outline(float width, Paint paint, OutlinePlacement placement = OutlinePlacement.Center)
    {
        if (last is null) throw new InvalidOperationException("Outline follows a shape: paint one first");
        if (width <= 0) return this;
        float offset = placement switch
        {
            OutlinePlacement.Inside => -width / 2,
            OutlinePlacement.Outside => width / 2,
            _ => 0f,
        };
        var shape = last;
        Cover(shape.Bounds, width / 2 + MathF.Abs(offset), paint, p => MathF.Abs(shape.Distance(p) - offset) - width / 2);
        return this;
    }

    /// <summary>A soft shadow of the shape painted just before, slipped underneath what is already painted.</summary>
    public Painter Shadow(Vector2 offset, float blur, Color color)
    {
        if (last is null) throw new InvalidOperationException("Shadow follows a shape: paint one first");
        var shape = last;
        float soft = MathF.Max(blur, 1f);
        var b = shape.Bounds;
        var bounds = new Rect(b.X + offset.X, b.Y + offset.Y, b.Width, b.Height);
        int x0 = Math.Max(0, (int)MathF.Floor(bounds.X - soft - 1)), y0 = Math.Max(0, (int)MathF.Floor(bounds.Y - soft - 1));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(bounds.XMax + soft + 1)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(bounds.YMax + soft + 1));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float d = shape.Distance(new Vector2(x + 0.5f, y + 0.5f) - offset);
                // A smooth falloff across the blur width, centred on the edge.
                float t = Math.Clamp(0.5f - d / soft, 0f, 1f);
                float a = color.A * t * t * (3 - 2 * t);
                if (a <= 0) continue;
                int i = (y * Width + x) * 4;
                float under = a * (1f - pixels[i + 3]);
                pixels[i] += color.R * under;
                pixels[i + 1] += color.G * under;
                pixels[i + 2] += color.B * under;
                pixels[i + 3] += under;
            }
        return this;
    }

    Painter Draw(Shape shape, Paint paint)
    {
        last = shape;
        Cover(shape.Bounds, 0, paint, shape.Distance);
        return this;
    }

    void Cover(Rect bounds, float grow, Paint paint, Func<Vector2, float> distance)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(bounds.X - grow - 1));
        int y0 = Math.Max(0, (int)MathF.Floor(bounds.Y - grow - 1));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(bounds.XMax + grow + 1));
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling(bounds.YMax + grow + 1));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Distance from the pixel centre gives the covered area of a pixel cut by a straight edge.
                float coverage = Math.Clamp(0.5f - distance(p), 0f, 1f);
                if (coverage > 0) Blend(x, y, paint, p, coverage);
            }
    }

    void Blend(int x, int y, Paint paint, Vector2 p, float coverage)
    {
        int i = (y * Width + x) * 4;
        if (paint.IsErase)
        {
            float keep = 1f - coverage;
            pixels[i] *= keep; pixels[i + 1] *= keep; pixels[i + 2] *= keep; pixels[i + 3] *= keep;
            return;
        }
        Color c = paint.At(p);
        float a = Math.Clamp(c.A, 0f, 1f) * coverage;
        float inv = 1f - a;
        pixels[i] = c.R * a + pixels[i] * inv;
        pixels[i + 1] = c.G * a + pixels[i + 1] * inv;
        pixels[i + 2] = c.B * a + pixels[i + 2] * inv;
        pixels[i + 3] = a + pixels[i + 3] * inv;
    }

    /// <summary>The painted colour (straight alpha) of the pixel at (x, y), y from the bottom.</summary>
    public Color PixelAt(int x, int y)
    {
        int i = (y * Width + x) * 4;
        float a = pixels[i + 3];
        return a <= 0 ? Color.Clear : new Color(pixels[i] / a, pixels[i + 1] / a, pixels[i + 2] / a, a);
    }

    /// <summary>A new texture holding the picture.</summary>
    public Texture2D ToTexture(string name, TextureFilter filter = TextureFilter.Bilinear)
    {
        var texture = new Texture2D(Width, Height, name) { Filter = filter };
        byte[] dst = texture.Pixels;
        for (int y = 0; y < Height; y++)
        {
            int row = (Height - 1 - y) * Width * 4;
            for (int x = 0; x < Width; x++)
            {
                int s = (y * Width + x) * 4, d = row + x * 4;
                float a = pixels[s + 3];
                if (a <= 0) continue;
                dst[d] = ToByte(pixels[s] / a);
                dst[d + 1] = ToByte(pixels[s + 1] / a);
                dst[d + 2] = ToByte(pixels[s + 2] / a);
                dst[d + 3] = ToByte(a);
            }
        }
        BleedEdges(texture);
        texture.Apply();
        return texture;
    }

    /// <summary>A new sprite over the whole picture.</summary>
    public Sprite ToSprite(string name, Vector2? pivot = null, float pixelsPerUnit = 100f, SpriteBorder? border = null,
        TextureFilter filter = TextureFilter.Bilinear) =>
        Sprite.Create(ToTexture(name, filter), pivot: pivot, pixelsPerUnit: pixelsPerUnit, border: border, name: name);

    static byte ToByte(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    // Transparent pixels next to painted ones take their colour (still at alpha 0), so bilinear filtering does not
    // pull a dark fringe in from the transparent black around a shape.
    static void BleedEdges(Texture2D texture)
    {
        int w = texture.Width, h = texture.Height;
        byte[] px = texture.Pixels;
        for (int pass = 0; pass < 2; pass++)
        {
            var source = (byte[])px.Clone();
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = (y * w + x) * 4;
                    if (source[i + 3] != 0 || (source[i] | source[i + 1] | source[i + 2]) != 0) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if ((uint)nx >= (uint)w || (uint)ny >= (uint)h) continue;
                            int j = (ny * w + nx) * 4;
                            if (source[j + 3] == 0 && (source[j] | source[j + 1] | source[j + 2]) == 0) continue;
                            r += source[j]; g += source[j + 1]; b += source[j + 2]; n++;
                        }
                    if (n == 0) continue;
                    px[i] = (byte)(r / n); px[i + 1] = (byte)(g / n); px[i + 2] = (byte)(b / n);
                }
        }
    }
}
