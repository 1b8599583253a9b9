using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace Guitar;

/// <summary>
/// The painted pictures of the guitar scene: the wooden fretboard behind the strings, a string, the four
/// instruments and their case lids, the chord buttons and the mode tabs, in the collection's pastel style.
/// </summary>
public static class GuitarArt
{
    static Palette P => ShellArt.Palette;

    /// <summary>The fretboard: warm wood with a darker rim, sliced so it stretches across any width.</summary>
    public static Sprite Fretboard => SpriteCache.Get("guitar/fretboard", () =>
        Painter.Create(256, 256)
            .RoundedRect(new Rect(4, 4, 248, 248), 40, Paint.Linear(new Vector2(0, 0), new Vector2(0, 256), P["brown"], P["wood"]))
            .Outline(6, Color.Lerp(P["brown"], P["dark"], 0.25f), OutlinePlacement.Inside)
            .ToSprite("guitar-fretboard", border: new SpriteBorder(60, 60, 60, 60)));

    /// <summary>A fret wire: a thin silver bar with a light edge.</summary>
    public static Sprite Fret => SpriteCache.Get("guitar/fret", () =>
        Painter.Create(16, 64)
            .RoundedRect(new Rect(3, 0, 10, 64), 4, Paint.Linear(new Vector2(3, 0), new Vector2(13, 0), P["slate"], P["paper"]))
            .ToSprite("guitar-fret", border: new SpriteBorder(0, 8, 0, 8)));

    /// <summary>A fret marker dot.</summary>
    public static Sprite Inlay => SpriteCache.Get("guitar/inlay", () =>
        Painter.Create(48, 48).Circle(new Vector2(24, 24), 20, P["paper"]).ToSprite("guitar-inlay"));

    /// <summary>A string: a white bar with a soft shine, tinted by the string's colour (white or lit green).</summary>
    public static Sprite String => SpriteCache.Get("guitar/string", () =>
        Painter.Create(64, 24)
            .RoundedRect(new Rect(0, 2, 64, 20), 10, Paint.Linear(new Vector2(0, 2), new Vector2(0, 22), new Color(0.78f, 0.78f, 0.8f), Color.White))
            .Line(new Vector2(6, 15), new Vector2(58, 15), 3, Color.White)
            .ToSprite("guitar-string", border: new SpriteBorder(12, 0, 12, 0)));

    /// <summary>The rounded card of the buttons (white, tinted by the image colour).</summary>
    public static Sprite Card => ShellArt.RoundedPanel;

    /// <summary>The soft glow behind the chosen instrument.</summary>
    public static Sprite Glow => SpriteCache.Get("guitar/glow", () =>
        Painter.Create(128, 128)
            .Circle(new Vector2(64, 64), 62, Paint.Radial(new Vector2(64, 64), 62, Color.White, Color.White.WithAlpha(0f)))
            .ToSprite("guitar-glow"));

    /// <summary>The background of the chosen chord button.</summary>
    public static Sprite ChordSelected => SpriteCache.Get("guitar/chord-on", () =>
        Painter.Create(128, 80)
            .RoundedRect(new Rect(2, 2, 124, 76), 24, P["coral"])
            .Outline(4, Color.Lerp(P["coral"], P["dark"], 0.2f), OutlinePlacement.Inside)
            .ToSprite("guitar-chord-on", border: new SpriteBorder(28, 28, 28, 28)));

    /// <summary>The background of the other chord buttons.</summary>
    public static Sprite ChordUnselected => SpriteCache.Get("guitar/chord-off", () =>
        Painter.Create(128, 80)
            .RoundedRect(new Rect(2, 2, 124, 76), 24, P["paper"])
            .Outline(3, P["gray"], OutlinePlacement.Inside)
            .ToSprite("guitar-chord-off", border: new SpriteBorder(28, 28, 28, 28)));

    /// <summary>The picture of an instrument, upright, in a 128 × 200 frame.</summary>
    public static Sprite Instrument(GameManager.Guitar kind) => SpriteCache.Get("guitar/instrument/" + kind, () => PaintInstrument(kind));

    /// <summary>The lid of an instrument's case, shaped and coloured after the instrument inside: it swings open when
    /// the instrument is chosen.</summary>
    public static Sprite CaseLid(GameManager.Guitar kind) => SpriteCache.Get("guitar/case-lid/" + kind, () => PaintCaseLid(kind));

    static Sprite PaintCaseLid(GameManager.Guitar kind)
    {
        var body = Color.Lerp(BodyColor(kind), P["white"], 0.25f);
        var rim = Color.Lerp(body, P["dark"], 0.35f);
        var fill = Paint.Linear(new Vector2(0, 4), new Vector2(0, 196), Color.Lerp(body, P["dark"], 0.12f), body);
        var painter = Painter.Create(160, 200);
        switch (kind)
        {
            case GameManager.Guitar.Acoustic:
                // a figure-of-eight case: wide below, narrower above
                painter.Circle(new Vector2(80, 58), 54, fill).Outline(4, rim, OutlinePlacement.Inside);
                painter.Circle(new Vector2(80, 138), 42, fill).Outline(4, rim, OutlinePlacement.Inside);
                painter.Rect(new Rect(42, 80, 76, 40), fill);
                break;
            case GameManager.Guitar.Bass:
                // long and slim, for the longer neck
                painter.RoundedRect(new Rect(30, 4, 100, 192), 46, fill).Outline(4, rim, OutlinePlacement.Inside);
                break;
            case GameManager.Guitar.Electro:
                // a flat case with one corner cut away
                Span<Vector2> cut = [new(8, 4), new(152, 4), new(152, 150), new(110, 196), new(8, 196)];
                painter.Polygon(cut, fill).Outline(4, rim, OutlinePlacement.Inside);
                break;
            default:
            {
                // a pointed case for the V-shaped body
                Span<Vector2> vee = [new(80, 4), new(156, 120), new(140, 196), new(20, 196), new(4, 120)];
                painter.Polygon(vee, fill).Outline(4, rim, OutlinePlacement.Inside);
                break;
            }
        }
        painter.RoundedRect(new Rect(60, 172, 40, 14), 7, P["butter"]);
        painter.Circle(new Vector2(80, 100), 22, P["white"].WithAlpha(0.5f));
        painter.Circle(new Vector2(80, 100), 10, P["butter"]);
        return painter.ToSprite("guitar-case-lid-" + kind.ToString().ToLowerInvariant(), pivot: new Vector2(0.5f, 1f));
    }

    static Color BodyColor(GameManager.Guitar kind) => kind switch
    {
        GameManager.Guitar.Bass => P["teal"],
        GameManager.Guitar.Electro => P["coral"],
        GameManager.Guitar.Rock => P["purple"],
        _ => P["wood"],
    };

    /// <summary>The padlock badge over a locked instrument.</summary>
    public static Sprite Padlock => MenuArt.Padlock;

    public static Sprite VideoBadge => MenuArt.VideoBadge;

    static Sprite PaintInstrument(GameManager.Guitar kind)
    {
        const int w = 128, h = 200;
        var painter = Painter.Create(w, h);
        var ink = Color.Lerp(P["dark"], P["brown"], 0.3f);
        Color body = BodyColor(kind);
        var rim = Color.Lerp(body, P["dark"], 0.35f);
        float neckTop = kind == GameManager.Guitar.Bass ? 196 : 186;

        // neck and head
        painter.RoundedRect(new Rect(56, 90, 16, neckTop - 90), 4, P["brown"]);
        painter.RoundedRect(new Rect(50, neckTop - 22, 28, 24), 8, Color.Lerp(P["brown"], P["dark"], 0.2f));
        int pegs = kind == GameManager.Guitar.Bass ? 2 : 3;
        for (int i = 0; i < pegs; i++)
        {
            float y = neckTop - 6 - i * 7;
            painter.Circle(new Vector2(46, y), 3.5f, P["paper"]);
            painter.Circle(new Vector2(82, y), 3.5f, P["paper"]);
        }

        // body
        switch (kind)
        {
            case GameManager.Guitar.Acoustic:
                painter.Circle(new Vector2(64, 48), 42, body).Outline(4, rim, OutlinePlacement.Inside);
                painter.Circle(new Vector2(64, 96), 30, body).Outline(4, rim, OutlinePlacement.Inside);
                painter.Rect(new Rect(40, 70, 48, 24), body);
                painter.Circle(new Vector2(64, 72), 14, ink);
                break;
            case GameManager.Guitar.Bass:
                painter.Ellipse(new Vector2(64, 54), new Vector2(40, 48), body).Outline(4, rim, OutlinePlacement.Inside);
                painter.Ellipse(new Vector2(44, 104), new Vector2(12, 20), body);
                painter.RoundedRect(new Rect(48, 64, 32, 10), 4, ink);
                break;
            case GameManager.Guitar.Electro:
                painter.Ellipse(new Vector2(64, 52), new Vector2(44, 44), body).Outline(4, rim, OutlinePlacement.Inside);
                painter.Ellipse(new Vector2(40, 100), new Vector2(12, 22), body);
                painter.Ellipse(new Vector2(90, 96), new Vector2(10, 16), body);
                painter.RoundedRect(new Rect(48, 72, 32, 8), 3, ink);
                painter.RoundedRect(new Rect(48, 52, 32, 8), 3, ink);
                break;
            default:
            {
                Span<Vector2> v = [new(64, 10), new(120, 120), new(96, 124), new(64, 60), new(32, 124), new(8, 120)];
                painter.Polygon(v, body).Outline(4, rim, OutlinePlacement.Inside);
                painter.RoundedRect(new Rect(48, 40, 32, 8), 3, ink);
                break;
            }
        }
        // strings over the body and the neck
        int count = kind == GameManager.Guitar.Bass ? 4 : 6;
        for (int i = 0; i < count; i++)
        {
            float x = 58 + i * (12f / Math.Max(1, count - 1));
            painter.Line(new Vector2(x, 30), new Vector2(x, neckTop - 4), 1.2f, P["paper"]);
        }
        painter.RoundedRect(new Rect(50, 26, 28, 6), 3, ink);
        return painter.ToSprite("guitar-" + kind.ToString().ToLowerInvariant());
    }

    /// <summary>The lobby icon: the acoustic guitar on a pastel tile.</summary>
    public static Sprite Icon => SpriteCache.Get("guitar/icon", () =>
    {
        var painter = Painter.Create(180, 180);
        painter.RoundedRect(new Rect(6, 6, 168, 168), 34, P["sky"]);
        painter.Circle(new Vector2(130, 130), 26, P["white"].WithAlpha(0.45f));
        return PaintIconGuitar(painter).ToSprite("guitar-icon");
    });

    static Painter PaintIconGuitar(Painter painter)
    {
        var body = P["wood"];
        var rim = Color.Lerp(body, P["dark"], 0.35f);
        painter.Line(new Vector2(92, 92), new Vector2(146, 146), 14, P["brown"]);
        painter.RoundedRect(new Rect(134, 140, 26, 22), 8, Color.Lerp(P["brown"], P["dark"], 0.2f));
        painter.Circle(new Vector2(66, 66), 40, body).Outline(4, rim, OutlinePlacement.Inside);
        painter.Circle(new Vector2(98, 98), 26, body).Outline(4, rim, OutlinePlacement.Inside);
        painter.Line(new Vector2(70, 70), new Vector2(100, 100), 30, body);
        painter.Circle(new Vector2(82, 82), 12, Color.Lerp(P["dark"], P["brown"], 0.3f));
        painter.Line(new Vector2(50, 58), new Vector2(60, 48), 5, Color.Lerp(P["dark"], P["brown"], 0.3f));
        for (int i = -1; i <= 1; i++)
            painter.Line(new Vector2(56 + i * 4, 56 - i * 4), new Vector2(146 + i * 4, 146 - i * 4), 1.4f, P["paper"]);
        return painter;
    }
}
