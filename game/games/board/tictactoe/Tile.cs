using System.Globalization;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics2D;

namespace TicTocPoe;

/// <summary>
/// One tappable cell. Its object's name is its coordinate ("2,0"), which the computer also uses to find it.
/// A press flashes the highlight to <see cref="maxAlpha"/>, which then fades out over a second.
/// </summary>
public sealed class Tile : Component, IPointerPressHandler, IPointerReleaseHandler
{
    public int x, y;
    public SpriteRenderer? render;
    public bool state;
    public float maxAlpha = 0.55f;
    public float t;
    public Color startColor;
    public Color endColor;
    public Collider2D? _col;

    public Collider2D? Col => _col;

    protected override void OnStarted()
    {
        ParseName();
        render ??= GetComponent<SpriteRenderer>();
        _col ??= GetComponent<Collider2D>();
        if (render == null) return;
        startColor = render.Color.WithAlpha(0f);
        endColor = render.Color.WithAlpha(maxAlpha);
        render.Color = startColor;
    }

    protected override void OnFrame()
    {
        if (render == null) return;
        float target = state ? 1f : 0f;
        if (render.Color.A == target)
        {
            t = 0f;
            return;
        }
        t = MathF.Min(t + Time.FrameTime, 1f);
        render.Color = Color.Lerp(endColor, startColor, t);
    }

    public void OnPointerPress(PointerEvent e) => state = true;

    public void OnPointerRelease(PointerEvent e)
    {
        // A second finger can end a press after the first one's move switched the taps off; that press must not
        // play on the computer's behalf.
        if (_col == null || _col.Enabled) GameManager.Instance.TileClick(x, y, Transform);
        state = false;
    }

    void ParseName()
    {
        var parts = Entity.Name.Split(',');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int px)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int py))
        {
            x = px;
            y = py;
            return;
        }
        Log.Error($"tic-tac-toe: tile '{Entity.Name}' is not named \"x,y\"");
    }
}
