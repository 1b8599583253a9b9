using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Tweening;
using Playbox.Engine.UI;

namespace Playbox.Game.Toolkit;

/// <summary>
/// A floating score ("+5") over a world point: a UI label on the game's canvas, placed where the main camera shows
/// the point, rising by the on-screen length of <see cref="_distance"/> world units while it fades, then gone.
/// Made from a template for each score; the camera is expected to stand still while it floats.
/// </summary>
public sealed class ScoreDigit : Component
{
    /// <summary>Rise, in world units.</summary>
    public float _distance = 1.2f;
    public float _duration = 0.8f;
    public Color[] _colors = [];
    public Text? _text;

    public void Show(Vector3 position)
    {
        var camera = Camera.Main;
        Vector3 screen = camera != null ? camera.WorldToScreenPoint(position) : position;
        Vector3 top = camera != null ? camera.WorldToScreenPoint(position + new Vector3(0, _distance, 0)) : position + new Vector3(0, _distance, 0);
        var start = new Vector3(screen.X, screen.Y, 0);
        Transform.Position = start;
        Transform.MoveTo(start + new Vector3(0, top.Y - screen.Y, 0), _duration)
            .OnComplete(() => Entity.Destroy(Entity));
        if (_text == null) return;
        if (_colors.Length > 0) _text.Color = _colors[Rand.Range(0, _colors.Length)];
        _text.FadeTo(0f, _duration).SetEase(Ease.InExpo);
    }
}
