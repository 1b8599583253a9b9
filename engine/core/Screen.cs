namespace Playbox.Engine;

/// <summary>The size of the drawing surface in pixels, set by the host.</summary>
public static class Screen
{
    public static int Width => Runtime.Current.ScreenWidth;
    public static int Height => Runtime.Current.ScreenHeight;
    public static float Dpi => Runtime.Current.ScreenDpi;

    /// <summary>The part of the screen free of notches and rounded corners, in pixels, bottom-left origin.</summary>
    public static Rect SafeArea => Runtime.Current.SafeArea ?? new Rect(0, 0, Width, Height);

    public static float Aspect => Height == 0 ? 1f : Width / (float)Height;
}
