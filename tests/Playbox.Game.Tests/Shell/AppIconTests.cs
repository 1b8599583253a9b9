/*
 * Paints the app icon at each desktop size, sends it through a real PNG file and checks the
 * decoded pixels, so painter, writer and reader are exercised together. The test loops over
 * AppIcon.DesktopSizes, gets each image back from WriteAndRead, then checks its corners, the
 * extent of its solid pixels and its middle pixel.
 */
using Playbox.Engine.Drawing;
using Playbox.Game.Shell;

namespace Playbox.Game.Tests.Shell;

public class AppIconTests
{
    [Fact]
    public void every_icon_size_is_the_mascot_centred_on_a_clear_square()
    {
        Assert.Equal(16, AppIcon.DesktopSizes.Min());
        Assert.Equal(512, AppIcon.DesktopSizes.Max());
        foreach (int size in AppIcon.DesktopSizes)
        {
            var png = WriteAndRead(size);
            Assert.Equal((size, size), (png.Width, png.Height));

            int Alpha(int x, int y) => png.Rgba[(y * size + x) * 4 + 3];
            Assert.All(new[] { Alpha(0, 0), Alpha(size - 1, 0), Alpha(0, size - 1), Alpha(size - 1, size - 1) }, a => Assert.Equal(0, a));

            // The stone fills the square edge to edge with a thin margin, and its middle is solid lilac.
            int left = size, right = -1, top = size, bottom = -1;
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    // Pixels under half opacity don't count, so a faint edge can't widen the
                    // bounds. If none count, the width below comes out as -size and its range
                    // check fails.
                    if (Alpha(x, y) < 128) continue;
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
            Assert.InRange(right - left + 1, size * 0.85, size);
            // The side margins may differ by size / 32 pixels but at least 1: 1 at 16 px, 16 at
            // 512 px.
            Assert.InRange(Math.Abs(left - (size - 1 - right)), 0, Math.Max(1, size / 32));
            Assert.InRange(Math.Abs(top - (size - 1 - bottom)), 0, Math.Max(2, size / 16));
            int mid = (size / 2 * size + size / 2) * 4;
            var (r, g, b, a) = (png.Rgba[mid], png.Rgba[mid + 1], png.Rgba[mid + 2], png.Rgba[mid + 3]);
            Assert.True(a == 255 && b > g && r > g, $"{size} px: the middle is {r},{g},{b},{a}, not the lilac stone");
        }
    }

    /// <summary>
    /// The GUID in the name keeps parallel runs off each other's file, and the finally block
    /// deletes it even when decoding throws.
    /// </summary>
    static (int Width, int Height, byte[] Rgba) WriteAndRead(int size)
    {
        string path = Path.Combine(Path.GetTempPath(), $"playbox-icon-{Guid.NewGuid():N}.png");
        try
        {
            PngFile.Write(AppIcon.Paint(size), path);
            var png = Window.PngImage.Read(path);
            return (png.Width, png.Height, png.Pixels);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
