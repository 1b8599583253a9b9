using System.Numerics;
using Playbox.Engine;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace CrossRoad;

/// <summary>
/// Keeps the stick's starting place clear of the banner strip, whose height changes with the window and the
/// banner, until a finger first brings the stick somewhere else.
/// </summary>
public sealed class StickRest : Component
{
    public Joystick? _joystick;
    public TouchPad? _pad;
    public Bottom? _bottom;
    /// <summary>The lowest height of the stick's centre above the window's bottom, in canvas units.</summary>
    public float _lowest = 205f;
    public float _clearance = 24f;

    protected override void OnLateFrame()
    {
        if (_joystick == null || (_pad != null && _pad.Touched)) return;
        var rt = _joystick.RectTransform;
        float strip = _bottom != null ? _bottom.BannerHeight : 0f;
        float y = MathF.Max(_lowest, strip + rt.Size.Y / 2f + _clearance);
        if (MathF.Abs(rt.AnchoredPosition.Y - y) > 0.5f) rt.AnchoredPosition = new Vector2(0, y);
    }
}
