namespace Playbox.Engine.Drawing;

/// <summary>Where particles are born and which way they leave. Cones open along the local up axis (+Y).</summary>
public enum ParticleShape { Point, Cone, Circle, Sphere, Box }

/// <summary>Local particles move with the emitter; world particles stay where they were emitted.</summary>
public enum ParticleSpace { Local, World }

/// <summary>A burst of particles at a time in each cycle of the system.</summary>
public readonly record struct ParticleBurst(float Time, ValueRange Count, int Cycles = 1, float Interval = 0.01f);
