using System.Numerics;

namespace Playbox.Engine.Drawing;

/// <summary>
/// Screen-space drawing primitives that the UI (and any overlay) emits in the draw phase; the window backend implements
/// them, headless runs use a recorder or nothing. Positions are pixels with the origin at the bottom left, y up.
/// </summary>
public interface IScreenDrawer
{
    /// <summary>Triangles (positions and uvs in groups of three) filled with <paramref name="texture"/> (white when null)
    /// tinted by <paramref name="color"/>. UVs are 0..1 with v up (v = 1 is the texture's top row).</summary>
    void DrawTriangles(Texture2D? texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, Color color);

    /// <summary>One line of text whose top-left corner is at <paramref name="topLeft"/>; measured by <see cref="FontMetrics.Current"/>.</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color, bool bold);

    /// <summary>Restricts later drawing to <paramref name="screenRect"/> (intersected with the current clip).</summary>
    void PushClip(Rect screenRect);

    void PopClip();
}
