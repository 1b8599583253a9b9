using Playbox.Engine.UI;

namespace Playbox.Game.Toolkit;

/// <summary>Replaces the alpha of an element's colour, keeping its red, green and blue.</summary>
public static class Alpha
{
    public static void SetAlpha(Image image, float a) => image.Color = image.Color.WithAlpha(a);

    public static void SetAlpha(Text text, float a) => text.Color = text.Color.WithAlpha(a);
}
