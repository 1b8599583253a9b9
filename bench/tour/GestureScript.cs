using System.Numerics;
using Playbox.Engine;

namespace Playbox.Bench.Tour;

/// <summary>
/// Seeded pointer play for the tour: taps, drags, swipes and holds at spots spread over the whole screen, now and then
/// a slide of two to five fingers, with short pauses between them. <see cref="Advance"/> sets the mouse for the coming frame and allocates nothing, so it does not
/// colour the measured frames.
/// </summary>
internal sealed class GestureScript
{
    enum Kind { Pause, Tap, Drag, Swipe, Hold, Fingers }

    readonly Random random;
    Kind kind = Kind.Pause;
    int frame, length, fingerCount;
    Vector2 from, to;

    public GestureScript(int seed) => random = new Random(seed);

    /// <summary>Gestures begun so far, by kind (taps, drags, swipes, holds).</summary>
    public int Taps { get; private set; }
    public int Drags { get; private set; }
    public int Swipes { get; private set; }
    public int Holds { get; private set; }
    public int MultiTouches { get; private set; }

    public void Advance(ScriptedInputSource input, int width, int height)
    {
        if (frame >= length)
        {
            if (kind == Kind.Fingers) LiftFingers(input);
            Next(width, height);
        }
        input.HasMouse = kind != Kind.Fingers;
        switch (kind)
        {
            case Kind.Pause:
                input.MouseHeld = false;
                break;
            case Kind.Tap:
                // Down for the first frames, up on the last one.
                input.MousePosition = from;
                input.MouseHeld = frame < length - 1;
                break;
            case Kind.Hold:
                input.MousePosition = from;
                input.MouseHeld = frame < length - 1;
                break;
            case Kind.Drag:
            case Kind.Swipe:
            {
                // First frame presses at the start, the moving frames reach the end, the last frame releases there.
                int moving = length - 2;
                float t = frame == 0 ? 0f : Math.Min(1f, frame / (float)moving);
                input.MousePosition = Vector2.Lerp(from, to, kind == Kind.Swipe ? t : t * t * (3f - 2f * t));
                input.MouseHeld = frame < length - 1;
                break;
            }
            case Kind.Fingers:
            {
                // Several fingers press together and slide side by side, as on a touch screen; all lift at the end.
                input.MouseHeld = false;
                float t = Math.Min(1f, frame / (float)Math.Max(1, length - 1));
                var at = Vector2.Lerp(from, to, t);
                for (int f = 0; f < fingerCount; f++)
                {
                    if (frame == length - 1) input.LiftFinger(f);
                    else input.SetFinger(f, at + new Vector2((f - fingerCount / 2f) * width * 0.12f, (f % 2) * height * 0.04f));
                }
                break;
            }
        }
        frame++;
    }

    void LiftFingers(ScriptedInputSource input)
    {
        for (int f = 0; f < fingerCount; f++) input.LiftFinger(f);
    }

    void Next(int width, int height)
    {
        frame = 0;
        if (kind != Kind.Pause)
        {
            kind = Kind.Pause;
            length = random.Next(2, 20);
            return;
        }
        int roll = random.Next(100);
        from = Spot(width, height);
        if (roll < 45)
        {
            kind = Kind.Tap;
            length = random.Next(2, 5);
            Taps++;
        }
        else if (roll < 70)
        {
            kind = Kind.Drag;
            to = Spot(width, height);
            length = random.Next(12, 45);
            Drags++;
        }
        else if (roll < 88)
        {
            kind = Kind.Swipe;
            // A quick flick in one of the four directions, a third of the screen or more.
            float reach = Math.Max(width, height) * (0.3f + 0.3f * (float)random.NextDouble());
            Vector2 dir = random.Next(4) switch { 0 => Vector2.UnitX, 1 => -Vector2.UnitX, 2 => Vector2.UnitY, _ => -Vector2.UnitY };
            to = Vector2.Clamp(from + dir * reach, Vector2.Zero, new Vector2(width - 1, height - 1));
            length = random.Next(5, 9);
            Swipes++;
        }
        else if (roll < 95)
        {
            kind = Kind.Hold;
            length = random.Next(30, 120);
            Holds++;
        }
        else
        {
            kind = Kind.Fingers;
            fingerCount = random.Next(2, 6);
            to = Spot(width, height);
            length = random.Next(20, 60);
            MultiTouches++;
        }
    }

    Vector2 Spot(int width, int height)
    {
        // Anywhere but a thin rim, where nothing sits.
        float x = width * (0.03f + 0.94f * (float)random.NextDouble());
        float y = height * (0.03f + 0.94f * (float)random.NextDouble());
        return new Vector2(x, y);
    }
}
