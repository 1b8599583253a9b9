using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.UI;

namespace Playbox.Game.Shell;

/// <summary>Keeps a link's underline as wide as the words it underlines, in every language.</summary>
internal sealed class UnderlineWidth : Component
{
    public Text? label;
    public RectTransform? line;

    protected override void OnLateFrame()
    {
        if (label == null || line == null) return;
        float width = label.FittedTextSize.X;
        var size = line.SizeDelta;
        if (MathF.Abs(size.X - width) > 0.5f) line.SizeDelta = new Vector2(width, size.Y);
    }
}
