/*
 * Starts a headless host whose scene holds a single canvas, and offers short cuts for putting
 * elements and buttons on it. The constructor loads the scene and steps once, so Canvas is set
 * before a test reaches Root, Element or Screen. The fixture owns the host and disposes it.
 */
using System.Numerics;
using Playbox.Engine.UI;

namespace Playbox.Engine.Tests.UI;

/// <summary>A headless host with one canvas; elements are built under <see cref="Root"/>.</summary>
internal sealed class UiFixture : IDisposable
{
    public HeadlessHost Host { get; }
    /// <summary>
    /// Assigned by the scene callback in the constructor, hence the null-forgiving start value.
    /// </summary>
    public Canvas Canvas { get; private set; } = null!;
    public RectTransform Root => Canvas.RectTransform;

    public UiFixture(int width = 720, int height = 1280)
    {
        Host = new HeadlessHost(screenWidth: width, screenHeight: height);
        Host.LoadScene(_ => Canvas = new Entity("Canvas").AddComponent<Canvas>());
        Host.Step();
    }

    public RectTransform Element(string name, RectTransform? parent = null, Vector2? size = null, Vector2? position = null)
    {
        // A null parent means the canvas root; a missing size becomes 100 by 100 units.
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
    public Vector2 Screen(Vector2 canvasUnits) =>
        new Vector2(Playbox.Engine.Screen.Width, Playbox.Engine.Screen.Height) / 2 + canvasUnits * Canvas.ScaleFactor;

    public void Dispose() => Host.Dispose();
}
