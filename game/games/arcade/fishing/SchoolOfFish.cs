using System.Numerics;
using Playbox.Engine;

namespace Fishing;

/// <summary>
/// A school swimming straight along its own up direction. It says it is away once it has been in view and every
/// fish has left the view (grown by a unit), once it has no fish left, or after half a minute, whichever comes first.
/// </summary>
public sealed class SchoolOfFish : Component
{
    public const float Speed = 5f;
    public const float MaxLifetime = 30f;
    /// <summary>How far past the view's edge a fish must be to count as gone.</summary>
    public const float AwayMargin = 1f;

    public FishType type;
    public List<Fish> _fishes = new();

    public event Action<SchoolOfFish>? OnAway;

    float age;
    bool seen, away;

    public IReadOnlyList<Fish> Fishes => _fishes;
    public bool Seen => seen;

    public void SetPos(Vector2 position) => Transform.Position = new Vector3(position, 0);

    /// <summary>Turns the school about the view axis so that its up points at <paramref name="targetPoint"/>.</summary>
    public void SetDirection(Vector2 targetPoint)
    {
        var d = targetPoint - new Vector2(Transform.Position.X, Transform.Position.Y);
        float degrees = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI - 90f;
        Transform.Rotation = Quat.Euler(0, 0, degrees);
    }

    public void SetScale()
    {
        foreach (var fish in _fishes) fish.Transform.LocalScale = new Vector3(Rand.Range(0.6f, 1f));
    }

    /// <summary>Takes a caught fish out of the school, keeping where it is on screen.</summary>
    public void Remove(Fish fish)
    {
        _fishes.Remove(fish);
        fish.Transform.SetParent(null, keepWorld: true);
    }

    protected override void OnFrame()
    {
        Transform.Position += Transform.Up * (Speed * Time.FrameTime);
        age += Time.FrameTime;
        if (away) return;
        if (_fishes.Count == 0 || age >= MaxLifetime || LeftTheView())
        {
            away = true;
            OnAway?.Invoke(this);
        }
    }

    bool LeftTheView()
    {
        if (Camera.Main is not { } camera) return false;
        var view = camera.OrthographicBounds;
        bool anyInside = false, anyNear = false;
        foreach (var fish in _fishes)
        {
            var p = fish.Transform.Position;
            if (p.X >= view.X && p.X <= view.XMax && p.Y >= view.Y && p.Y <= view.YMax) anyInside = true;
            if (p.X >= view.X - AwayMargin && p.X <= view.XMax + AwayMargin && p.Y >= view.Y - AwayMargin && p.Y <= view.YMax + AwayMargin) anyNear = true;
        }
        // schools are born outside the view: only one that came in can leave it
        if (anyInside) seen = true;
        return seen && !anyNear;
    }
}
