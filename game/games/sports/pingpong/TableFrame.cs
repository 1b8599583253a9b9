using System.Numerics;
using Basketball;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace PingPong;

/// <summary>
/// Draws the table's white edge along the walls and the table's apron under the floor line, refitted every frame as
/// the walls follow the window.
/// </summary>
public sealed class TableFrame : Component
{
    public SpriteRenderer? edge;
    public SpriteRenderer? apron;
    public SpriteRenderer? centreLine;
    public Bottom? bottom;

    /// <summary>How far the white edge sits inside the walls, in world units.</summary>
    public float inset = 0.08f;

    protected override void OnStarted() => Fit();

    protected override void OnLateFrame() => Fit();

    public void Fit()
    {
        if (Camera.Main is not { } camera) return;
        var area = Border.Area(camera, bottom);
        var c = camera.Transform.Position;
        float viewBottom = c.Y - camera.OrthographicSize, width = area.Width;
        // The top wall is behind the top bar; the painted edge stops under the bar so no line crosses the title.
        float barHeight = GameBars.TopBarHeight * 2f * camera.OrthographicSize / CanvasScaling.ReferenceHeight;
        float top = MathF.Max(area.Y + 4 * inset, MathF.Min(area.YMax, c.Y + camera.OrthographicSize - barHeight));
        var painted = new Vector2(area.Center.X, (area.Y + top) / 2f);
        float height = top - area.Y;
        if (edge != null)
        {
            edge.Transform.Position = new Vector3(painted, 0);
            edge.Size = new Vector2(width - 2 * inset, height - 2 * inset);
        }
        if (centreLine != null)
        {
            centreLine.Transform.Position = new Vector3(painted, 0);
            centreLine.Size = new Vector2(centreLine.Size.X, height - 2 * inset);
        }
        if (apron != null)
        {
            apron.Transform.Position = new Vector3(area.Center.X, area.Y, 0);
            apron.Size = new Vector2(width + 2, area.Y - viewBottom + 0.05f);
        }
    }
}
