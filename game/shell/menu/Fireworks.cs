/*
 * Throws rings of sparks across an area, using a fixed pool of images and motion worked out by
 * hand. Burst starts a routine that calls Spawn on a timer; Spawn takes images from the pool and
 * records each flight in live, and OnFrame ages those records, moves the images and hides them
 * when their life ends. Deactivation hides and forgets whatever is still in flight.
 */
using System.Collections;
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.UI;

namespace Playbox.Game.Shell;

/// <summary>Bursts of coloured sparks over a screen: a few at once, then one now and then while it stays open.</summary>
public sealed class Fireworks : Component
{
    const int SparksPerBurst = 16;
    const float SparkLife = 1.1f;

    public RectTransform? area;
    public readonly List<Image> sparks = new();
    public Color[] colors = Array.Empty<Color>();

    readonly List<(Image image, Vector2 from, Vector2 velocity, float age, float size)> live = new();
    int next;

    public void Burst()
    {
        // Ends the earlier routine first, or two timers would go on spawning side by side.
        StopAllRoutines();
        if (IsActiveAndEnabled) StartRoutine(Show());
    }

    static readonly Wait Quick = Wait.Seconds(0.35f);
    static readonly Wait Pause = Wait.Seconds(1.3f);

    IEnumerator Show()
    {
        for (int i = 0; i < 3; i++)
        {
            Spawn();
            yield return Quick;
        }
        while (true)
        {
            yield return Pause;
            Spawn();
        }
    }

    void Spawn()
    {
        if (sparks.Count == 0 || area == null) return;
        var size = area.Size;
        var center = new Vector2(Rand.Range(-size.X * 0.35f, size.X * 0.35f), Rand.Range(size.Y * 0.05f, size.Y * 0.38f));
        var color = colors.Length > 0 ? colors[Rand.Range(0, colors.Length)] : Color.White;
        for (int i = 0; i < SparksPerBurst; i++)
        {
            var image = sparks[next];
            next = (next + 1) % sparks.Count;
            // When the ring of images comes round to a spark still in flight, its old record must
            // go: otherwise two records would move one image and the older would hide it early.
            for (int k = live.Count - 1; k >= 0; k--)
                if (live[k].image == image) live.RemoveAt(k);
            float angle = MathF.Tau * i / SparksPerBurst + Rand.Range(-0.12f, 0.12f);
            float speed = Rand.Range(200f, 320f);
            image.Color = color;
            image.Entity.SetActive(true);
            live.Add((image, center, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed, 0f, Rand.Range(30f, 48f)));
        }
    }

    protected override void OnFrame()
    {
        float dt = Time.FrameTime;
        // Runs backwards so that RemoveAt shifts only records already handled.
        for (int i = live.Count - 1; i >= 0; i--)
        {
            var s = live[i];
            s.age += dt;
            if (s.age >= SparkLife)
            {
                s.image.Entity.SetActive(false);
                live.RemoveAt(i);
                continue;
            }
            // At t = 0.5 the spark has covered 0.75 * 0.9 = 0.675 of its velocity and sunk 15
            // units.
            float t = s.age / SparkLife;
            // out fast, then drift down as the spark fades
            var pos = s.from + s.velocity * (1f - (1f - t) * (1f - t)) * 0.9f + new Vector2(0, -60f * t * t);
            s.image.RectTransform.AnchoredPosition = pos;
            float scale = s.size * (1f - 0.6f * t);
            s.image.RectTransform.SizeDelta = new Vector2(scale, scale);
            s.image.Alpha = 1f - t * t;
            // The tuple is a copy, so the new age is lost unless it is written back.
            live[i] = s;
        }
    }

    protected override void OnDeactivated()
    {
        foreach (var s in live) s.image.Entity.SetActive(false);
        live.Clear();
    }
}
