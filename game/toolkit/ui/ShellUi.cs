using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.UI;

namespace Playbox.Game.Toolkit;

/// <summary>Small UI builders for the shell's screens, the services' panels and the games: a canvas, images and labels
/// placed in canvas units.</summary>
internal static class ShellUi
{
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var canvas = new Entity(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public static RectTransform Element(RectTransform parent, string name, Vector2 size, Vector2 position)
    {
        var rt = parent.CreateChild(name);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    public static Image Image(RectTransform parent, string name, Sprite? sprite, Vector2 size, Vector2 position, Color? color = null)
    {
        var image = Element(parent, name, size, position).Entity.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>An image over the whole parent.</summary>
    public static Image FullImage(RectTransform parent, string name, Sprite? sprite, Color? color = null)
    {
        var rt = parent.CreateChild(name);
        rt.Stretch();
        var image = rt.Entity.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A label that keeps inside its box: one line (set <see cref="Text.Wrap"/> for more) whose font shrinks
    /// to fit, down to 60 % of <paramref name="fontSize"/>.</summary>
    public static Text Label(RectTransform parent, string name, string content, float fontSize, Vector2 size, Vector2 position,
        Color color, bool bold = false, Alignment alignment = Alignment.Center)
    {
        var text = Element(parent, name, size, position).Entity.AddComponent<Text>();
        text.Wrap = false;
        text.Fit = TextFitMode.Shrink;
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        text.Bold = bold;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }
}
