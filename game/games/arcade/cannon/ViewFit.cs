/*
 * Refits the scene's edges to the main camera at start and in any late frame where the window size
 * differs from the one last fitted.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Physics2D;

namespace CannonGame;

/// <summary>Keeps the side walls at the screen's edges, the floor and the sky as wide as the view, whenever the
/// window changes size.</summary>
public sealed class ViewFit : Component
{
    public Transform? leftWall, rightWall, floorStrip, sky;
    public float wallThickness = 1f;

    /// <summary>
    /// -1 matches no real size. Fit returns without a camera before recording a size, so the late
    /// frame tries again.
    /// </summary>
    int fittedWidth = -1, fittedHeight = -1;

    protected override void OnStarted() => Fit();

    protected override void OnLateFrame()
    {
        if (Screen.Width != fittedWidth || Screen.Height != fittedHeight) Fit();
    }

    public void Fit()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        fittedWidth = Screen.Width;
        fittedHeight = Screen.Height;
        float w = camera.OrthographicSize * camera.Aspect;
        float h = camera.OrthographicSize;
        // The inner face, not the centre, meets the edge: with w = 3 the walls stand at -3.5 and
        // 3.5.
        if (leftWall != null) leftWall.Position = new Vector3(-w - wallThickness / 2f, leftWall.Position.Y, 0f);
        if (rightWall != null) rightWall.Position = new Vector3(w + wallThickness / 2f, rightWall.Position.Y, 0f);
        if (floorStrip != null) floorStrip.LocalScale = new Vector3(2f * w + 1f, floorStrip.LocalScale.Y, 1f);
        if (sky != null) sky.LocalScale = new Vector3(2f * w + 1f, 2f * h + 1f, 1f);
    }
}
