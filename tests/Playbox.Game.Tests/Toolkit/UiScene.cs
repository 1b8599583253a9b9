/*
 * Gives the UI tests a loaded scene with one canvas and short helpers to fill it. The constructor
 * runs the build callback inside LoadScene, so elements exist before the first step and the
 * caller's captured variables are set when it returns. Disposing the scene disposes the host.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.UI;

namespace Playbox.Game.Tests.Toolkit;

/// <summary>A headless host at the canvas's reference size (1 canvas unit = 1 pixel) with one canvas.</summary>
sealed class UiScene : IDisposable
{
    public HeadlessHost Host { get; }
    public Canvas Canvas { get; private set; } = null!;
    public RectTransform Root => Canvas.RectTransform;

    public UiScene(Action<UiScene>? build = null)
    {
        Host = new HeadlessHost(screenWidth: 720, screenHeight: 1280);
        Host.LoadScene(_ =>
        {
            // Canvas is assigned before build runs, because Element falls back to Root, which
            // reads it.
            Canvas = new Entity("Canvas").AddComponent<Canvas>();
            build?.Invoke(this);
        });
    }

    public RectTransform Element(string name, RectTransform? parent = null, Vector2? size = null, Vector2? position = null)
    {
        var rt = (parent ?? Root).CreateChild(name);
        rt.SizeDelta = size ?? new Vector2(100, 100);
        rt.AnchoredPosition = position ?? Vector2.Zero;
        return rt;
    }

    public Button Button(string name, RectTransform? parent = null, Vector2? size = null, Vector2? position = null)
    {
        var rt = Element(name, parent, size, position);
        rt.Entity.AddComponent<Image>();
        return rt.Entity.AddComponent<Button>();
    }

    /// <summary>Screen pixel of a point given in canvas units from the canvas centre.</summary>
    public Vector2 Screen(Vector2 canvasUnits) => new Vector2(360, 640) + canvasUnits;

    public void Dispose() => Host.Dispose();
}
