using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace PaintWalls;

/// <summary>A wall of tiles that counts its paint: it tells the painted share on each new tile and when it is full.</summary>
public sealed class Wall : Component
{
    public event Action? OnFullPaint;
    public event Action<int>? OnTilePaint;

    public WallTile[] _tiles = [];
    public int _count;

    bool subscribed;

    protected override void OnStarted() => Subscribe();

    /// <summary>Listens to every tile's paint (once; the scene may call it before the wall starts).</summary>
    public void Subscribe()
    {
        if (subscribed) return;
        subscribed = true;
        foreach (var tile in _tiles) tile.OnPaint += OnPaint;
    }

    /// <summary>The painted share in whole percent, truncated: counted in integers, so 29 of 50 is 58, not 57.</summary>
    public static int Percent(int painted, int total) => total <= 0 ? 0 : (int)((long)painted * 100 / total);

    public void OnPaint(WallTile tile)
    {
        _count += 1;
        OnTilePaint?.Invoke(Percent(_count, _tiles.Length));
        if (_count != _tiles.Length) return;
        OnFullPaint?.Invoke();
        _count = 0;
    }

    /// <summary>Every tile back to unpainted white (their colliders are left as they are), and the count to 0.</summary>
    public void ResetColor()
    {
        foreach (var tile in _tiles) tile.ResetColor();
        _count = 0;
    }

    public void EnableInteraction()
    {
        foreach (var tile in _tiles) tile.EnableInteraction();
    }

    public void DisableInteraction()
    {
        foreach (var tile in _tiles) tile.DisableInteraction();
    }

    protected override void OnDestroyed()
    {
        foreach (var tile in _tiles) tile.OnPaint -= OnPaint;
    }
}
