using System.Numerics;

namespace Playbox.Engine.UI;

/// <summary>
/// The root of a UI tree drawn over the screen. Its rectangle is the screen in canvas units: 1280 units high and as
/// wide as the screen's aspect gives (720 on a 9:16 screen), so one unit is <see cref="ScaleFactor"/> pixels.
/// Canvases draw in <see cref="SortOrder"/> (higher on top) after the world; inside one, later siblings draw on top.
/// </summary>
public sealed class Canvas : UiPart
{
    int sortOrder;

    public int SortOrder { get => sortOrder; set { sortOrder = value; UISystem.Current?.CanvasOrderChanged(); } }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => CanvasScaling.ScaleFactor(Screen.Height);

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 Size => CanvasScaling.CanvasSize(Screen.Width, Screen.Height);

    /// <summary>The canvas's size in screen pixels.</summary>
    public Vector2 PixelSize => new(Screen.Width, Screen.Height);

    /// <summary>Order of registration, to keep canvases of equal sort order stable.</summary>
    internal long registration;

    internal override void Attach(RectTransform element, bool on)
    {
        if (on) element.canvas ??= this;
        else if (element.canvas == this) element.canvas = null;
    }

    protected override void OnActivated()
    {
        base.OnActivated();
        UISystem.ForRuntime().AddCanvas(this);
    }

    protected override void OnDeactivated()
    {
        base.OnDeactivated();
        UISystem.Current?.RemoveCanvas(this);
    }

    /// <summary>True when no canvas sits above this one; nested canvases are laid out and drawn by their root.</summary>
    internal bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.Entity.TryGetComponent<Canvas>(out var c) && c.Enabled) return false;
            return true;
        }
    }

    /// <summary>Fits the canvas over the screen for this frame's screen size.</summary>
    internal void FitScreen()
    {
        var rt = RectTransform;
        float k = ScaleFactor;
        var size = Size;
        rt.SetByLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        var full = RectMath.LocalRect(size, new Vector2(0.5f, 0.5f));
        rt.parentRect = full;
        rt.rectInParent = full;
        rt.hasWritten = false;

        var t = Transform;
        var centre = new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0);
        if (t.Parent == null) { if (t.LocalPosition != centre) t.LocalPosition = centre; }
        else if (Vector3.DistanceSquared(t.Position, centre) > 1e-6f) t.Position = centre;
        var scale = new Vector3(k, k, 1);
        if (t.LocalScale != scale) t.LocalScale = scale;
        if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
    }
}
