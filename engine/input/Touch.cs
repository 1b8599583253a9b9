using System.Numerics;

namespace Playbox.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger this frame (on the desktop the held mouse is finger 0). Positions in screen pixels, bottom-left origin.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase)
{
    public float DeltaTime => Time.RealFrameTime;
}
