/*
 * Paints the sprites of the table, the ball and the icon in code, from palette colours, and hands
 * each painter to SpriteCache under its own key. The scene reads these properties while it builds,
 * and the game's entry reads the icon. Pixel sizes and PixelsPerUnit together fix the world sizes,
 * so a change to either must be checked against the sizes the scene sets.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace PingPong;

/// <summary>The table's felt, its white edge and centre line, its apron, the light ball and the lobby icon.</summary>
public static class PingPongArt
{
    public const float PixelsPerUnit = 200f;

    static Palette P => ShellArt.Palette;

    /// <summary>
    /// Mixed again at each read, so the camera background and the painted sprites share one base
    /// colour. The table and the icon shade it towards slate and white.
    /// </summary>
    public static Color Felt => Color.Lerp(P["teal"], P["green"], 0.35f);

    /// <summary>
    /// Eight pixels of width are enough because the gradient does not vary across; the scene
    /// stretches the sprite over the field.
    /// </summary>
    public static Sprite Table => SpriteCache.Get("pingpong/table", () =>
        Painter.Create(8, 256).Gradient(Color.Lerp(Felt, P["slate"], 0.12f), Color.Lerp(Felt, P["white"], 0.18f)).ToSprite("pingpong-table"));

    /// <summary>A white rounded frame, 9-sliced so it keeps its line width at any size.</summary>
    public static Sprite Edge => SpriteCache.Get("pingpong/edge", () =>
        Painter.Create(96, 96)
            .RoundedRect(new Rect(6, 6, 84, 84), 22, Color.Clear).Outline(10, Color.White.WithAlpha(0.92f), OutlinePlacement.Inside)
            .ToSprite("pingpong-edge", pixelsPerUnit: PixelsPerUnit * 0.6f, border: new SpriteBorder(32, 32, 32, 32)));

    /// <summary>
    /// The white stripe is 4 of the 8 pixels wide, with 2 clear pixels on each side. At 200 pixels
    /// per unit that is a 0.02 unit line inside a 0.04 unit sprite.
    /// </summary>
    public static Sprite Line => SpriteCache.Get("pingpong/line", () =>
        Painter.Create(8, 64).Rect(new Rect(2, 0, 4, 64), Color.White.WithAlpha(0.55f)).ToSprite("pingpong-line", pixelsPerUnit: PixelsPerUnit));

    /// <summary>The table's wooden apron, its top edge at the sprite's top.</summary>
    public static Sprite Apron => SpriteCache.Get("pingpong/apron", () =>
        Painter.Create(8, 128)
            .Gradient(Color.Lerp(P["brown"], P["wood"], 0.3f), Color.Lerp(P["wood"], P["peach"], 0.3f))
            .Rect(new Rect(0, 118, 8, 10), Color.Lerp(P["brown"], P["ink"], 0.2f).WithAlpha(0.5f))
            .ToSprite("pingpong-apron", pivot: new Vector2(0.5f, 1f)));

    public static Sprite Ball => SpriteCache.Get("pingpong/ball", () =>
    {
        const int n = 148;
        // The disc is 136 pixels across, or 0.68 units, just under the collider's 0.7. The shadow
        // is shifted 6 pixels down, so its lowest point is 68 + 6 = 74 from the centre, exactly
        // half of 148; a larger radius or shift would be cut off.
        const float r = 68;
        var c = new Vector2(n / 2f);
        return Painter.Create(n, n)
            .Circle(c + new Vector2(4, -6), r, P["shadow"])
            .Circle(c, r, Paint.Radial(c + new Vector2(-22, 24), r * 1.6f, Color.White, Color.Lerp(P["paper"], P["butter"], 0.45f)))
            .Outline(3, Color.Lerp(P["butter"], P["orange"], 0.35f), OutlinePlacement.Inside)
            .Star(c + new Vector2(16, -18), 13, 6, 5, P["orange"].WithAlpha(0.75f))
            .Ellipse(c + new Vector2(-24, 28), new Vector2(18, 10), Color.White)
            .ToSprite("pingpong-ball", pixelsPerUnit: PixelsPerUnit);
    });

    public static Sprite Icon => SpriteCache.Get("pingpong/icon", PaintIcon);

    static Sprite PaintIcon()
    {
        const int s = 256;
        var painter = Painter.Create(s, s);
        painter.RoundedRect(new Rect(8, 8, s - 16, s - 16), 44, Paint.Linear(new Vector2(0, 0), new Vector2(0, s), Color.Lerp(Felt, P["slate"], 0.1f), Color.Lerp(Felt, P["white"], 0.2f)));
        painter.RoundedRect(new Rect(26, 26, s - 52, s - 52), 26, Color.Clear).Outline(7, Color.White.WithAlpha(0.9f), OutlinePlacement.Inside);
        painter.Rect(new Rect(126, 30, 4, s - 60), Color.White.WithAlpha(0.6f));
        // a paddle: red rubber, wooden handle
        var head = new Vector2(96, 112);
        // The handle is drawn before the head, which then covers its upper end: that end lies
        // about 35 pixels from the head's centre, within the radius of 54.
        painter.Line(head + new Vector2(18, -30), head + new Vector2(54, -86), 22, Color.Lerp(P["wood"], P["brown"], 0.3f));
        painter.Circle(head, 54, P["red"]).Outline(5, Color.Lerp(P["red"], P["ink"], 0.35f), OutlinePlacement.Inside);
        painter.Ellipse(head + new Vector2(-16, 20), new Vector2(18, 10), Color.White.WithAlpha(0.35f));
        // the ball with its bounce dots
        var ball = new Vector2(178, 178);
        // The dots shrink as they trail away from the ball, from radius 5 at (150, 150) to radius
        // 2 at (108, 84). The last three fall on the paddle, so they must be painted after it.
        for (int i = 0; i < 4; i++)
            painter.Circle(new Vector2(150 - i * 14, 150 - i * 22), 5 - i, Color.White.WithAlpha(0.8f));
        painter.Circle(ball, 24, Color.White).Outline(3, Color.Lerp(P["butter"], P["orange"], 0.4f), OutlinePlacement.Inside);
        painter.Ellipse(ball + new Vector2(-8, 9), new Vector2(7, 4), Color.Lerp(P["butter"], P["white"], 0.3f));
        return painter.ToSprite("pingpong/icon");
    }
}
