using System.Numerics;
using Playbox.Engine.Drawing;

namespace Playbox.Engine.UI;

/// <summary>Builds the triangles of an image in its local rectangle (canvas units, y up).</summary>
internal static class ImageGeometry
{
    /// <summary>The sprite's region as texture coordinates (u right, v up); the whole texture without a sprite.</summary>
    public static Rect SpriteUv(Sprite? sprite)
    {
        if (sprite == null) return new Rect(0, 0, 1, 1);
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        var r = sprite.Rect;
        return new Rect(r.X / tw, 1f - (r.Y + r.Height) / th, r.Width / tw, r.Height / th);
    }

    /// <summary>Shrinks <paramref name="rect"/> along one axis to the sprite's aspect, keeping the pivot's place.</summary>
    public static Rect PreserveAspect(Rect rect, Vector2 pivot, Sprite? sprite)
    {
        if (sprite == null || sprite.Rect.Width <= 0 || sprite.Rect.Height <= 0 || rect.Width <= 0 || rect.Height <= 0)
            return rect;
        float spriteAspect = sprite.Rect.Width / sprite.Rect.Height;
        float rectAspect = rect.Width / rect.Height;
        if (spriteAspect > rectAspect)
        {
            float h = rect.Width / spriteAspect;
            return new Rect(rect.X, rect.Y + (rect.Height - h) * pivot.Y, rect.Width, h);
        }
        float w = rect.Height * spriteAspect;
        return new Rect(rect.X + (rect.Width - w) * pivot.X, rect.Y, w, rect.Height);
    }

    public static void Simple(UiMesh mesh, Rect rect, Rect uv) => mesh.AddQuad(rect, uv);

    /// <summary>
    /// Nine quads: corners keep the sprite's border size (<paramref name="unitsPerPixel"/> canvas units per sprite
    /// pixel), edges stretch one way, the centre both. Borders wider than the rect shrink in proportion.
    /// </summary>
    public static void Sliced(UiMesh mesh, Rect rect, Sprite sprite, float unitsPerPixel, bool fillCenter)
    {
        var uv = SpriteUv(sprite);
        var b = sprite.Border;
        if (b.IsNone)
        {
            mesh.AddQuad(rect, uv);
            return;
        }
        float l = b.Left * unitsPerPixel, r = b.Right * unitsPerPixel, bo = b.Bottom * unitsPerPixel, t = b.Top * unitsPerPixel;
        if (l + r > rect.Width && l + r > 0)
        {
            float k = rect.Width / (l + r);
            l *= k; r *= k;
        }
        if (bo + t > rect.Height && bo + t > 0)
        {
            float k = rect.Height / (bo + t);
            bo *= k; t *= k;
        }

        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        Span<float> xs = [rect.X, rect.X + l, rect.XMax - r, rect.XMax];
        Span<float> ys = [rect.Y, rect.Y + bo, rect.YMax - t, rect.YMax];
        Span<float> us = [uv.X, uv.X + b.Left / tw, uv.XMax - b.Right / tw, uv.XMax];
        Span<float> vs = [uv.Y, uv.Y + b.Bottom / th, uv.YMax - b.Top / th, uv.YMax];
        for (int yi = 0; yi < 3; yi++)
            for (int xi = 0; xi < 3; xi++)
            {
                if (xi == 1 && yi == 1 && !fillCenter) continue;
                mesh.AddQuad(new Rect(xs[xi], ys[yi], xs[xi + 1] - xs[xi], ys[yi + 1] - ys[yi]),
                    new Rect(us[xi], vs[yi], us[xi + 1] - us[xi], vs[yi + 1] - vs[yi]));
            }
    }

    /// <summary>The part of the image that a fill of <paramref name="amount"/> (0..1) shows.</summary>
    public static void Filled(UiMesh mesh, Rect rect, Rect uv, FillMethod method, FillOrigin origin, float amount, bool clockwise)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0) return;
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                float w = rect.Width * amount, uw = uv.Width * amount;
                if (origin == FillOrigin.Right)
                    mesh.AddQuad(new Rect(rect.XMax - w, rect.Y, w, rect.Height), new Rect(uv.XMax - uw, uv.Y, uw, uv.Height));
                else
                    mesh.AddQuad(rect with { Width = w }, uv with { Width = uw });
                break;
            }
            case FillMethod.Vertical:
            {
                float h = rect.Height * amount, uh = uv.Height * amount;
                if (origin == FillOrigin.Top)
                    mesh.AddQuad(new Rect(rect.X, rect.YMax - h, rect.Width, h), new Rect(uv.X, uv.YMax - uh, uv.Width, uh));
                else
                    mesh.AddQuad(rect with { Height = h }, uv with { Height = uh });
                break;
            }
            default:
                Radial(mesh, rect, uv, origin, amount, clockwise);
                break;
        }
    }

    /// <summary>A pie swept from the origin side around the centre; the rect's corners keep the pie on the rect.</summary>
    static void Radial(UiMesh mesh, Rect rect, Rect uv, FillOrigin origin, float amount, bool clockwise)
    {
        float start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => MathF.PI / 2,
            FillOrigin.Left => MathF.PI,
            _ => -MathF.PI / 2,
        };
        float sweep = amount * MathF.Tau;
        float dir = clockwise ? -1f : 1f;

        // Boundary points in the unit square [-1, 1]²: the start, each corner passed, the end.
        Span<Vector2> points = stackalloc Vector2[6];
        int n = 0;
        points[n++] = OnSquare(start);
        for (int k = 0; k < 8 && n < 5; k++)
        {
            // Corners sit at odd multiples of 45°; walk them in the sweep's direction.
            float corner = NextCorner(start, dir, k);
            float along = (corner - start) * dir;
            if (along <= 0 || along >= sweep) break;
            points[n++] = OnSquare(corner);
        }
        points[n++] = OnSquare(start + dir * sweep);

        Vector2 c = rect.Center, cu = uv.Center;
        Vector2 half = rect.Size / 2, uhalf = uv.Size / 2;
        for (int i = 0; i + 1 < n; i++)
        {
            Vector2 a = points[i], b = points[i + 1];
            // Keep every triangle counter-clockwise so backends that cull faces still draw it.
            if (dir < 0) (a, b) = (b, a);
            mesh.AddTriangle(c, cu, c + a * half, cu + a * uhalf, c + b * half, cu + b * uhalf);
        }
    }

    static float NextCorner(float start, float dir, int k)
    {
        const float quarter = MathF.PI / 2;
        float q = (start - MathF.PI / 4) / quarter;
        float first = dir > 0 ? MathF.Floor(q + 1e-4f) + 1 : MathF.Ceiling(q - 1e-4f) - 1;
        return MathF.PI / 4 + (first + dir * k) * quarter;
    }

    static Vector2 OnSquare(float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return d / m;
    }
}
