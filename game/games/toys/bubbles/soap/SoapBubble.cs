using Playbox.Engine.Drawing;
using Playbox.Engine.Physics2D;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace BubblesToy;

/// <summary>One soap bubble: popped by the first finger that enters it (or presses it, when swiping is off).</summary>
public sealed class SoapBubble : Component, IPointerEnterHandler, IPointerPressHandler
{
    public GameBubble? game;
    public SpriteRenderer? look;
    public CircleCollider2D? area;
    public bool popOnEnter = true;

    /// <summary>Seconds the bubble takes to fall; it is removed then, popped or not.</summary>
    public float fallTime;

    public bool Popped { get; set; }

    public void OnPointerEnter(PointerEvent e)
    {
        if (popOnEnter) game?.Pop(this);
    }

    public void OnPointerPress(PointerEvent e) => game?.Pop(this);
}
