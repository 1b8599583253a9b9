using System.Numerics;
using Playbox.Engine;

namespace TicTocPoe;

/// <summary>Keeps a decoration at a fixed spot of the view (viewport 0..1), so a wide or narrow window moves it
/// to its corner instead of under the board.</summary>
public sealed class ViewAnchor : Component
{
    public Vector2 viewport = new(0.5f, 0.5f);
    public float depth = 1f;

    int placedWidth, placedHeight;

    protected override void OnStarted() => Place();

    protected override void OnLateFrame()
    {
        if (Screen.Width != placedWidth || Screen.Height != placedHeight) Place();
    }

    void Place()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        placedWidth = Screen.Width;
        placedHeight = Screen.Height;
        var p = camera.ViewportToWorldPoint(new Vector3(viewport, 10f));
        Transform.Position = new Vector3(p.X, p.Y, depth);
    }
}
