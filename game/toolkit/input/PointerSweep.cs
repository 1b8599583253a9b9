using System.Numerics;
using Playbox.Engine;

namespace Playbox.Game.Toolkit;

/// <summary>
/// The points a held finger (or the held mouse) passed over between the last frame and this one. Pointer enter events
/// see only where a pointer is each frame, so a flick faster than one target per frame would skip targets it crossed;
/// a game that must catch every target under a swipe also tests these points.
/// </summary>
public static class PointerSweep
{
    /// <summary>
    /// Fills <paramref name="points"/> (cleared first) with screen points at most <paramref name="spacing"/> pixels
    /// apart along each segment a held pointer moved this frame, from just past where it was to where it is now.
    /// Returns how many there are.
    /// </summary>
    public static int Collect(float spacing, List<Vector2> points)
    {
        points.Clear();
        if (spacing <= 0f || float.IsNaN(spacing)) return 0;
        foreach (var touch in Input.Touches)
        {
            if (touch.Phase is not (TouchPhase.Moved or TouchPhase.Ended)) continue;
            var to = touch.Position;
            var from = to - touch.DeltaPosition;
            float length = touch.DeltaPosition.Length();
            if (length <= 0f) continue;
            int steps = Math.Max(1, (int)MathF.Ceiling(length / spacing));
            for (int i = 1; i <= steps; i++) points.Add(Vector2.Lerp(from, to, i / (float)steps));
        }
        return points.Count;
    }
}
