namespace Playbox.Game.Services;

/// <summary>
/// The device vibrator. Desktops have none, so a request is only counted (tests read the count) and otherwise ignored.
/// The sound setting does not affect it.
/// </summary>
public static class Vibration
{
    static int requests;
    static long lastMilliseconds;

    /// <summary>How many vibrations were asked for in this process.</summary>
    public static int Requests => requests;

    /// <summary>The length of the last request.</summary>
    public static long LastMilliseconds => lastMilliseconds;

    public static void Vibrate(long milliseconds)
    {
        requests++;
        lastMilliseconds = milliseconds;
    }

    internal static void Reset()
    {
        requests = 0;
        lastMilliseconds = 0;
    }
}
