using System.Numerics;

namespace Playbox.Engine.Drawing;

/// <summary>Edges, in pixels, that stay unscaled when a sprite is drawn 9-sliced.</summary>
public readonly record struct SpriteBorder(float Left, float Bottom, float Right, float Top)
{
    public static readonly SpriteBorder None = new(0, 0, 0, 0);
    public bool IsNone => Left <= 0 && Bottom <= 0 && Right <= 0 && Top <= 0;
}

/// <summary>A region of a texture with a pivot, drawn by sprite renderers and UI images.</summary>
public sealed class Sprite
{
    Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, SpriteBorder border, string name)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = name;
    }

    public Texture2D Texture { get; }

    /// <summary>The region in texture pixels, x from the left, y from the TOP row (as <see cref="Texture2D"/> stores them).</summary>
    public Rect Rect { get; }

    /// <summary>Pivot in 0..1 of the region, (0, 0) bottom left.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }
    public SpriteBorder Border { get; }
    public string Name { get; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    public static Sprite Create(Texture2D texture, Rect? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f,
        SpriteBorder? border = null, string? name = null) =>
        new(texture, rect ?? new Rect(0, 0, texture.Width, texture.Height), pivot ?? new Vector2(0.5f, 0.5f),
            pixelsPerUnit, border ?? SpriteBorder.None, name ?? texture.Name);

    /// <summary>Alpha at a point given in 0..1 of the sprite's region (u right, v up).</summary>
    public float AlphaAt(float u, float v)
    {
        float tu = (Rect.X + u * Rect.Width) / Texture.Width;
        float tvFromTop = (Rect.Y + (1f - v) * Rect.Height) / Texture.Height;
        return Texture.AlphaAt(tu, 1f - tvFromTop);
    }
}
