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
}
