namespace Playbox.Engine;

/// <summary>
/// A native window that shows the engine's frames (implemented by the window backend). The app's run loop opens it,
/// feeds its input to the runtime, lets it draw frame step 11 and stops when it asks to close. The host also paces
/// frames to <see cref="Device.TargetFrameRate"/> and reports focus changes through <see cref="Device.RaiseFocusChanged"/>.
/// </summary>
public interface IWindowHost : IFrameDrawer, IDisposable
{
    /// <summary>Opens the window; throws with a clear message when no display is available. Escape must stay a
    /// key (the back key), not a way to close the window.</summary>
    void Open(string title, int width, int height);

    /// <summary>The window's input; on the desktop it reports the mouse and no touches (the engine derives touch 0).</summary>
    IInputSource Input { get; }

    /// <summary>Drawable size in pixels.</summary>
    int Width { get; }

    int Height { get; }

    float Dpi { get; }

    /// <summary>The user closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Writes a PNG of the next frame this host draws, taken just before that frame is presented.</summary>
    void CaptureNextFrame(string path);

    /// <summary>The path of a requested capture that could not be written, if any, so the run can fail honestly.</summary>
    string? FailedCapture { get; }
}
