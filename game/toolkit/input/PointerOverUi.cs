using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.UI;

namespace Playbox.Game.Toolkit;

/// <summary>
/// Whether a pointer is over a UI element that takes pointer hits (a button, a panel, the joystick), so a tap on the
/// field can leave alone what the UI took: <c>if (Input.PointerPressed &amp;&amp; !PointerOverUi.Primary) Jump();</c>
/// </summary>
public static class PointerOverUi
{
    /// <summary>The topmost UI element that would take a pointer at this screen point, or null.</summary>
    public static Entity? ElementAt(Vector2 screen) => UISystem.Current?.ElementAt(screen);

    /// <summary>A UI element would take a pointer at this screen point (pixels, bottom-left origin).</summary>
    public static bool At(Vector2 screen) => ElementAt(screen) != null;

    /// <summary>The primary pointer (the mouse, or the first finger) is over a UI element.</summary>
    public static bool Primary => At(Input.PointerPosition);

    /// <summary>The touch with this finger id is down over a UI element; false when no such finger is down.</summary>
    public static bool Finger(int fingerId)
    {
        foreach (var touch in Input.Touches)
            if (touch.FingerId == fingerId) return At(touch.Position);
        return false;
    }
}
