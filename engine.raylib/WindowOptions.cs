using Playbox.Engine.Drawing;

namespace Playbox.Engine.Raylib;

/// <summary>How the window opens: portrait 540 × 960 at 60 fps with vsync unless told otherwise.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Pebbles Playbox";
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public int TargetFps { get; init; } = 60;
    public bool VSync { get; init; } = true;
    public bool Resizable { get; init; } = true;

    /// <summary>4× multisampling smooths mesh edges; off by default because software renderers pay four times the fill.
    /// Painted sprites and text carry their own antialiased edges.</summary>
    public bool Multisample { get; init; }

    /// <summary>Opens the window hidden (benchmarks and tests that only need the framebuffer).</summary>
    public bool Hidden { get; init; }

    /// <summary>The window's icon at several sizes (RGBA); the desktop picks the size it needs.</summary>
    public IReadOnlyList<Texture2D>? Icons { get; init; }

    /// <summary>Colours (top, bottom) of a wash the window shows as soon as it opens, before the first frame of the
    /// game is ready; null shows nothing until then.</summary>
    public Func<(Color Top, Color Bottom)>? Backdrop { get; init; }

    /// <summary>A file where the window's place and size are kept between runs; null forgets them.</summary>
    public string? PlacementFile { get; init; }
}
