using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics2D;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;
using R3;

namespace PaintWalls;

/// <summary>
/// The paint sponge: every tile it touches takes its colour, and a scrubbing sound runs while it keeps painting and
/// ends after its current pass once the sponge is held still or let go.
/// </summary>
public sealed class Brush : Component, ITriggerHandler2D, IPointerReleaseHandler
{
    public const string PAINT_SOUND = "fx/PaintSound";

    public SpriteRenderer? _renderer;
    public Vector2 _oldPos;

    /// <summary>The drag component moving the sponge; its held signal tells a still sponge from a moving one.</summary>
    public VDrager? drager;

    /// <summary>The sponge's touching circle, for the tiles it passes over between two physics steps.</summary>
    public CircleCollider2D? area;

    readonly List<Collider2D> found = new();
    Vector2 lastStep;
    bool stepped;

    public Color Color => _renderer?.Color ?? Color.White;

    protected override void OnStarted()
    {
        drager?.held.Subscribe(OnHeld).AddTo(this);
    }

    public void SetColor(Color color)
    {
        if (_renderer != null) _renderer.Color = color;
    }

    public void OnTriggerEnter2D(Collider2D other) => PaintTile(other);

    public void OnTriggerExit2D(Collider2D other) { }

    void PaintTile(Collider2D other)
    {
        if (other.Entity.GetComponent<WallTile>() is not { } tile || tile.Painted) return;
        tile.SetColor(Color);
        PlaySound();
    }

    // Contacts are found once per physics step, so a quick flick would skip the tiles between two steps: those
    // under the path from the last step's place to this one are painted too.
    protected override void OnPhysicsStep()
    {
        var here = new Vector2(Transform.Position.X, Transform.Position.Y);
        if (!stepped || area == null)
        {
            stepped = true;
            lastStep = here;
            return;
        }
        float radius = area.Radius * MathF.Max(MathF.Abs(Transform.LossyScale.X), MathF.Abs(Transform.LossyScale.Y));
        float distance = Vector2.Distance(lastStep, here);
        if (distance > 0f && radius > 0f)
        {
            int steps = Math.Max(1, (int)MathF.Ceiling(distance / radius));
            for (int i = 1; i <= steps; i++)
            {
                var point = Vector2.Lerp(lastStep, here, i / (float)steps);
                Physics2D.OverlapCircleAll(point, radius, found);
                foreach (var c in found) PaintTile(c);
            }
        }
        lastStep = here;
    }

    public void PlaySound()
    {
        if (VSound.IsPlaying(PAINT_SOUND)) VSound.SetLoop(PAINT_SOUND, true);
        else VSound.Play(PAINT_SOUND, false, true, true);
    }

    public void StopSound()
    {
        if (VSound.IsPlaying(PAINT_SOUND)) VSound.SetLoop(PAINT_SOUND, false);
    }

    // Drag events come only when the pointer moves, so the still sponge is noticed from the held signal, each frame.
    void OnHeld(Vector3 point)
    {
        var screen = Camera.Main is { } camera ? camera.WorldToScreenPoint(point) : point;
        var at = new Vector2(screen.X, screen.Y);
        if (_oldPos == Vector2.Zero || Vector2.Distance(at, _oldPos) < 1f) StopSound();
        _oldPos = at;
    }

    public void OnPointerRelease(PointerEvent e) => StopSound();
}
