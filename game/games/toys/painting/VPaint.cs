using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace PaintWalls;

/// <summary>
/// Paints with a round brush into a texture shown on a UI image. Points are texture pixels with y counted up from the
/// bottom row (as the screen counts), x from the left.
/// </summary>
public sealed class VPaint : Component
{
    public Image? paintImage;
    public Texture2D? startTexture2D;
    public Color brushColor = Color.Black;
    public Color brushBackColor = Color.Clear;

    /// <summary>Brush diameter in pixels.</summary>
    public int brushSize = 16;
    public bool isEraser;
    public float blur;
    public float texturePaintScale = 1f;
    public Texture2D? outTexture2D;
    public Color[,]? currentBrush;
    public int lastBrushSize = -1;

    // The brush is made again only when what it is made from changes (its pixels are the same either way).
    (int size, Color main, Color back, float blur) brushKey = (-1, default, default, float.NaN);

    protected override void OnStarted()
    {
        if (paintImage == null) return;
        var size = paintImage.RectTransform.Rect.Size;
        float scale = texturePaintScale > 0f && float.IsFinite(texturePaintScale) ? texturePaintScale : 1f;
        // a stretched rectangle can lay out to nothing or less; the texture keeps at least one pixel
        int width = Math.Max(1, (int)MathF.Round(MathF.Max(0f, size.X) * scale));
        int height = Math.Max(1, (int)MathF.Round(MathF.Max(0f, size.Y) * scale));
        outTexture2D = new Texture2D(width, height, "VPaint");
        outTexture2D.Fill(Color.White.WithAlpha(0f));
        if (startTexture2D != null) CopyScaled(startTexture2D, outTexture2D);
        outTexture2D.Apply();
        paintImage.Sprite = Sprite.Create(outTexture2D, name: "VPaint");
    }

    /// <summary>Bilinear copy of <paramref name="source"/> stretched over <paramref name="target"/>.</summary>
    public static void CopyScaled(Texture2D source, Texture2D target)
    {
        for (int y = 0; y < target.Height; y++)
            for (int x = 0; x < target.Width; x++)
            {
                float u = (x + 0.5f) / target.Width * source.Width - 0.5f;
                float v = (y + 0.5f) / target.Height * source.Height - 0.5f;
                int x0 = Math.Clamp((int)MathF.Floor(u), 0, source.Width - 1), y0 = Math.Clamp((int)MathF.Floor(v), 0, source.Height - 1);
                int x1 = Math.Min(x0 + 1, source.Width - 1), y1 = Math.Min(y0 + 1, source.Height - 1);
                float fx = Math.Clamp(u - x0, 0f, 1f), fy = Math.Clamp(v - y0, 0f, 1f);
                var top = Color.Lerp(source.GetPixel(x0, y0), source.GetPixel(x1, y0), fx);
                var bottom = Color.Lerp(source.GetPixel(x0, y1), source.GetPixel(x1, y1), fx);
                target.SetPixel(x, y, Color.Lerp(top, bottom, fy));
            }
    }

    /// <summary>
    /// A <paramref name="size"/> × <paramref name="size"/> disc: the back colour outside it; inside, the main colour,
    /// or with <paramref name="blur"/> above 0 the main colour fading toward the back colour by (d² ÷ a²)^(1 ÷ blur).
    /// A brush of one pixel or less is a single pixel of the main colour.
    /// </summary>
    public static Color[,] CreatCircleBrush(int size, Color main, Color back, float blur)
    {
        if (size <= 1) return new Color[1, 1] { { main } };
        var brush = new Color[size, size];
        Fill(brush, size, main, back, blur);
        return brush;
    }

    static void Fill(Color[,] brush, int size, Color main, Color back, float blur)
    {
        float a = size / 2f, a2 = a * a;
        for (int i = 0; i < size; i++)
            for (int j = 0; j < size; j++)
            {
                float d2 = (i - a) * (i - a) + (j - a) * (j - a);
                if (d2 > a2) brush[i, j] = back;
                else if (blur > 0f) brush[i, j] = Color.Lerp(main, back, MathF.Pow(d2 / a2, 1f / blur));
                else brush[i, j] = main;
            }
    }

    /// <summary>The brush of the current settings, made again only when a setting it depends on changed.</summary>
    public Color[,] CurrentBrush()
    {
        int size = Math.Max(0, (int)(texturePaintScale * brushSize));
        var key = (size, brushColor, brushBackColor, blur);
        if (currentBrush == null || key != brushKey)
        {
            currentBrush = CreatCircleBrush(size, brushColor, brushBackColor, blur);
            brushKey = key;
        }
        return currentBrush;
    }

    /// <summary>Stamps the brush (or the eraser) at <paramref name="point"/>; uploads when <paramref name="isApply"/>.</summary>
    public void Draw(Vector2 point, bool isApply)
    {
        if (outTexture2D == null) return;
        var brush = CurrentBrush();
        var p = point * texturePaintScale;
        Stamp(outTexture2D, brush, (int)p.X, (int)p.Y, isEraser);
        if (isApply) outTexture2D.Apply();
    }

    /// <summary>Stamps along the line from <paramref name="start"/> to <paramref name="end"/> about once a pixel, then
    /// uploads once. Equal points stamp once.</summary>
    public void DrawBetween(Vector2 start, Vector2 end)
    {
        if (outTexture2D == null) return;
        float distance = Vector2.Distance(start, end);
        if (distance < 1e-6f)
        {
            Draw(start, true);
            return;
        }
        float step = 1f / distance;
        for (float t = 0f; t <= 1f + 1e-6f; t += step) Draw(Vector2.Lerp(start, end, MathF.Min(t, 1f)), false);
        outTexture2D.Apply();
    }

    /// <summary>
    /// Brush cell (i, j) lands on pixel (x − n ÷ 2 + i, y − m ÷ 2 + j) with y counted from the bottom row; cells off the
    /// texture are skipped. The brush blends a pixel toward its colour (opaque) by the cell's alpha, the eraser toward
    /// transparency; cells of alpha 0 leave the pixel alone.
    /// </summary>
    public static void Stamp(Texture2D texture, Color[,] brush, int x, int y, bool eraser)
    {
        int n = brush.GetLength(0), m = brush.GetLength(1);
        int x0 = x - n / 2, y0 = y - m / 2;
        for (int i = 0; i < n; i++)
        {
            int px = x0 + i;
            if ((uint)px >= (uint)texture.Width) continue;
            for (int j = 0; j < m; j++)
            {
                int py = y0 + j;
                if ((uint)py >= (uint)texture.Height) continue;
                var cell = brush[i, j];
                if (cell.A <= 0f) continue;
                int row = texture.Height - 1 - py;
                var c = texture.GetPixel(px, row);
                var to = eraser ? c.WithAlpha(0f) : new Color(cell.R, cell.G, cell.B, 1f);
                texture.SetPixel(px, row, Color.Lerp(c, to, cell.A));
            }
        }
    }
}
