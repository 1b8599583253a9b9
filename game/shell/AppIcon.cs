using System.Numerics;
using Playbox.Engine.Drawing;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Shell;

/// <summary>The collection's icon: the pebble mascot, centred on a transparent square, painted at any size.</summary>
public static class AppIcon
{
    /// <summary>The sizes a desktop expects (the Freedesktop hicolor theme's usual set).</summary>
    public static readonly int[] DesktopSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The sizes handed to the window, from the title bar's to the task switcher's.</summary>
    public static readonly int[] WindowSizes = [16, 32, 48, 64, 128];

    // The mascot's painted extent on its 256-pixel canvas, shadow and outline included.
    static readonly Vector2 ContentMin = new(19, 22), ContentMax = new(237, 207);

    public static Texture2D Paint(int size)
    {
        if (size is < 8 or > 1024) throw new ArgumentOutOfRangeException(nameof(size), $"an icon is 8 to 1024 pixels, not {size}");
        Vector2 extent = ContentMax - ContentMin;
        // A thin margin, so the stone does not touch the edge where a desktop draws the icon on a tile.
        float scale = size * 0.94f / MathF.Max(extent.X, extent.Y);
        Vector2 origin = new Vector2(size / 2f) - (ContentMin + extent / 2f) * scale;
        return ShellArt.DrawMascot(Painter.Create(size, size), origin, scale).ToTexture($"icon-{size}");
    }
}
