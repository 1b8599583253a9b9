using System.Numerics;

namespace Playbox.Engine.Drawing;

/// <summary>
/// A CPU particle emitter: particles born at a rate and in bursts from a shape, with a lifetime, speed, size, rotation
/// and colour drawn from ranges, changed over their life by curves, pulled by gravity and slowed by drag. Drawn as
/// camera-facing quads of <see cref="Texture"/> (a soft dot when unset). Simulates after the frame's logic.
/// </summary>
public sealed class ParticleSystem : Renderer, ICloneHook
{
    Particle[] particles = new Particle[64];
    int count;
    float time, emitDebt;
    int[] burstsDone = [];
    bool playing, paused, awoke;
    Vector3 lastWorldPosition;

    // Main
    public float Duration { get; set; } = 5f;
    public bool Loop { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public float StartDelay { get; set; }
    public ValueRange StartLifetime { get; set; } = 2f;
    public ValueRange StartSpeed { get; set; } = 2f;
    public ValueRange StartSize { get; set; } = 0.2f;
    public ValueRange StartRotation { get; set; } = 0f;
    public ValueRange AngularVelocity { get; set; } = 0f;
    /// <summary>Each particle's colour is a random blend between the two.</summary>
    public Color StartColor { get; set; } = Color.White;
    public Color StartColorAlt { get; set; } = Color.White;
    public float GravityModifier { get; set; }
    public float Drag { get; set; }
    public int MaxParticles { get; set; } = 1000;
    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;
    public bool UseRealTime { get; set; }

    // Emission
    public float RateOverTime { get; set; } = 10f;
    /// <summary>Particles per world unit the emitter travels.</summary>
    public float RateOverDistance { get; set; }
    public List<ParticleBurst> Bursts { get; set; } = new();

    // Shape
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float ShapeRadius { get; set; } = 0.5f;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;
    public Vector3 ShapeBoxSize { get; set; } = Vector3.One;
    /// <summary>Emit from the edge of circles and spheres only.</summary>
    public bool EmitFromEdge { get; set; }

    // Over lifetime
    public ColorGradient? ColorOverLifetime { get; set; }
    public ValueCurve? SizeOverLifetime { get; set; }
    public ValueCurve? SpeedOverLifetime { get; set; }

    /// <summary>The particle image; null draws a soft round dot.</summary>
    public Texture2D? Texture { get; set; }

    public bool IsPlaying => playing && !paused;
    public bool IsPaused => paused;
    public int ParticleCount => count;

    /// <summary>Still emitting or with particles left.</summary>
    public bool IsAlive => playing || count > 0;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => time;

    public void Play()
    {
        if (paused)
        {
            paused = false;
            return;
        }
        if (playing) return;
        playing = true;
        time = -StartDelay;
        emitDebt = 0;
        ResetBursts();
        lastWorldPosition = Transform.Position;
    }

    /// <summary>Stops emitting; the particles alive finish their life unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        paused = false;
        if (clear) Clear();
    }

    public void Pause()
    {
        if (playing) paused = true;
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles at once, playing or not.</summary>
    public void Emit(int n)
    {
        var world = Transform.LocalToWorld;
        for (int i = 0; i < n; i++) Spawn(world);
    }

    protected override void OnActivated()
    {
        base.OnActivated();
        if (!awoke && PlayOnAwake) Play();
        awoke = true;
    }

    protected override void OnLateFrame()
    {
        float dt = UseRealTime ? Playbox.Engine.Time.RealFrameTime : Playbox.Engine.Time.FrameTime;
        if (!paused) Simulate(dt);
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds (the engine calls it each frame).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        var world = Transform.LocalToWorld;
        if (playing) EmitFor(dt, world);
        Age(dt);
    }

    void EmitFor(float dt, Matrix4x4 world)
    {
        float before = time;
        time += dt;
        if (time < 0) return;
        float from = MathF.Max(before, 0);

        emitDebt += RateOverTime * (time - from);
        Vector3 here = world.Translation;
        if (RateOverDistance > 0) emitDebt += Vector3.Distance(here, lastWorldPosition) * RateOverDistance;
        lastWorldPosition = here;
        int n = (int)emitDebt;
        emitDebt -= n;
        for (int i = 0; i < n; i++) Spawn(world);

        // Bursts may be added after the system started playing.
        if (burstsDone.Length != Bursts.Count) Array.Resize(ref burstsDone, Bursts.Count);
        for (int b = 0; b < Bursts.Count; b++)
        {
            var burst = Bursts[b];
            while (burstsDone[b] < Math.Max(1, burst.Cycles) && time >= burst.Time + burstsDone[b] * burst.Interval)
            {
                int k = (int)MathF.Round(burst.Count.Pick());
                for (int i = 0; i < k; i++) Spawn(world);
                burstsDone[b]++;
            }
        }

        if (time >= Duration)
        {
            if (Loop)
            {
                time -= Duration;
                ResetBursts();
            }
            else playing = false;
        }
    }

    void ResetBursts()
    {
        if (burstsDone.Length != Bursts.Count) burstsDone = new int[Bursts.Count];
        else Array.Clear(burstsDone);
    }

    void Age(float dt)
    {
        Vector3 gravity = new Vector3(0, -9.81f, 0) * GravityModifier;
        if (SimulationSpace == ParticleSpace.Local && gravity != Vector3.Zero)
            gravity = Transform.InverseTransformDirection(gravity);
        float drag = MathF.Max(0, 1 - Drag * dt);
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = (p.Velocity + gravity * dt) * drag;
            float speedScale = SpeedOverLifetime?.Evaluate(p.NormalizedAge) ?? 1f;
            p.Position += p.Velocity * speedScale * dt;
            p.Rotation += p.AngularVelocity * dt;
            if (w != i) particles[w] = p;
            w++;
        }
        count = w;
    }

    void Spawn(Matrix4x4 world)
    {
        if (count >= MaxParticles) return;
        if (count == particles.Length) Array.Resize(ref particles, Math.Min(MaxParticles, particles.Length * 2));

        ShapePoint(out Vector3 pos, out Vector3 dir);
        Vector3 velocity = dir * StartSpeed.Pick();
        if (SimulationSpace == ParticleSpace.World)
        {
            pos = Vector3.Transform(pos, world);
            velocity = Vector3.TransformNormal(velocity, world);
        }
        particles[count++] = new Particle
        {
            Position = pos,
            Velocity = velocity,
            Age = 0,
            Lifetime = MathF.Max(0.001f, StartLifetime.Pick()),
            StartSize = StartSize.Pick(),
            Rotation = StartRotation.Pick(),
            AngularVelocity = AngularVelocity.Pick(),
            StartColor = StartColor == StartColorAlt ? StartColor : Color.Lerp(StartColor, StartColorAlt, Rand.Value),
        };
    }

    void ShapePoint(out Vector3 pos, out Vector3 dir)
    {
        switch (Shape)
        {
            case ParticleShape.Cone:
            {
                Vector2 disc = Rand.InsideUnitCircle;
                float spread = MathF.Tan(Math.Clamp(ShapeAngle, 0f, 89f) * MathF.PI / 180f);
                pos = new Vector3(disc.X * ShapeRadius, 0, disc.Y * ShapeRadius);
                Vector3 outward = ShapeRadius > 0 ? new Vector3(disc.X, 0, disc.Y) : new Vector3(Rand.InsideUnitCircle.X, 0, Rand.InsideUnitCircle.Y);
                dir = Vector3.Normalize(Vector3.UnitY + outward * spread);
                break;
            }
            case ParticleShape.Circle:
            {
                float a = Rand.Value * MathF.PI * 2;
                var radial = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
                float r = EmitFromEdge ? ShapeRadius : ShapeRadius * MathF.Sqrt(Rand.Value);
                pos = radial * r;
                dir = radial;
                break;
            }
            case ParticleShape.Sphere:
            {
                Vector3 d = Rand.OnUnitSphere;
                float r = EmitFromEdge ? ShapeRadius : ShapeRadius * MathF.Cbrt(Rand.Value);
                pos = d * r;
                dir = d;
                break;
            }
            case ParticleShape.Box:
                pos = new Vector3((Rand.Value - 0.5f) * ShapeBoxSize.X, (Rand.Value - 0.5f) * ShapeBoxSize.Y, (Rand.Value - 0.5f) * ShapeBoxSize.Z);
                dir = Vector3.UnitY;
                break;
            default:
                pos = Vector3.Zero;
                dir = Rand.OnUnitSphere;
                break;
        }
    }

    /// <summary>Colour of a particle now (start colour × colour over lifetime).</summary>
    public Color ColorOf(in Particle p) =>
        ColorOverLifetime is { } g ? p.StartColor * g.Evaluate(p.NormalizedAge) : p.StartColor;

    /// <summary>Size of a particle now (start size × size over lifetime).</summary>
    public float SizeOf(in Particle p) => p.StartSize * (SizeOverLifetime?.Evaluate(p.NormalizedAge) ?? 1f);

    void ICloneHook.OnCloned(Component source, CloneMap map)
    {
        // Copies start empty with their own buffers; lists of bursts are not shared either.
        particles = new Particle[64];
        count = 0;
        playing = paused = awoke = false;
        burstsDone = [];
        Bursts = new List<ParticleBurst>(((ParticleSystem)source).Bursts);
    }
}
