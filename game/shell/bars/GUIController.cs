using Playbox.Engine.UI;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Shell;

/// <summary>Holds the rectangle of the scene's root canvas; the first one created is the instance.</summary>
public sealed class GUIController : Singleton<GUIController>
{
    public RectTransform? CanvasRectTransform;

    /// <summary>True when a controller exists (asking this makes none).</summary>
    public static bool IsAlive => IsAwake;
}
