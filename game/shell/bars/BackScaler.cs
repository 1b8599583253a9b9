/*
 * Resize runs by itself only at start, so a later change of sprite, window or camera size needs
 * another call.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;

namespace Playbox.Game.Shell;

/// <summary>Enlarges a background sprite until it covers the main camera's whole view; never shrinks it.</summary>
public sealed class BackScaler : Component
{
    protected override void OnStarted() => Resize();

    public void Resize()
    {
        if (!Entity.TryGetComponent<SpriteRenderer>(out var renderer) || renderer.Sprite == null) return;
        var camera = Camera.Main;
        if (camera == null) return;
        Transform.LocalScale = Vector3.One;
        var size = renderer.Sprite.WorldSize;
        float w = size.X, h = size.Y;
        if (w <= 0 || h <= 0 || Screen.Height <= 0) return;
        float H = camera.OrthographicSize;
        float sw = Screen.Width, sh = Screen.Height;
        float fy = 2 * H / h;
        float fx = 2 * H / sh * sw / w;
        // The larger factor covers both directions: with H 5, a 1000 by 2000 screen and a 4 by 5
        // sprite, fy is 2 and fx 1.25, so 2 wins.
        float f = MathF.Max(fx, fy);
        Transform.LocalScale = f > 1 ? new Vector3(f, f, 0) : new Vector3(1, 1, 0);
    }
}
