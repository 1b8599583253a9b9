using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics2D;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace PaintWalls;

/// <summary>One paintable tile of a wall: its paint layer shows the brush's colour once it is touched.</summary>
public sealed class WallTile : Component
{
    /// <summary>Raised the first time the tile is painted after a reset.</summary>
    public event Action<WallTile>? OnPaint;

    public SpriteRenderer? _sprite;
    public Collider2D? _col;
    public bool _painted;

    public bool Painted => _painted;

    public void SetColor(Color color)
    {
        if (!_painted) OnPaint?.Invoke(this);
        if (_sprite != null)
        {
            _sprite.Enabled = true;
            _sprite.Color = color;
        }
        _painted = true;
        // a painted tile cannot be touched again until its wall comes back into view
        if (_col != null) _col.Enabled = false;
    }

    public void ResetColor()
    {
        if (_sprite != null)
        {
            _sprite.Enabled = false;
            _sprite.Color = Color.White;
        }
        _painted = false;
    }

    public void EnableInteraction()
    {
        if (_col != null) _col.Enabled = true;
    }

    /// <summary>Switches the tile's collider off without painting it (a wall waiting out of view).</summary>
    public void DisableInteraction()
    {
        if (_col != null) _col.Enabled = false;
    }
}
