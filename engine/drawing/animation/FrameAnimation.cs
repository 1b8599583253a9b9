namespace Playbox.Engine.Drawing;

/// <summary>Flips through sprite frames on the entity's <see cref="SpriteRenderer"/> at a steady rate.</summary>
public sealed class FrameAnimation : Component
{
    SpriteRenderer? target;
    float clock;
    bool playing;

    public Sprite[] Frames { get; set; } = [];
    public float FramesPerSecond { get; set; } = 12f;
    public bool Loop { get; set; } = true;
    public bool PlayOnStart { get; set; } = true;

    /// <summary>Runs on game time unless set (then on real time, unaffected by the time scale).</summary>
    public bool UseRealTime { get; set; }

    public int Frame { get; private set; }
    public bool IsPlaying => playing;

    /// <summary>Raised once when a non-looping animation shows its last frame for its full time.</summary>
    public event Action? Finished;

    protected override void OnStarted()
    {
        target = GetComponent<SpriteRenderer>();
        if (target is null) Log.Warn($"frame animation on '{Entity.Name}' has no sprite renderer to animate");
        if (PlayOnStart) Play();
    }

    /// <summary>Starts from the first frame.</summary>
    public void Play()
    {
        playing = true;
        clock = 0;
        Show(0);
    }

    public void Stop() => playing = false;

    protected override void OnFrame()
    {
        if (!playing || Frames.Length == 0 || FramesPerSecond <= 0) return;
        clock += UseRealTime ? Time.RealFrameTime : Time.FrameTime;
        int frame = (int)(clock * FramesPerSecond);
        if (frame >= Frames.Length)
        {
            if (Loop)
            {
                clock %= Frames.Length / FramesPerSecond;
                frame %= Frames.Length;
            }
            else
            {
                Show(Frames.Length - 1);
                playing = false;
                Finished?.Invoke();
                return;
            }
        }
        if (frame != Frame) Show(frame);
    }

    void Show(int frame)
    {
        Frame = frame;
        target ??= GetComponent<SpriteRenderer>();
        if (target != null && frame < Frames.Length) target.Sprite = Frames[frame];
    }
}
