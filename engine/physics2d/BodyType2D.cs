namespace Playbox.Engine.Physics2D;

/// <summary>How a 2D body takes part in the simulation.</summary>
public enum BodyType2D
{
    /// <summary>Moved by gravity, forces and contacts.</summary>
    Dynamic,
    /// <summary>Moved only by its velocity or by <see cref="Body2D.MovePosition"/>; pushes dynamic bodies and is never pushed.</summary>
    Kinematic,
    /// <summary>Never moves by itself.</summary>
    Static,
}

/// <summary>How <see cref="Body2D.AddForce"/> and friends interpret their amount.</summary>
public enum ForceMode2D
{
    /// <summary>A force in newtons, applied over the next physics step.</summary>
    Force,
    /// <summary>An instant change of momentum.</summary>
    Impulse,
    /// <summary>An acceleration over the next physics step, whatever the mass.</summary>
    Acceleration,
    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}
