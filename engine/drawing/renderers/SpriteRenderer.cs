using System.Numerics;

namespace Playbox.Engine.Drawing;

/// <summary>Draws a sprite in the world at its transform, tinted by <see cref="Color"/>, optionally mirrored.</summary>
public sealed class SpriteRenderer : Renderer
{
    Vector2 size;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public SpriteDrawMode DrawMode { get; set; } = SpriteDrawMode.Simple;

    /// <summary>Size in world units when sliced; defaults to the sprite's own size.</summary>
    public Vector2 Size
    {
        get => size == default && Sprite is { } s ? s.WorldSize : size;
        set => size = value;
    }

    /// <summary>The drawn rectangle in local units (before the transform).</summary>
    public Rect LocalRect
    {
        get
        {
            if (Sprite is not { } s) return default;
            Vector2 sz = DrawMode == SpriteDrawMode.Sliced ? Size : s.WorldSize;
            return new Rect(-s.Pivot.X * sz.X, -s.Pivot.Y * sz.Y, sz.X, sz.Y);
        }
    }

    /// <summary>World-space box around what is drawn.</summary>
    public Bounds Bounds
    {
        get
        {
            var r = LocalRect;
            var local = new Bounds(new Vector3(r.Center, 0), new Vector3(r.Width / 2, r.Height / 2, 0));
            return local.Transformed(Transform.LocalToWorld);
        }
    }
}
