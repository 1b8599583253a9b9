using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.UI;

namespace Playbox.Game.Toolkit;

/// <summary>
/// Keeps a world rectangle (a board, a court, a play field) whole in the view of an orthographic camera: sets the
/// camera's size, and centres it on the rectangle, so that the rectangle and its margin fill as much of the screen as
/// they can without leaving it, clear of the insets kept for the bars and the banner. Fits again whenever the window,
/// the rectangle or the insets change.
/// </summary>
public sealed class WorldRectFitter : Component
{
    /// <summary>The world rectangle to show (x, y of its bottom-left corner, width, height, in world units).</summary>
    public Rect area = new(-5f, -5f, 10f, 10f);

    /// <summary>World units kept free around <see cref="area"/> on every side.</summary>
    public float margin;

    /// <summary>Screen edges kept clear, in canvas units (1280 span the screen height): the top bar, the banner.</summary>
    public Thickness insets;

    /// <summary>Move the camera so the rectangle sits in the middle of the free part of the screen.</summary>
    public bool centre = true;

    /// <summary>The camera fitted; else the one on this entity, else the main camera.</summary>
    public Camera? camera;

    /// <summary>Raised after every fit (so a scene can lay out what depends on the view).</summary>
    public event Action? Fitted;

    (int, int, float, Rect, float, Thickness, bool) fittedFor;
    bool warned;

    protected override void OnStarted() => Fit();

    protected override void OnFrame()
    {
        var cam = Target;
        if (cam != null && Key(cam) != fittedFor) Fit();
    }

    Camera? Target => camera ?? GetComponent<Camera>() ?? Camera.Main;

    (int, int, float, Rect, float, Thickness, bool) Key(Camera cam) =>
        (Screen.Width, Screen.Height, cam.Aspect, area, margin, insets, centre);

    /// <summary>Fits now.</summary>
    public void Fit()
    {
        var cam = Target;
        if (cam == null) return;
        fittedFor = Key(cam);
        if (!cam.Orthographic || area.Width <= 0 || area.Height <= 0 || !(margin >= 0) || Screen.Height <= 0)
        {
            if (!warned) Log.Warn($"'{Entity.Name}' cannot fit {area} (margin {margin}) into camera '{cam.Entity.Name}': it needs an orthographic camera and a rectangle of some size");
            warned = true;
            return;
        }

        // In pixels of a screen as high as this one and as wide as the camera's aspect makes it.
        float h = Screen.Height, w = h * cam.Aspect;
        float perUnit = h / CanvasScaling.ReferenceHeight;
        float left = insets.Left * perUnit, right = insets.Right * perUnit, top = insets.Top * perUnit, bottom = insets.Bottom * perUnit;
        float freeW = w - left - right, freeH = h - top - bottom;
        if (freeW <= 1f || freeH <= 1f)
        {
            if (!warned) Log.Warn($"'{Entity.Name}': the insets {insets} leave no room on a {w:0}x{h:0} screen; fitting to the whole screen");
            warned = true;
            left = right = top = bottom = 0;
            freeW = w;
            freeH = h;
        }

        float needW = area.Width + 2 * margin, needH = area.Height + 2 * margin;
        // The view is 2·size high over h pixels, so each pixel shows 2·size/h world units.
        float size = MathF.Max(needH * h / (2 * freeH), needW * h / (2 * freeW));
        cam.OrthographicSize = size;

        if (centre)
        {
            float unitsPerPixel = 2 * size / h;
            var offset = new Vector2(left - right, bottom - top) / 2 * unitsPerPixel;
            var p = cam.Transform.Position;
            var c = area.Center - offset;
            cam.Transform.Position = new Vector3(c.X, c.Y, p.Z);
        }
        Fitted?.Invoke();
    }
}
