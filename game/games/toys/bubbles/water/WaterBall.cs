using System.Numerics;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics2D;
using Playbox.Engine.Tweening;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace WaterToy;

/// <summary>
/// A fizzing ball: it falls, splashes into the water, fizzes, and shrinks and lightens over <see cref="timeLife"/>
/// seconds (first sinking, then rising as it gets lighter than the water) until it is gone, which it reports.
/// </summary>
public sealed class WaterBall : Component, ITriggerHandler2D
{
    public const string TWEEN_ID = "water_ball";
    public const string HISS_SOUND = "fx/ball_hissed(vv)";
    public const string SPLASH_SOUND = "fx/ball_splash";

    /// <summary>The visible body (a child, so its size can shrink apart from the ball).</summary>
    public Transform? rect;

    /// <summary>What the ball's shrinking scales: a child holding <see cref="rect"/>. The ball's own transform keeps
    /// scale 1, so its body is not rebuilt every frame; the collider follows in small steps instead.</summary>
    public Transform? shrink;

    /// <summary>Smallest change of the collider's size (as a share of its start) that is passed on to it.</summary>
    public float colliderStep = 0.02f;
    public CircleCollider2D? circleCollider;
    public Body2D? rigid;
    public ParticleSystem? particles;
    public float timeLife = 5f;

    /// <summary>Raised with the ball's world position when it has dissolved.</summary>
    public event Action<Vector3>? EndAction;

    /// <summary>A ball that has not reached the water in this many seconds, or falls out of the view, is removed.</summary>
    public float dryLife = 6f;

    /// <summary>Densities of the ball as it lands in the water and as it ends.</summary>
    public float landDensity = 1.6f, endDensity = 1.2f;

    /// <summary>Starting spin in degrees per second, either way.</summary>
    public Vector2 spinRange = new(60f, 180f);

    float dryTime;

    public bool InWater { get; private set; }

    protected override void OnStarted()
    {
        // the spin slows in its own time; which way it spins is a coin toss
        if (rigid != null)
        {
            rigid.AngularDrag = Rand.Range(1f, 5f);
            float spin = Rand.Range(spinRange.X, spinRange.Y);
            rigid.AngularVelocity = Rand.Value > 0.5f ? -spin : spin;
        }
        if (rect != null) rect.LocalEulerAngles = new Vector3(0, 0, Rand.Range(0f, 360f) % 360f);
    }

    protected override void OnFrame()
    {
        if (InWater) return;
        dryTime += Time.FrameTime;
        float bottom = Camera.Main is { Orthographic: true } camera ? camera.Transform.Position.Y - camera.OrthographicSize : float.NegativeInfinity;
        float radius = WorldRadius();
        if (dryTime >= dryLife || Transform.Position.Y + radius < bottom) Entity.Destroy(Entity);
    }

    float WorldRadius() => (circleCollider?.Radius ?? 0f) * MathF.Abs(circleCollider?.Transform.LossyScale.X ?? 1f);

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (InWater) return;
        InWater = true;
        particles?.Play();
        VSound.Play(HISS_SOUND, false, true, true);
        VSound.Play(SPLASH_SOUND, false, false, true);

        if (rect != null)
            rect.ScaleTo(new Vector3(0f, 0f, 1f), timeLife).SetEase(Ease.InSine).SetId(TWEEN_ID).SetLink(Entity);
        var holder = shrink ?? Transform;
        var scale = holder.LocalScale;
        float radius = circleCollider?.Radius ?? 0f;
        float fizzRadius = particles?.ShapeRadius ?? 0f;
        float applied = 1f;
        Tween.Value(1f, 0f, timeLife, v =>
            {
                holder.LocalScale = Vector3.Lerp(Vector3.Zero, scale, v) with { Z = scale.Z };
                // the body's size is the picture's: v for the shrinking and v again for the size of the body itself
                float size = shrink != null ? v * v : v;
                if (particles != null) particles.ShapeRadius = fizzRadius * size;
                if (circleCollider == null || (MathF.Abs(applied - size) < colliderStep && v > 0f)) return;
                applied = size;
                circleCollider.Radius = radius * size;
                circleCollider.Density = endDensity + (landDensity - endDensity) * v;
            })
            .SetEase(Ease.InSine).SetId(TWEEN_ID).SetLink(Entity)
            .OnComplete(Dissolved);
    }

    public void OnTriggerExit2D(Collider2D other) { }

    void Dissolved()
    {
        var at = Transform.Position;
        Entity.Destroy(Entity);
        EndAction?.Invoke(at);
    }
}
