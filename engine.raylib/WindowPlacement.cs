using System.Globalization;
using System.Text.Json;

namespace Playbox.Engine.Raylib;

/// <summary>A rectangle of the desktop in screen pixels (a monitor, or a window's client area).</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height} at {X},{Y}");
}

/// <summary>
/// Where the window was and how big, kept in a small JSON file of the data folder between runs, and the rule for
/// putting it back: only onto a screen that still exists, never larger than that screen.
/// </summary>
public sealed record WindowPlacement(ScreenRect Bounds, bool Maximized = false)
{
    /// <summary>How much of the window's top edge must lie on a screen for the player to reach its title bar.</summary>
    public const int GrabWidth = 64;

    /// <summary>The place to restore on <paramref name="screens"/>, or null when the saved place is on none of them
    /// (a monitor unplugged, a smaller desktop). The size is clamped to the screen it lands on and to the minimum,
    /// and the window is pulled inside that screen where it would stick out.</summary>
    public WindowPlacement? FitOnto(IReadOnlyList<ScreenRect> screens, int minWidth, int minHeight)
    {
        var b = Bounds;
        foreach (var s in screens)
        {
            if (s.Width <= 0 || s.Height <= 0) continue;
            bool topOnScreen = b.Y >= s.Y && b.Y < s.Bottom;
            int overlap = Math.Min(b.Right, s.Right) - Math.Max(b.X, s.X);
            if (!topOnScreen || overlap < Math.Min(GrabWidth, b.Width)) continue;

            int w = Math.Clamp(b.Width, Math.Min(minWidth, s.Width), s.Width);
            int h = Math.Clamp(b.Height, Math.Min(minHeight, s.Height), s.Height);
            int x = Math.Clamp(b.X, s.X, s.Right - w);
            int y = Math.Clamp(b.Y, s.Y, s.Bottom - h);
            return this with { Bounds = new ScreenRect(x, y, w, h) };
        }
        return null;
    }

    /// <summary>Reads the file at <paramref name="path"/>: null when there is none yet, and null with a log line when
    /// it cannot be read (the window then opens at its default place and the file is rewritten at exit).</summary>
    public static WindowPlacement? Load(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            int Int(string name) => root.GetProperty(name).GetInt32();
            var bounds = new ScreenRect(Int("x"), Int("y"), Int("width"), Int("height"));
            if (bounds.Width <= 0 || bounds.Height <= 0 || bounds.Width > 32768 || bounds.Height > 32768)
                throw new FormatException($"a window of {bounds.Width}x{bounds.Height} pixels");
            bool maximized = root.TryGetProperty("maximized", out var m) && m.ValueKind == JsonValueKind.True;
            return new WindowPlacement(bounds, maximized);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException
                                      or InvalidOperationException or FormatException)
        {
            Log.Warn($"window placement {path} is unreadable ({e.Message}); the window opens at its default place");
            return null;
        }
    }

    /// <summary>Writes the file atomically; a failure is logged, never thrown (the game has quit cleanly by then).</summary>
    public void Save(string path)
    {
        string temp = path + ".tmp";
        try
        {
            using (var stream = File.Create(temp))
            using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                json.WriteStartObject();
                json.WriteNumber("x", Bounds.X);
                json.WriteNumber("y", Bounds.Y);
                json.WriteNumber("width", Bounds.Width);
                json.WriteNumber("height", Bounds.Height);
                json.WriteBoolean("maximized", Maximized);
                json.WriteEndObject();
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"could not save the window placement to {path}: {e.Message}");
            try { File.Delete(temp); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
        }
    }
}
