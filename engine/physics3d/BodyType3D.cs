namespace Playbox.Engine.Physics3D;

/// <summary>How a 3D body takes part in the simulation.</summary>
public enum BodyType3D
{
    /// <summary>Moved by gravity, forces, contacts and joints.</summary>
    Dynamic,
    /// <summary>Moved only by its velocity or <see cref="Body3D.MovePosition"/>; pushes dynamic bodies and is never pushed.</summary>
    Kinematic,
    /// <summary>Never moves by itself.</summary>
    Static,
}

/// <summary>How the force methods of <see cref="Body3D"/> interpret their amount.</summary>
public enum ForceMode3D
{
    /// <summary>A force in newtons (or a torque in newton-metres) acting over the next step.</summary>
    Force,
    /// <summary>An acceleration acting over the next step, whatever the mass.</summary>
    Acceleration,
    /// <summary>An instant change of momentum (or angular momentum).</summary>
    Impulse,
    /// <summary>An instant change of velocity (or angular velocity), whatever the mass.</summary>
    VelocityChange,
}

/// <summary>Axes along or about which a 3D body may not move.</summary>
[Flags]
public enum BodyConstraints3D
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezePositionZ = 4,
    FreezeRotationX = 8,
    FreezeRotationY = 16,
    FreezeRotationZ = 32,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}
