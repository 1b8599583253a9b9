using System.Numerics;

namespace Playbox.Engine;

/// <summary>Input that code sets directly: the headless host's mouse, fingers and keys.</summary>
public sealed class ScriptedInputSource : IInputSource
{
    readonly HashSet<Key> held = new();
    readonly List<(int Id, Vector2 Position)> fingers = new();
    readonly HashSet<PadButton> padHeld = new();
    readonly float[] axes = new float[Enum.GetValues<PadAxis>().Length];

    public bool HasMouse { get; set; } = true;
    public Vector2 MousePosition { get; set; }
    public bool MouseHeld { get; set; }
    public float MouseScroll { get; set; }

    public int TouchCount => fingers.Count;

    readonly Dictionary<Key, int> queuedKeys = new(), polledKeys = new();
    int queuedClicks, polledClicks;

    public void Poll()
    {
        polledKeys.Clear();
        foreach (var (key, n) in queuedKeys) polledKeys[key] = n;
        queuedKeys.Clear();
        polledClicks = queuedClicks;
        queuedClicks = 0;
    }

    public int KeyPresses(Key key) => polledKeys.TryGetValue(key, out int n) ? n : 0;

    public int MousePresses => polledClicks;

    /// <summary>A press and release of the key that both happen before the next frame reads input.</summary>
    public void QuickKey(Key key) => queuedKeys[key] = (queuedKeys.TryGetValue(key, out int n) ? n : 0) + 1;

    /// <summary>A click at <paramref name="position"/> whose press and release both happen before the next frame.</summary>
    public void QuickClick(Vector2 position)
    {
        HasMouse = true;
        MousePosition = position;
        queuedClicks++;
    }

    public void GetTouch(int index, out int fingerId, out Vector2 position) => (fingerId, position) = fingers[index];

    public bool IsKeyHeld(Key key) => held.Contains(key);

    public bool IsPadButtonHeld(PadButton button) => padHeld.Contains(button);

    public float GetPadAxis(PadAxis axis) => axes[(int)axis];

    public void SetPadButton(PadButton button, bool down)
    {
        if (down) padHeld.Add(button);
        else padHeld.Remove(button);
    }

    public void SetPadAxis(PadAxis axis, float value) => axes[(int)axis] = Math.Clamp(value, -1f, 1f);

    public void SetKey(Key key, bool down)
    {
        if (down) held.Add(key);
        else held.Remove(key);
    }

    /// <summary>Puts finger <paramref name="id"/> down or moves it.</summary>
    public void SetFinger(int id, Vector2 position)
    {
        for (int i = 0; i < fingers.Count; i++)
        {
            if (fingers[i].Id != id) continue;
            fingers[i] = (id, position);
            return;
        }
        fingers.Add((id, position));
    }

    public void LiftFinger(int id) => fingers.RemoveAll(f => f.Id == id);
}
