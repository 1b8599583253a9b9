/*
 * Paints one policy layout from a PolicyViewStyle, touching only the widgets that have been
 * assigned to its fields.
 */
using Playbox.Engine;
using Playbox.Engine.UI;

namespace PolicyPopup;

/// <summary>One layout of the policy window: its panel, three labels and the OK button.</summary>
public sealed class PolicyWindow : Component
{
    public Image? window;
    public Text? headerText;
    public Text? mainText;
    public Text? okText;
    public Button? okButton;
    public Image? okImage;

    /// <summary>
    /// The style must not be null, but a missing widget is skipped, so a partial layout still
    /// works.
    /// </summary>
    public void Apply(PolicyViewStyle style)
    {
        if (window != null)
        {
            // A null sprite keeps the current picture, while the tint below is applied regardless.
            if (style.windowSprite != null) window.Sprite = style.windowSprite;
            window.Color = style.windowColor;
        }
        if (headerText != null) headerText.Color = style.headerColor;
        if (mainText != null) mainText.Color = style.mainColor;
        if (okText != null) okText.Color = style.okTextColor;
        if (okImage != null)
        {
            if (style.okButtonSprite != null) okImage.Sprite = style.okButtonSprite;
            okImage.Color = style.okButtonColor;
        }
    }
}
