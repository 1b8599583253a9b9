using System.Numerics;

namespace Playbox.Engine.Drawing;

/// <summary>One live particle (positions in the system's simulation space).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Rotation;        // degrees
    public float AngularVelocity; // degrees per second
    public Color StartColor;

    public readonly float NormalizedAge => Lifetime <= 0 ? 1 : Age / Lifetime;
}
