using System.Numerics;
using Playbox.Engine.Physics2D;
using Playbox.Engine.Tweening;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace BallPitToy;

/// <summary>One poured ball: it clacks on hard hits once it has been falling a moment, and leaves when it drops out of
/// the world or is made to fade.</summary>
public sealed class PitBall : Component, ICollisionHandler2D
{
    public const string HIT_SOUND = "fx/ball";

    /// <summary>Seconds after pouring before hits make a sound (the pour itself should not clatter).</summary>
    public float quietTime = 0.3f;

    /// <summary>Impact speed above which a hit is heard.</summary>
    public float hitSpeed = 5f;

    /// <summary>Loudness per unit of impact speed.</summary>
    public float volumePerSpeed = 0.03f;

    public float fadeTime = 0.3f;

    /// <summary>The light on the ball, kept upright while the ball rolls under it.</summary>
    public Transform? shine;

    float age;

    /// <summary>Seconds since the ball was poured.</summary>
    public float Age => age;

    public bool IsFading { get; private set; }

    /// <summary>Loudness of a hit at <paramref name="speed"/>: 0 to 1.</summary>
    public static float HitVolume(float speed, float perSpeed) => Math.Clamp(speed * perSpeed, 0f, 1f);

    protected override void OnFrame()
    {
        age += Time.FrameTime;
        if (Transform.Position.Y < GameBall.BallDeathHeight) Entity.Destroy(Entity);
    }

    protected override void OnLateFrame()
    {
        if (shine != null) shine.Rotation = Quaternion.Identity;
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (age < quietTime || IsFading) return;
        float speed = collision.RelativeVelocity.Length();
        if (speed <= hitSpeed) return;
        var sound = VSound.Play(HIT_SOUND, false, false, true);
        sound.source.Volume = HitVolume(speed, volumePerSpeed);
    }

    public void OnCollisionStay2D(Collision2D collision) { }

    public void OnCollisionExit2D(Collision2D collision) { }

    /// <summary>Shrinks the ball away (its room goes to newer balls), then removes it.</summary>
    public void FadeOut()
    {
        if (IsFading || IsDestroyed) return;
        IsFading = true;
        Transform.ScaleTo(0.01f, fadeTime).SetEase(Ease.InQuad).SetLink(Entity)
            .OnComplete(() =>
            {
                if (!IsDestroyed) Entity.Destroy(Entity);
            });
    }
}
