using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.UI;

namespace Guitar;

/// <summary>Shrinks a row laid out for the reference width when the screen is narrower (a tall phone), so that no
/// button runs off the edge.</summary>
public sealed class FitWidth : Component
{
    /// <summary>The width the row needs, in canvas units.</summary>
    public float width = 700f;

    int fittedWidth = -1, fittedHeight = -1;

    protected override void OnActivated() => Fit();

    protected override void OnFrame()
    {
        if (Screen.Width != fittedWidth || Screen.Height != fittedHeight) Fit();
    }

    void Fit()
    {
        fittedWidth = Screen.Width;
        fittedHeight = Screen.Height;
        var canvas = GetComponent<RectTransform>()?.Canvas;
        if (canvas == null || width <= 0) return;
        float s = MathF.Min(1f, canvas.Size.X / width);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
