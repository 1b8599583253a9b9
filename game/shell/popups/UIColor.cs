/*
 * On each activation, looks up the saved colour index in the Stats list and applies that colour;
 * with no image, no list or an index outside it, the image stays as it is.
 */
using Playbox.Engine;
using Playbox.Engine.UI;

namespace Playbox.Game.Shell;

/// <summary>Tints a UI image with the player's colour from the settings' colour list, keeping its alpha.</summary>
public sealed class UIColor : Component
{
    public const string ChooseColorKey = "choose_color";

    public Image? img;

    protected override void OnActivated()
    {
        img ??= Entity.GetComponent<Image>();
        var list = Stats.Inst?.stats.colorList;
        if (img == null || list == null) return;
        int index = Prefs.GetInt(ChooseColorKey, 0);
        if (index < 0 || index >= list.Count) return;
        var c = list[index].color;
        SetColor(c.R, c.G, c.B);
    }

    /// <summary>
    /// Ignores a: passing 0 to an image at alpha 0.5 leaves it at 0.5.
    /// </summary>
    public void SetColor(float r, float g, float b, float a) => SetColor(r, g, b);

    public void SetColor(float r, float g, float b)
    {
        if (img == null) return;
        img.Color = new Color(r, g, b, img.Color.A);
    }
}
