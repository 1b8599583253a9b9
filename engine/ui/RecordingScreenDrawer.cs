/*
 * Appends a record for each drawing or clip call to Calls, in call order, until Clear. Every
 * drawing record also stores the clip in force at that moment, so a test need not replay the
 * pushes and pops. The clip stack holds intersected rectangles, whereas ClipPushed keeps the
 * rectangle as it was requested.
 */
using System.Numerics;
using Playbox.Engine.Drawing;

namespace Playbox.Engine.UI;

/// <summary>A screen drawer that keeps every call, so tests can see what the UI drew, where and in what colour.</summary>
public sealed class RecordingScreenDrawer : IScreenDrawer
{
    public abstract record Call;

    /// <summary>
    /// Record equality compares the arrays by reference, so compare their contents instead.
    /// </summary>
    public sealed record Triangles(Texture2D? Texture, Vector2[] Positions, Vector2[] Uvs, Color Color, Rect? Clip) : Call
    {
        /// <summary>The bounding box of the triangles in screen pixels.</summary>
        public Rect Bounds => Positions.Length == 0
            ? default
            : Rect.FromMinMax(
                new Vector2(Positions.Min(p => p.X), Positions.Min(p => p.Y)),
                new Vector2(Positions.Max(p => p.X), Positions.Max(p => p.Y)));
    }

    public sealed record TextLine(string Text, Vector2 TopLeft, float Size, Color Color, bool Bold, Rect? Clip) : Call;

    public sealed record ClipPushed(Rect Rect) : Call;

    public sealed record ClipPopped : Call;

    readonly Stack<Rect> clips = new();

    public List<Call> Calls { get; } = new();

    /// <summary>
    /// Filters Calls lazily on each enumeration; recording during a loop over it makes the loop
    /// throw.
    /// </summary>
    public IEnumerable<Triangles> TriangleCalls => Calls.OfType<Triangles>();
    public IEnumerable<TextLine> TextCalls => Calls.OfType<TextLine>();

    /// <summary>The clip in force (intersection of the pushed ones), or null.</summary>
    public Rect? CurrentClip => clips.Count > 0 ? clips.Peek() : null;

    public void Clear()
    {
        Calls.Clear();
        clips.Clear();
    }

    /// <summary>
    /// Spans cannot be stored in a record, so the points are copied.
    /// </summary>
    public void DrawTriangles(Texture2D? texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, Color color) =>
        Calls.Add(new Triangles(texture, positions.ToArray(), uvs.ToArray(), color, CurrentClip));

    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color, bool bold) =>
        Calls.Add(new TextLine(text.ToString(), topLeft, size, color, bold, CurrentClip));

    public void PushClip(Rect screenRect)
    {
        // The top already includes all outer clips, so one intersection is enough. Disjoint
        // rectangles give a zero-sized clip, not null.
        var r = clips.Count > 0 ? RectMath.Intersect(clips.Peek(), screenRect) : screenRect;
        clips.Push(r);
        Calls.Add(new ClipPushed(screenRect));
    }

    public void PopClip()
    {
        // A pop without a push changes no clip but is still recorded.
        if (clips.Count > 0) clips.Pop();
        Calls.Add(new ClipPopped());
    }
}
