/*
 * Drives the particle simulation directly, without a stage or textures, and checks births, deaths,
 * starting values and changes over a life. Each test replaces the random source with a repeating
 * sequence, so the variances give exact numbers. Time moves only through update, called either by
 * Run in steps of 0.1 s or directly with a chosen step. Bursts are first updated by 1 ms, so that
 * the particle can be read almost at its birth.
 */
using Tunnor.Platform.Particles;

namespace Tunnor.Platform.Tests.Particles;

public class ParticleSimulationTests
{
    /// <summary>A repeating sequence of random values.</summary>
    private static Func<double> Fixed(params double[] values)
    {
        // The returned function keeps this counter between calls and wraps round at the end, so a
        // single value acts as a constant.
        int i = 0;
        return () => values[i++ % values.Length];
    }

    private static void Run(ParticleSimulation sim, int frames, float dt = 0.1f)
    {
        for (int i = 0; i < frames; i++) sim.update(dt);
    }

    [Fact]
    public void Continuous_emission_births_at_its_rate_and_particles_die_at_their_energy()
    {
        // 10 births a second times 0.1 s gives exactly one birth per update.
        var sim = new ParticleSimulation { emit = true, emission = 10, energy = 1f, random = Fixed(0.5) };
        Run(sim, 5);
        Assert.Equal(5, sim.bornCount);
        Assert.Equal(5, sim.particleCount);
        Run(sim, 10);
        Assert.Equal(15, sim.bornCount);
        // Of the 15 born in 1.5 s, the five oldest have passed their 1 s of energy.
        Assert.Equal(10, sim.particleCount);
    }

    [Fact]
    public void Stop_lets_live_particles_finish_and_births_no_more()
    {
        // Each particle lives 2 + 1 × 0.5 = 2.5 s, so none can die during the first ten updates or
        // the single one after the stop.
        var sim = new ParticleSimulation { emit = true, emission = 10, energy = 2f, energyVariance = 1f, random = Fixed(0.5) };
        Run(sim, 10);
        int alive = sim.particleCount;
        sim.stop();
        Run(sim, 1);
        Assert.Equal(alive, sim.particleCount);
        // This brings the time since the stop to 2.6 s, just over the 2.5 s life of the last
        // particle born.
        Run(sim, 25);
        Assert.Equal(0, sim.particleCount);
        Assert.Equal(10, sim.bornCount);
    }

    [Fact]
    public void Variances_add_variance_times_the_random_number_and_spread_is_centred()
    {
        var sim = new ParticleSimulation
        {
            emit = true, burst = true, emission = 1, energy = 2f, energyVariance = 1f,
            initialVelocity = 25, initialVelocityVariance = 45, dispersionAngle = 0, dispersionAngleVariance = 2 * MathF.PI,
            initialScale = 0.5f, initialScaleVariance = 1f, dispersionXVariance = 500, random = Fixed(0.25),
        };
        sim.update(0.001f);
        var p = sim.particles[0];
        // Energy and scale only grow by their variance: 2 + 1 × 0.25 = 2.25 and 0.5 + 1 × 0.25 =
        // 0.75.
        Assert.Equal(2.25f, p.Energy, 5);
        Assert.Equal(0.75f, p.InitialScale, 5);
        float speed = MathF.Sqrt(p.VelocityX * p.VelocityX + p.VelocityY * p.VelocityY);
        Assert.Equal(25 + 45 * 0.25f, speed, 3);
        // Spread is centred by taking 0.5 from the random number: 2π × (0.25 − 0.5) = −π/2, which
        // points straight along Y and leaves no X speed. In the same way X starts at 500 × (0.25 −
        // 0.5) = −125.
        Assert.Equal(0f, p.VelocityX, 3);
        Assert.Equal(-125f, p.X, 3);
        // A burst switches emit off once it has fired, so later updates do not repeat it.
        Assert.False(sim.emit);
    }

    [Fact]
    public void Emission_runs_only_inside_its_time_of_each_period()
    {
        // One period is 1 s of births followed by 1 s of delay, so of the three runs of ten
        // updates the middle one adds nothing.
        var sim = new ParticleSimulation { emit = true, emission = 10, emissionTime = 1f, emissionDelay = 1f, energy = 10f, random = Fixed(0) };
        Run(sim, 10);
        Assert.Equal(10, sim.bornCount);
        Run(sim, 10);
        Assert.Equal(10, sim.bornCount);
        Run(sim, 10);
        Assert.Equal(20, sim.bornCount);
    }

    [Fact]
    public void World_space_particles_are_born_at_the_emitter_and_keep_their_paths_when_it_moves()
    {
        var sim = new ParticleSimulation { emit = true, burst = true, emission = 1, energy = 5f, initialVelocity = 10, useWorldSpace = true, random = Fixed(0) };
        // The emitter's quarter turn points the particle along +Y, so at speed 10 it goes from y
        // 50 to 60 in the next second.
        sim.update(0.001f, 100, 50, MathF.PI / 2);
        var born = sim.particles[0];
        Assert.Equal((100f, 50f), (born.X, born.Y));
        // The emitter jumps and turns back here; a particle tied to it would follow, while a
        // world-space one keeps its position and heading.
        sim.update(1f, 999, 999, 0);
        var moved = sim.particles[0];
        Assert.Equal(100f, moved.X, 3);
        Assert.Equal(60f, moved.Y, 3);
    }

    [Fact]
    public void Scale_alpha_and_colour_go_linearly_from_birth_to_death()
    {
        var sim = new ParticleSimulation { emit = true, burst = true, emission = 1, energy = 2f, initialScale = 1, endScale = 0, initialAlpha = 1, endAlpha = 0, endRed = 0, random = Fixed(0) };
        sim.update(0.001f);
        // One second is half of the 2 s life. The extra millisecond from the birth step is why the
        // checks use two decimals. Green is given no end value and stays at 1.
        sim.update(1f);
        var p = sim.particles[0];
        Assert.Equal(0.5f, p.Scale, 2);
        Assert.Equal(0.5f, p.Alpha, 2);
        Assert.Equal(0.5f, p.Red, 2);
        Assert.Equal(1f, p.Green, 2);
    }
}
