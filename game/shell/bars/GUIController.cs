using Playbox.Engine;
using Playbox.Engine.UI;

namespace Playbox.Game.Shell;

/// <summary>Holds the rectangle of the scene's root canvas.</summary>
public sealed class GUIController : Component
{
    static GUIController? instance;

    public RectTransform? CanvasRectTransform;

    public static GUIController? Instance => IsAlive ? instance : null;

    public static bool IsAlive => instance != null && !instance.IsDestroyed;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }
}
