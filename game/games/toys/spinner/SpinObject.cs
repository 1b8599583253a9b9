using System.Numerics;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace SpinnerToy;

/// <summary>
/// A fidget spinner: it turns clockwise about its centre with a speed that dies away, and counts the full turns it
/// makes spinning forward. A finger on it holds it and turns it along; let go, it keeps the speed the finger had
/// (up to <see cref="flickCap"/>). Space gives it a kick. The speed is in degrees per sixtieth of a second, so the
/// spin is the same at every frame rate.
/// </summary>
public sealed class SpinObject : Component, IPointerPressHandler, IPointerReleaseHandler
{
    public float speedFadeRotation = 0.35f;
    public bool isCanRotation;
    public float deltaRotation;
    public int currentLaps;
    public float floatRotation;
    public bool boolCountRotations;
    // Kept from the spinner's set-up; nothing reads them.
    public float glPlFltDeltaLimit, previousRotation, currentRotation;

    /// <summary>The fastest spin a flick (or a kick) gives, in degrees per sixtieth of a second.</summary>
    public float flickCap = 40f;

    /// <summary>What Space adds to the speed.</summary>
    public float kick = 15f;

    /// <summary>Told the lap count after each full turn.</summary>
    public event Action<int>? LapCompleted;

    /// <summary>How far back the flick's speed is measured: the last moments of the gesture decide it.</summary>
    public float flickWindow = 0.1f;

    int pointer = int.MinValue;
    float lastAngle;
    // The finger's recent turns: degrees and seconds of each frame, newest last.
    readonly float[] turns = new float[32], spans = new float[32];
    int samples;

    public bool IsHeld => pointer != int.MinValue;

    protected override void OnStarted()
    {
        isCanRotation = true;
        floatRotation = 0f;
        boolCountRotations = true;
    }

    public void OnPointerPress(PointerEvent e)
    {
        if (IsHeld) return;
        pointer = e.PointerId;
        lastAngle = AngleAt(e.Position);
        samples = 0;
        // A finger on the spinner stops it.
        isCanRotation = false;
        deltaRotation = 0f;
    }

    public void OnPointerRelease(PointerEvent e)
    {
        if (e.PointerId == pointer) Release();
    }

    void Release()
    {
        pointer = int.MinValue;
        // The flick: the finger's speed round the centre over its last moments, as degrees per sixtieth of a second.
        deltaRotation = Math.Clamp(FingerSpeed() / 60f, -flickCap, flickCap);
        isCanRotation = true;
        if (MathF.Abs(deltaRotation) > 4f) VSound.Play("fx/Swipe", false, true, true).source.Volume = 0.5f;
    }

    protected override void OnFrame()
    {
        float dt = Time.FrameTime;
        if (IsHeld) Follow(dt);
        // Space or the gamepad's south button give it a kick
        if (Controls.Tap.DownInPlay && !IsHeld)
        {
            deltaRotation = MathF.Min(flickCap, deltaRotation + kick);
            isCanRotation = true;
        }
        if (!isCanRotation || dt <= 0f) return;

        float turned = deltaRotation * 60f * dt;
        Transform.Rotate(-Vector3.UnitZ, turned);
        deltaRotation *= MathF.Exp(-speedFadeRotation * dt);
        if (MathF.Abs(deltaRotation) < 0.01f) deltaRotation = 0f;

        // Laps count the angle actually turned forward this frame.
        if (boolCountRotations && turned > 0f)
        {
            floatRotation += turned;
            while (floatRotation >= 360f)
            {
                floatRotation -= 360f;
                currentLaps += 1;
                LapCompleted?.Invoke(currentLaps);
            }
        }
    }

    // Held: the spinner turns with the finger, and the finger's speed round the centre is remembered for the flick.
    void Follow(float dt)
    {
        if (PointerScreen(pointer) is not { } screen)
        {
            Release();
            return;
        }
        float angle = AngleAt(screen);
        float change = Wrap(angle - lastAngle);
        lastAngle = angle;
        // clockwise on screen is forward
        float forward = -change;
        Transform.Rotate(-Vector3.UnitZ, forward);
        if (dt <= 0f) return;
        if (samples == turns.Length)
        {
            Array.Copy(turns, 1, turns, 0, turns.Length - 1);
            Array.Copy(spans, 1, spans, 0, spans.Length - 1);
            samples--;
        }
        turns[samples] = forward;
        spans[samples] = dt;
        samples++;
    }

    /// <summary>Degrees a second the finger turned over the last <see cref="flickWindow"/> seconds.</summary>
    float FingerSpeed()
    {
        float angle = 0f, time = 0f;
        for (int i = samples - 1; i >= 0 && time < flickWindow; i--)
        {
            angle += turns[i];
            time += spans[i];
        }
        return time > 0f ? angle / MathF.Max(time, flickWindow * 0.5f) : 0f;
    }

    float AngleAt(Vector2 screen)
    {
        if (Camera.Main is not { } camera) return 0f;
        var centre = camera.WorldToScreenPoint(Transform.Position);
        var d = screen - new Vector2(centre.X, centre.Y);
        return MathF.Atan2(d.Y, d.X) * Mathx.Rad2Deg;
    }

    static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }

    static Vector2? PointerScreen(int id)
    {
        if (id < 0) return Input.PointerHeld ? Input.PointerPosition : null;
        foreach (var t in Input.Touches)
            if (t.FingerId == id && t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) return t.Position;
        return null;
    }
}
