using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.UI;
using R3;

namespace Playbox.Game.Toolkit;

/// <summary>
/// Publishes the taps, moves and releases on a UI image as class-wide streams of points in the image's own
/// rectangle (canvas units, origin at its pivot).
/// </summary>
public class VTouch : Component
{
    public static readonly Subject<Vector2> deltaDrag = new();
    public static readonly Subject<Vector2> posTap = new();
    public static readonly Subject<Vector2> posUpTap = new();
    public static readonly Subject<Vector2> posMove = new();
    public static Vector2 lastPos;
    public static Vector2 dragPos;

    /// <summary>The last move step.</summary>
    public Vector2 dirOut;
    public Image? mainImageControl;

    PointerRelay? relay;

    // The first activation waits for the start so a scene built in code has set the image.
    protected override void OnActivated()
    {
        if (HasStarted) Listen();
    }

    protected override void OnStarted() => Listen();

    void Listen()
    {
        lastPos = Vector2.Zero;
        mainImageControl ??= GetComponent<Image>();
        if (mainImageControl == null || relay != null) return;
        var host = mainImageControl.Entity;
        relay = host.GetComponent<PointerRelay>() ?? host.AddComponent<PointerRelay>();
        relay.Pressed += OnPress;
        relay.Dragged += OnDrag;
        relay.Released += OnRelease;
    }

    protected override void OnDeactivated()
    {
        if (relay == null) return;
        relay.Pressed -= OnPress;
        relay.Dragged -= OnDrag;
        relay.Released -= OnRelease;
        relay = null;
    }

    Vector2 Local(PointerEvent e)
    {
        mainImageControl!.RectTransform.ScreenToLocal(e.Position, out var local);
        return local;
    }

    void OnPress(PointerEvent e)
    {
        var p = Local(e);
        lastPos = p;
        posTap.OnNext(p);
    }

    void OnDrag(PointerEvent e)
    {
        var p = Local(e);
        dirOut = p - lastPos;
        dragPos = p;
        posMove.OnNext(p);
        deltaDrag.OnNext(dirOut);
        lastPos = p;
    }

    void OnRelease(PointerEvent e)
    {
        lastPos = Vector2.Zero;
        posUpTap.OnNext(Local(e));
    }
}
