/*
 * Checks particle emission, ageing, simulation space, curves and copying by running an emitter in
 * a headless host. Emitter builds a scene with one configured system; each test then advances time
 * with Step and reads the live particles. A default step is 1/60 s, so step counts translate
 * directly into expected births and deaths. Tests that need exact particles turn PlayOnAwake off
 * and call Emit themselves.
 */
using System.Numerics;
using Playbox.Engine.Drawing;

namespace Playbox.Engine.Tests.DrawingModel;

public class ParticleTests
{
    /// <summary>
    /// The setup runs inside the scene callback, so the settings are in place before the first
    /// step. LoadScene has to run that callback before it returns, or the result would still be
    /// null.
    /// </summary>
    static ParticleSystem Emitter(HeadlessHost host, Action<ParticleSystem> setup)
    {
        ParticleSystem ps = null!;
        host.LoadScene(_ =>
        {
            ps = new Entity("emitter").AddComponent<ParticleSystem>();
            setup(ps);
        });
        return ps;
    }

    [Fact]
    public void particles_are_born_at_the_rate_and_die_at_the_end_of_their_life()
    {
        using var host = new HeadlessHost();
        var ps = Emitter(host, p => { p.RateOverTime = 30; p.StartLifetime = 0.5f; });

        host.Step(15); // 0.25 s
        // 30 per second for 0.25 s is 7.5 births, so either whole number passes.
        Assert.InRange(ps.ParticleCount, 7, 8);

        host.Step(60); // steady state: 30/s living 0.5 s
        // Births balance deaths at 30 * 0.5 = 15, or one fewer when a particle has just expired.
        Assert.InRange(ps.ParticleCount, 14, 15);
        Assert.All(ps.Particles.ToArray(), p => Assert.True(p.Age < 0.5f));
    }

    [Fact]
    public void a_burst_fires_once_per_cycle()
    {
        using var host = new HeadlessHost();
        var ps = Emitter(host, p =>
        {
            p.RateOverTime = 0;
            p.Duration = 1;
            // Outlives the whole test, so the bursts at 0.5 s and 1.5 s add up to 12 and then 24.
            p.StartLifetime = 10;
            p.Bursts.Add(new ParticleBurst(0.5f, 12));
        });

        host.Step(24); // 0.4 s
        Assert.Equal(0, ps.ParticleCount);
        host.Step(12); // 0.6 s
        Assert.Equal(12, ps.ParticleCount);
        host.Step(30); // 1.1 s: next cycle, before its burst
        Assert.Equal(12, ps.ParticleCount);
        host.Step(30); // 1.6 s
        Assert.Equal(24, ps.ParticleCount);
    }

    [Fact]
    public void a_single_run_stops_emitting_after_its_duration_and_is_dead_once_its_particles_are()
    {
        using var host = new HeadlessHost();
        var ps = Emitter(host, p => { p.Loop = false; p.Duration = 0.5f; p.RateOverTime = 20; p.StartLifetime = 0.3f; });

        // 30 steps reach the 0.5 s duration. Emission is over, but particles born in the last 0.3
        // s still live, which is why IsPlaying and IsAlive differ.
        host.Step(30);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);
        host.Step(30);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void the_particle_count_never_passes_the_maximum()
    {
        using var host = new HeadlessHost();
        var ps = Emitter(host, p => { p.MaxParticles = 50; p.RateOverTime = 1000; p.StartLifetime = 5; });

        host.Step(60);
        // Emission over time has already filled the system, so this shows that a direct Emit obeys
        // the same maximum.
        ps.Emit(100);

        Assert.Equal(50, ps.ParticleCount);
    }

    [Theory]
    [InlineData(ParticleSpace.World, 0f)]
    [InlineData(ParticleSpace.Local, 5f)]
    public void world_particles_stay_where_they_were_born_and_local_ones_follow_the_emitter(ParticleSpace space, float expectedX)
    {
        using var host = new HeadlessHost();
        var ps = Emitter(host, p =>
        {
            p.PlayOnAwake = false;
            p.SimulationSpace = space;
            p.Shape = ParticleShape.Point;
            p.StartSpeed = 0;
            p.StartLifetime = 10;
        });
        host.Step();
        ps.Emit(1);

        ps.Transform.Position = new Vector3(5, 0, 0);
        host.Step();

        var p = ps.Particles[0];
        // Local particles store positions relative to the emitter, so the stored 0 becomes 5
        // through its transform. World particles already hold world coordinates and stay at 0.
        float worldX = space == ParticleSpace.Local ? ps.Transform.TransformPoint(p.Position).X : p.Position.X;
        Assert.Equal(expectedX, worldX, 4);
    }

    [Fact]
    public void gravity_pulls_and_the_speed_and_size_follow_their_curves()
    {
        using var host = new HeadlessHost();
        var ps = Emitter(host, p =>
        {
            p.PlayOnAwake = false;
            p.Shape = ParticleShape.Point;
            p.StartSpeed = 0;
            p.StartLifetime = 2;
            p.StartSize = 1;
            p.GravityModifier = 1;
            p.SizeOverLifetime = ValueCurve.Linear(1, 0);
            p.ColorOverLifetime = ColorGradient.Between(Color.White, Color.White.WithAlpha(0));
        });
        host.Step();
        ps.Emit(1);

        // One second is half of the 2 s lifetime, so size and alpha are both halfway at 0.5, and
        // gravity has brought the velocity to about -9.8.
        host.Step(60);

        var particle = ps.Particles[0];
        Assert.InRange(particle.Velocity.Y, -10f, -9.5f);
        Assert.Equal(0.5f, ps.SizeOf(particle), 1);
        Assert.Equal(0.5f, ps.ColorOf(particle).A, 1);
    }

    [Fact]
    public void cone_particles_leave_upwards_within_its_angle()
    {
        using var host = new HeadlessHost();
        var ps = Emitter(host, p => { p.PlayOnAwake = false; p.ShapeAngle = 30; p.StartSpeed = 1; p.StartLifetime = 5; });
        host.Step();
        ps.Emit(200);

        // One degree beyond the 30 degree cone allows for rounding. Cosine shrinks as the angle
        // grows, so a Y of at least this value means the direction is within the limit.
        float limit = MathF.Cos(31 * MathF.PI / 180);
        Assert.All(ps.Particles.ToArray(), p => Assert.True(Vector3.Normalize(p.Velocity).Y >= limit));
    }

    [Fact]
    public void pause_freezes_the_particles_and_stop_with_clear_removes_them()
    {
        using var host = new HeadlessHost();
        var ps = Emitter(host, p => { p.RateOverTime = 50; p.StartLifetime = 5; });
        host.Step(30);
        ps.Pause();
        int count = ps.ParticleCount;
        float age = ps.Particles[0].Age;

        host.Step(30);
        Assert.Equal(count, ps.ParticleCount);
        // Compared without tolerance, since a paused particle must not age by even a fraction of a
        // step.
        Assert.Equal(age, ps.Particles[0].Age);

        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void a_copied_emitter_starts_empty_with_its_own_bursts()
    {
        using var host = new HeadlessHost();
        var ps = Emitter(host, p => { p.RateOverTime = 50; p.StartLifetime = 5; p.Bursts.Add(new ParticleBurst(0, 3)); });
        host.Step(30);

        var copy = Entity.Instantiate(ps.Entity).GetComponent<ParticleSystem>()!;
        // If the copy shared its list with the source, this would empty the source's bursts too
        // and the Single check below would fail.
        copy.Bursts.Clear();

        Assert.Equal(0, copy.ParticleCount);
        Assert.Single(ps.Bursts);
        Assert.True(ps.ParticleCount > 0);
    }
}
