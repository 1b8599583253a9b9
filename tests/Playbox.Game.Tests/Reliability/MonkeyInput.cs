using System.Numerics;
using Playbox.Engine;

namespace Playbox.Game.Tests.Reliability;

/// <summary>
/// Random but seeded desktop input, one frame at a time: the mouse jumps, wanders, presses and releases anywhere on
/// the screen (and a little beyond its edges), the wheel turns, and keys go down and up, the back key most often.
/// </summary>
internal sealed class MonkeyInput(int seed)
{
    static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    static readonly Key[] Favourites = [Key.Escape, Key.Space, Key.Enter, Key.Left, Key.Right, Key.Up, Key.Down, Key.Backspace];

    readonly Random random = new(seed);
    readonly List<(Key Key, int Until)> held = new();
    int frame;

    public void Advance(ScriptedInputSource input, Vector2 screen)
    {
        frame++;
        input.HasMouse = true;
        input.MouseScroll = 0f;

        int roll = random.Next(100);
        if (roll < 6) input.MousePosition = Spot(screen);
        else if (roll < 40) input.MousePosition += new Vector2(Next(-40, 40), Next(-40, 40));
        if (random.Next(100) < (input.MouseHeld ? 12 : 15)) input.MouseHeld = !input.MouseHeld;
        if (random.Next(100) < 2) input.MouseScroll = Next(-3, 3);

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

    /// <summary>Lets go of everything (between scenes).</summary>
    public void ReleaseAll(ScriptedInputSource input)
    {
        input.MouseHeld = false;
        input.MouseScroll = 0f;
        foreach (var (key, _) in held) input.SetKey(key, false);
        held.Clear();
    }

    Vector2 Spot(Vector2 screen) =>
        new(screen.X * (-0.02f + 1.04f * (float)random.NextDouble()), screen.Y * (-0.02f + 1.04f * (float)random.NextDouble()));

    float Next(float min, float max) => min + (max - min) * (float)random.NextDouble();
}
