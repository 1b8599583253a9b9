using System.Numerics;

namespace Playbox.Engine.UI;

/// <summary>Puts UI elements first among the things a pointer can hit.</summary>
internal sealed class UiRaycaster : IPointerRaycaster
{
    readonly UISystem ui;

    public UiRaycaster(UISystem ui) => this.ui = ui;

    public int Order => PointerOrder.UI;

    public bool Raycast(Vector2 screen, out PointerHit hit)
    {
        var e = ui.ElementAt(screen);
        hit = e == null ? default : new PointerHit { Entity = e, Target = e.GetComponent<Graphic>(), Point = new Vector3(screen, 0), Raycaster = this };
        return e != null;
    }
}
