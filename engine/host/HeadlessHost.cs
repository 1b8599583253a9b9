using System.Numerics;

namespace Playbox.Engine;

/// <summary>
/// Runs the engine without a window for tests and tools: builds scenes, steps frames with a chosen frame time,
/// drives the pointer and keys, and exposes the log. Creating one makes a fresh runtime current; disposing it tears
/// that runtime down. Pointer and key calls change the input state; the next <see cref="Step"/> reads it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly List<string> log = new();
    readonly Action<string> capture;

    public HeadlessHost(string? dataDir = null, int seed = 1, int screenWidth = 540, int screenHeight = 960)
    {
        Input = new ScriptedInputSource();
        if (dataDir != null) Directory.CreateDirectory(dataDir);
        Device.DataDirectory = dataDir;
        capture = line =>
        {
            lock (log) log.Add(line);
        };
        Playbox.Engine.Log.Captured += capture;
        Runtime = new Runtime(new RuntimeOptions
        {
            Seed = seed,
            DataDir = dataDir,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            Input = Input,
        });
    }

    public Runtime Runtime { get; }

    public ScriptedInputSource Input { get; }

    /// <summary>Screen size in pixels (default 540 × 960).</summary>
    public Vector2 ScreenSize
    {
        get => new(Runtime.ScreenWidth, Runtime.ScreenHeight);
        set
        {
            Runtime.ScreenWidth = (int)value.X;
            Runtime.ScreenHeight = (int)value.Y;
        }
    }

    /// <summary>Log lines written since this host was created.</summary>
    public IReadOnlyList<string> Log
    {
        get
        {
            lock (log) return log.ToArray();
        }
    }

    public bool LogContains(string text) => Log.Any(l => l.Contains(text, StringComparison.Ordinal));

    public void ClearLog()
    {
        lock (log) log.Clear();
    }

    /// <summary>Loads a registered scene now (its components get OnStarted in the next step).</summary>
    public void LoadScene(string name)
    {
        Runtime.MakeCurrent();
        Runtime.LoadSceneNow(name);
    }

    /// <summary>Builds a scene from code now (its components get OnStarted in the next step).</summary>
    public void LoadScene(Action<Scene> build, string name = "Test")
    {
        Runtime.MakeCurrent();
        Runtime.LoadSceneNow(name, build);
    }

    public void Step(int frames = 1, float frameTime = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(frameTime);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public int StepSeconds(float seconds, float frameTime = 1f / 60f)
    {
        int frames = Math.Max(1, (int)Math.Ceiling(seconds / frameTime - 1e-4));
        Step(frames, frameTime);
        return frames;
    }

    /// <summary>Steps until <paramref name="condition"/> holds (checked before each frame); false when it never did.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600, float frameTime = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(1, frameTime);
        }
        return condition();
    }

    // ---- pointer (the mouse, id -1; it is also touch 0) ----

    public void PointerDown(Vector2 screen)
    {
        Input.HasMouse = true;
        Input.MousePosition = screen;
        Input.MouseHeld = true;
    }

    public void PointerMove(Vector2 screen) => Input.MousePosition = screen;

    public void PointerUp() => Input.MouseHeld = false;

    /// <summary>Press, one frame, release, one frame.</summary>
    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        Step();
        PointerUp();
        Step();
    }

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> over <paramref name="frames"/> frames, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        frames = Math.Max(1, frames);
        PointerDown(from);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        PointerUp();
        Step();
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        Runtime.MakeCurrent();
        var cam = Camera.Main ?? throw new InvalidOperationException("the scene has no camera to aim the pointer through");
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public void TapWorld(Vector3 world) => Tap(WorldToScreen(world));

    public void PointerDownWorld(Vector3 world) => PointerDown(WorldToScreen(world));

    public void PointerMoveWorld(Vector3 world) => PointerMove(WorldToScreen(world));

    public void DragWorld(Vector3 from, Vector3 to, int frames = 10) => Drag(WorldToScreen(from), WorldToScreen(to), frames);

    // ---- fingers (no mouse while any finger is down) ----

    public void TouchDown(int fingerId, Vector2 screen)
    {
        Input.HasMouse = false;
        Input.SetFinger(fingerId, screen);
    }

    public void TouchMove(int fingerId, Vector2 screen) => Input.SetFinger(fingerId, screen);

    public void TouchUp(int fingerId) => Input.LiftFinger(fingerId);

    // ---- keys ----

    public void PadDown(PadButton button) => Input.SetPadButton(button, true);

    public void PadUp(PadButton button) => Input.SetPadButton(button, false);

    /// <summary>Presses a gamepad button for one frame and releases it the next.</summary>
    public void PressPad(PadButton button)
    {
        PadDown(button);
        Step();
        PadUp(button);
        Step();
    }

    public void PadAxis(PadAxis axis, float value) => Input.SetPadAxis(axis, value);

    public void KeyDown(Key key) => Input.SetKey(key, true);

    public void KeyUp(Key key) => Input.SetKey(key, false);

    /// <summary>Key down, one frame, key up, one frame.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    // ---- inspection ----

    public T? Find<T>(bool includeInactive = false) where T : class
    {
        Runtime.MakeCurrent();
        return World.FindFirst<T>(includeInactive);
    }

    public IReadOnlyList<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        Runtime.MakeCurrent();
        return World.FindAll<T>(includeInactive);
    }

    public Entity? FindEntity(string name)
    {
        Runtime.MakeCurrent();
        return Entity.Find(name);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Playbox.Engine.Log.Captured -= capture;
        if (Device.DataDirectory == Runtime.DataDir) Device.DataDirectory = null;
    }
}
