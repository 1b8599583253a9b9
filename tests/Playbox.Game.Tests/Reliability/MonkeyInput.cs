using System.Numerics;
using Playbox.Engine;

namespace Playbox.Game.Tests.Reliability;

/// <summary>
/// Random but seeded input, one frame at a time: the mouse jumps, wanders, presses and releases anywhere on the screen
/// (and a little beyond its edges), the wheel turns, keys go down and up (the back key most often), and now and then
/// a few fingers touch, wander and lift as on a touch screen.
/// </summary>
internal sealed class MonkeyInput(int seed)
{
    static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    static readonly Key[] Favourites = [Key.Escape, Key.Space, Key.Enter, Key.Left, Key.Right, Key.Up, Key.Down, Key.Backspace];

    readonly Random random = new(seed);
    readonly List<(Key Key, int Until)> held = new();
    readonly List<(int Id, Vector2 At)> fingers = new();
    int frame, fingersUntil, nextFinger;

    public void Advance(ScriptedInputSource input, Vector2 screen)
    {
        frame++;
        input.MouseScroll = 0f;
        if (fingersUntil > frame) Fingers(input, screen);
        else
        {
            if (fingers.Count > 0) LiftFingers(input);
            Mouse(input, screen);
            // Now and then a spell of one to five fingers, as a touch screen gives.
            if (random.Next(1000) < 4)
            {
                input.MouseHeld = false;
                fingersUntil = frame + random.Next(20, 120);
            }
        }
        Keys(input);
    }

    void Fingers(ScriptedInputSource input, Vector2 screen)
    {
        input.HasMouse = false;
        if (fingers.Count < 5 && random.Next(100) < 8)
        {
            int id = nextFinger++;
            fingers.Add((id, Spot(screen)));
        }
        else if (fingers.Count > 0 && random.Next(100) < 5)
        {
            int i = random.Next(fingers.Count);
            input.LiftFinger(fingers[i].Id);
            fingers.RemoveAt(i);
        }
        for (int i = 0; i < fingers.Count; i++)
        {
            var (id, at) = fingers[i];
            at += new Vector2(Next(-25, 25), Next(-25, 25));
            fingers[i] = (id, at);
            input.SetFinger(id, at);
        }
    }

    void LiftFingers(ScriptedInputSource input)
    {
        foreach (var (id, _) in fingers) input.LiftFinger(id);
        fingers.Clear();
    }

    void Mouse(ScriptedInputSource input, Vector2 screen)
    {
        input.HasMouse = true;
        int roll = random.Next(100);
        if (roll < 6) input.MousePosition = Spot(screen);
        else if (roll < 40) input.MousePosition += new Vector2(Next(-40, 40), Next(-40, 40));
        if (random.Next(100) < (input.MouseHeld ? 12 : 15)) input.MouseHeld = !input.MouseHeld;
        if (random.Next(100) < 2) input.MouseScroll = Next(-3, 3);
    }

    void Keys(ScriptedInputSource input)
    {
        for (int i = held.Count - 1; i >= 0; i--)
        {
            if (held[i].Until > frame) continue;
            input.SetKey(held[i].Key, false);
            held.RemoveAt(i);
        }
        if (random.Next(100) < 4)
        {
            var key = random.Next(2) == 0 ? Favourites[random.Next(Favourites.Length)] : AllKeys[random.Next(AllKeys.Length)];
            input.SetKey(key, true);
            held.Add((key, frame + random.Next(1, 12)));
        }
    }

    Vector2 Spot(Vector2 screen) =>
        new(screen.X * (-0.02f + 1.04f * (float)random.NextDouble()), screen.Y * (-0.02f + 1.04f * (float)random.NextDouble()));

    float Next(float min, float max) => min + (max - min) * (float)random.NextDouble();
}
