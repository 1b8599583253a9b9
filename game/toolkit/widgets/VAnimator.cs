using System.Collections;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.UI;

namespace Playbox.Game.Toolkit;

/// <summary>Plays a list of sprites on a UI image, each for a random time in its range; after <see cref="loopCount"/>
/// loops (0 = endless) the image fades out and the object hides.</summary>
public class VAnimator : Component
{
    const float FadeOutTime = 0.2f;

    /// <summary>One picture and how long it stays.</summary>
    [Serializable]
    public class Frame
    {
        public Sprite? sprite;
        public float timeMin;
        public float timeMax;

        public Frame() { }

        public Frame(Sprite? sprite, float timeMin, float timeMax)
        {
            this.sprite = sprite;
            this.timeMin = timeMin;
            this.timeMax = timeMax;
        }
    }

    /// <summary>Resize the image to each frame's own size.</summary>
    public bool isBadCutSize;
    public int loopCount;
    public Image? image;
    public List<Frame> frameList = new();
    public int currentFrame;
    public int currentLoopCount;

    Routine? playing;

    // The first play waits for the start so a scene built in code has set the frames.
    protected override void OnActivated()
    {
        if (HasStarted) Begin();
    }

    protected override void OnStarted() => Begin();

    void Begin()
    {
        image ??= GetComponent<Image>();
        currentFrame = 0;
        currentLoopCount = 0;
        if (image != null) image.Color = Color.White;
        StopAnima();
        playing = StartRoutine(Play());
    }

    /// <summary>Cancels the pending frame wait.</summary>
    public void StopAnima()
    {
        if (playing != null) StopRoutine(playing);
        playing = null;
    }

    IEnumerator Play()
    {
        if (image == null || frameList.Count == 0) yield break;
        while (true)
        {
            var frame = frameList[currentFrame];
            image.Sprite = frame.sprite;
            if (isBadCutSize) image.SetNativeSize();
            yield return Wait.Seconds(Rand.Range(frame.timeMin, Math.Max(frame.timeMin, frame.timeMax)));

            currentFrame++;
            if (currentFrame < frameList.Count) continue;
            currentFrame = 0;
            currentLoopCount++;
            if (loopCount > 0 && currentLoopCount >= loopCount) break;
        }
        image.FadeTo(0f, FadeOutTime);
        yield return Wait.Seconds(FadeOutTime);
        playing = null;
        Entity.SetActive(false);
    }
}
