using System.Globalization;
using Playbox.Engine;
using Playbox.Engine.UI;

namespace Playbox.Game.Toolkit;

/// <summary>A text showing frames per second, refreshed four times a second.</summary>
public class Vfps : Component
{
    const float Period = 0.25f;

    public Text? text;
    public float fps;

    int frames;
    float time;

    protected override void OnFrame()
    {
        frames++;
        // real time: a paused game still draws frames
        time += Time.RealFrameTime;
        if (time <= Period) return;
        fps = frames / time;
        // the count and the time restart together: keeping the excess time against a fresh count would read low
        frames = 0;
        time = 0f;
        text ??= GetComponent<Text>();
        if (text != null) text.Content = fps.ToString("###", CultureInfo.InvariantCulture);
    }
}
