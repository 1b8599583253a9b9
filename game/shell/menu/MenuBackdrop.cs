using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.UI;

namespace Playbox.Game.Shell;

/// <summary>The menu's moving background: soft pebbles that float and sway. Its playback speed scales the motion,
/// as a video player's would.</summary>
public sealed class MenuBackdrop : Component
{
    public readonly List<RectTransform> pebbles = new();
    public float playbackSpeed = 1f;

    /// <summary>The backdrop lets its speed be changed.</summary>
    public bool canSetPlaybackSpeed = true;

    readonly List<(Vector2 home, float phase, float amplitude, float period)> motion = new();
    float clock;

    public void Add(RectTransform pebble, float amplitude, float period)
    {
        pebbles.Add(pebble);
        motion.Add((pebble.AnchoredPosition, Rand.Range(0f, MathF.Tau), amplitude, period));
    }

    protected override void OnFrame()
    {
        clock += Time.FrameTime * playbackSpeed;
        for (int i = 0; i < pebbles.Count; i++)
        {
            var (home, phase, amplitude, period) = motion[i];
            float a = clock * MathF.Tau / period + phase;
            pebbles[i].AnchoredPosition = home + new Vector2(MathF.Sin(a * 0.7f) * amplitude * 0.6f, MathF.Sin(a) * amplitude);
            pebbles[i].Transform.LocalEulerAngles = new Vector3(0, 0, MathF.Sin(a * 0.5f) * 8f);
        }
    }
}
