/*
 * Carries the colours and optional sprites that PolicyWindow.Apply copies onto a window layout,
 * and names its theme and orientation choices.
 */
using Playbox.Engine;
using Playbox.Engine.Drawing;

namespace PolicyPopup;

public enum PolicyViewOrientation
{
    Landscape = 0,
    Portrait = 1,
}

public enum PolicyViewStyleType
{
    Dark,
    Light,
}

/// <summary>The look of the policy window.</summary>
public sealed class PolicyViewStyle
{
    public PolicyViewStyleType type;
    /// <summary>
    /// Null means Apply keeps the sprite already on the panel.
    /// </summary>
    public Sprite? windowSprite;
    public Color windowColor = Color.White;
    public Color headerColor = Color.Black;
    public Color mainColor = Color.Black;
    public Color hypertextColor = Color.FromHex("#0099ff");
    public Sprite? okButtonSprite;
    public Color okButtonColor = Color.White;
    public Color okTextColor = Color.Black;
}
