using System.Numerics;

namespace Playbox.Engine.UI;

/// <summary>
/// Keeps its element on the screen's safe area (<see cref="Screen.SafeArea"/>): the part of the screen that notches,
/// rounded corners and system bars leave free. The element's parent should cover the whole screen (the canvas).
/// It refits whenever the screen or its safe area changes and then raises <see cref="Fitted"/>.
/// </summary>
public sealed class SafeAreaFitter : UiPart, ICloneHook
{
    Rect lastSafe;
    Vector2 lastScreen;

    /// <summary>Raised after each fit, with the fitter; its element's rectangle is already the new one.</summary>
    public event Action<SafeAreaFitter>? Fitted;

    /// <summary>The strips cut off each side by the safe area, in canvas units.</summary>
    public Thickness Insets { get; private set; }



    bool notifyPending;

    protected override void OnActivated()
    {
        base.OnActivated();
        // Fit at once so the layout is right this frame; tell listeners on the next frame, once they had a chance to start.
        Fit();
        notifyPending = true;
    }

    protected override void OnFrame()
    {
        var screen = new Vector2(Screen.Width, Screen.Height);
        if (Screen.SafeArea != lastSafe || screen != lastScreen) Apply();
        else if (notifyPending) Notify();
    }

    /// <summary>Fits the element now and raises <see cref="Fitted"/>.</summary>
    public void Apply()
    {
        Fit();
        Notify();
    }

    // A copy starts without the original's listeners.
    void ICloneHook.OnCloned(Component source, CloneMap map) => Fitted = null;

    void Notify()
    {
        notifyPending = false;
        try { Fitted?.Invoke(this); }
        catch (Exception e) { Log.Error(e, "a safe-area listener failed"); }
    }

    void Fit()
    {
        float w = Screen.Width, h = Screen.Height;
        lastScreen = new Vector2(w, h);
        lastSafe = Screen.SafeArea;
        if (w <= 0 || h <= 0) return;
        var safe = RectMath.Intersect(Screen.SafeArea, new Rect(0, 0, w, h));
        if (safe.Width <= 0 || safe.Height <= 0) safe = new Rect(0, 0, w, h);

        var rt = RectTransform;
        rt.AnchorMin = new Vector2(safe.X / w, safe.Y / h);
        rt.AnchorMax = new Vector2(safe.XMax / w, safe.YMax / h);
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;

        float k = CanvasScaling.ScaleFactor(h);
        Insets = new Thickness(safe.X / k, (w - safe.XMax) / k, (h - safe.YMax) / k, safe.Y / k);
    }
}
