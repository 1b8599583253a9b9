using System.Numerics;
using Playbox.Engine.Drawing;

namespace Playbox.Engine.UI;

/// <summary>
/// A label. With <see cref="RichText"/> on, the content may use <c>&lt;b&gt;</c>, <c>&lt;color=#rrggbb&gt;</c> (or
/// <c>&lt;#rrggbb&gt;</c>) and <c>&lt;link=id&gt;</c>; <see cref="FindLinkAt"/> tells which link is under a screen point.
/// Sizes are in canvas units and text is measured with <see cref="FontMetrics.Current"/>.
/// </summary>
public sealed class Text : Graphic
{
    string content = "";
    float fontSize = 36;
    bool bold, wrap = true, richText = true;

    // Caches; a copied label builds its own.
    [NonSerialized] readonly TextLayout layout = new();
    [NonSerialized] ParsedText? parsed;
    [NonSerialized] float builtWidth = float.NaN;
    [NonSerialized] float builtSize;
    [NonSerialized] bool builtBold, builtWrap;
    [NonSerialized] IFontMetrics? builtMetrics;

    public string Content
    {
        get => content;
        set
        {
            value ??= "";
            if (value == content) return;
            content = value;
            parsed = null;
            UISystem.MarkLayoutDirty();
        }
    }

    public float FontSize { get => fontSize; set { fontSize = MathF.Max(0, value); UISystem.MarkLayoutDirty(); } }
    public bool Bold { get => bold; set { bold = value; UISystem.MarkLayoutDirty(); } }
    public bool Wrap { get => wrap; set { wrap = value; UISystem.MarkLayoutDirty(); } }
    public Alignment Alignment { get; set; } = Alignment.TopLeft;

    public bool RichText
    {
        get => richText;
        set
        {
            if (value == richText) return;
            richText = value;
            parsed = null;
            UISystem.MarkLayoutDirty();
        }
    }

    /// <summary>The characters shown (the content without its markup).</summary>
    public string DisplayedText => Parsed.Plain;

    /// <summary>Number of lines at the current width.</summary>
    public int LineCount => Layout(RectTransform.Rect.Width).Lines.Count;

    /// <summary>Width of the text on one line (lines break only at newlines).</summary>
    public float PreferredWidth => Layout(float.PositiveInfinity, noWrap: true).Width;

    /// <summary>Height of the text wrapped to the current width.</summary>
    public float PreferredHeight => Layout(RectTransform.Rect.Width).Height;

    /// <summary>The id of the link under a screen point, or null when there is none.</summary>
    public string? FindLinkAt(Vector2 screenPoint)
    {
        var rt = RectTransform;
        if (!rt.ScreenToLocal(screenPoint, out var local)) return null;
        var r = rt.LocalRectNoLayout;
        var l = Layout(r.Width);
        return l.LinkAt(local.X - r.X, r.YMax - local.Y, r.Width, r.Height, Alignment);
    }

    ParsedText Parsed => parsed ??= Playbox.Engine.UI.RichText.Parse(content, richText);

    TextLayout Layout(float width, bool noWrap = false)
    {
        bool w = wrap && !noWrap;
        float effectiveWidth = w ? width : float.PositiveInfinity;
        var metrics = FontMetrics.Current;
        var p = Parsed;
        if (!ReferenceEquals(p, layout.Text) || builtSize != fontSize || builtBold != bold || builtWrap != w ||
            !ReferenceEquals(metrics, builtMetrics) || !(effectiveWidth == builtWidth))
        {
            layout.Build(p, fontSize, bold, w, effectiveWidth, metrics);
            builtSize = fontSize;
            builtBold = bold;
            builtWrap = w;
            builtMetrics = metrics;
            builtWidth = effectiveWidth;
        }
        return layout;
    }

    internal override LayoutSizes LayoutSizes(int axis)
    {
        if (axis == 0) return new LayoutSizes(0, Layout(float.PositiveInfinity, noWrap: true).Width, 0);
        return new LayoutSizes(0, Layout(RectTransform.SizeOnAxis(0)).Height, 0);
    }

    internal override void Draw(IScreenDrawer drawer, in Matrix4x4 toScreen, float alpha, UiMesh scratch)
    {
        var rt = RectTransform;
        var r = rt.LocalRectNoLayout;
        var l = Layout(r.Width);
        if (l.Lines.Count == 0) return;
        float scale = new Vector2(toScreen.M21, toScreen.M22).Length();
        float size = fontSize * scale;
        if (size <= 0.01f) return;

        var baseColor = Color;
        var runs = l.Text.RunArray;
        string plain = l.Text.Plain;
        float top = l.BlockOffsetY(r.Height, Alignment);
        for (int li = 0; li < l.Lines.Count; li++)
        {
            var line = l.Lines[li];
            float left = l.LineOffsetX(li, r.Width, Alignment);
            float y = r.YMax - top - li * l.LineHeight;
            for (int si = line.FirstSegment; si < line.FirstSegment + line.SegmentCount; si++)
            {
                var seg = l.Segments[si];
                var run = runs[seg.Run];
                // A tagged colour replaces the label's colour but still fades with the label's alpha.
                var c = (run.Color is { } tag ? tag with { A = tag.A * baseColor.A } : baseColor) * Tint;
                c = c with { A = c.A * alpha };
                if (c.A <= 0) continue;
                var topLeft = RectTransform.ToScreen(toScreen, new Vector2(r.X + left + seg.X, y));
                drawer.DrawText(plain.AsSpan(seg.Start, seg.Length), topLeft, size, c, bold || run.Bold);
            }
        }
    }
}
