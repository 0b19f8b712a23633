namespace Tunnor.Platform.Particles;

/// <summary>
/// The simulation of a simple particle system: settings, emission and the live particles.
/// Every variance adds variance × a uniform random number in [0, 1) from <see cref="random"/>
/// to its base value. Times are seconds except the angular velocity (radians per millisecond).
/// </summary>
public sealed class ParticleSimulation
{
    private Particle[] _particles = new Particle[16];
    private float _cycleTime;
    private float _emitCarry;

    /// <summary>The random source, uniform in [0, 1); replace it for repeatable runs.</summary>
    public Func<double> random { get; set; } = Random.Shared.NextDouble;

    public bool emit { get; set; }
    public bool burst { get; set; }

    /// <summary>Largest emission (particles per second, or per burst) a definition may ask for.</summary>
    public const int MAX_EMISSION = 10000;

    private int _emission = 1;

    /// <summary>Particles per second (a burst emits this many at once); kept within 0 and <see cref="MAX_EMISSION"/>.</summary>
    public int emission
    {
        get => _emission;
        set => _emission = Math.Clamp(value, 0, MAX_EMISSION);
    }

    /// <summary>Emission runs for this long in every period of emissionTime + emissionDelay.</summary>
    public float emissionTime { get; set; } = 1f;
    public float emissionDelay { get; set; }

    public float energy { get; set; }
    public float energyVariance { get; set; }
    public float initialScale { get; set; } = 1f;
    public float initialScaleVariance { get; set; }
    public float endScale { get; set; } = 1f;
    public float endScaleVariance { get; set; }
    public float initialVelocity { get; set; }
    public float initialVelocityVariance { get; set; }
    public float initialAcceleration { get; set; }
    public float initialAccelerationVariance { get; set; }

    /// <summary>Direction of the initial velocity in radians (from +x toward +y), added to the emitter's world rotation.</summary>
    public float dispersionAngle { get; set; }
    public float dispersionAngleVariance { get; set; }

    /// <summary>Spin in radians per millisecond.</summary>
    public float initialAngularVelocity { get; set; }
    public float initialAngularVelocityVariance { get; set; }

    public float initialAlpha { get; set; } = 1f;
    public float initialAlphaVariance { get; set; }
    public float endAlpha { get; set; } = 1f;
    public float endAlphaVariance { get; set; }

    public float initialRed { get; set; } = 1f;
    public float initialGreen { get; set; } = 1f;
    public float initialBlue { get; set; } = 1f;
    public float initialRedVariance { get; set; }
    public float initialGreenVariance { get; set; }
    public float initialBlueVariance { get; set; }
    public float endRed { get; set; } = 1f;
    public float endGreen { get; set; } = 1f;
    public float endBlue { get; set; } = 1f;
    public float endRedVariance { get; set; }
    public float endGreenVariance { get; set; }
    public float endBlueVariance { get; set; }

    /// <summary>A particle is born at the emitter's position offset by variance × (random − 0.5) on each axis.</summary>
    public float dispersionXVariance { get; set; }
    public float dispersionYVariance { get; set; }

    /// <summary>Particles are born at the emitter's world position and then move on their own.</summary>
    public bool useWorldSpace { get; set; }

    /// <summary>Live particles are never more than this many; further births are skipped.</summary>
    public int maxParticles { get; set; } = 4096;

    public int particleCount { get; private set; }

    /// <summary>Particles born so far.</summary>
    public long bornCount { get; private set; }

    public ReadOnlySpan<Particle> particles => _particles.AsSpan(0, particleCount);

    /// <summary>Switches emission off; the live particles live out their lifetime.</summary>
    public void stop() => emit = false;

    /// <summary>Removes every live particle.</summary>
    public void clear() => particleCount = 0;

    private double Rnd() => random();

    /// <summary>
    /// Advances by <paramref name="deltaSeconds"/>: emits, moves and ages the particles.
    /// The emitter stands at (<paramref name="emitterX"/>, <paramref name="emitterY"/>) turned by
    /// <paramref name="emitterRotation"/> in world space (used for births in world space; births
    /// in local space start at the origin).
    /// </summary>
    public void update(float deltaSeconds, float emitterX = 0, float emitterY = 0, float emitterRotation = 0)
    {
        if (!(deltaSeconds > 0)) return;
        float dtMs = deltaSeconds * 1000f;
        for (int i = 0; i < particleCount; i++)
        {
            ref var p = ref _particles[i];
            p.Age += deltaSeconds;
            if (p.Age >= p.Energy)
            {
                _particles[i] = _particles[particleCount - 1];
                particleCount--;
                i--;
                continue;
            }
            p.VelocityX += p.AccelerationX * deltaSeconds;
            p.VelocityY += p.AccelerationY * deltaSeconds;
            p.X += p.VelocityX * deltaSeconds;
            p.Y += p.VelocityY * deltaSeconds;
            p.Rotation += p.AngularVelocity * dtMs;
        }
        if (!emit) return;
        if (burst)
        {
            int count = Math.Min(emission, Math.Max(0, maxParticles - particleCount));
            for (int i = 0; i < count; i++) Spawn(emitterX, emitterY, emitterRotation);
            emit = false;
            return;
        }
        float period = emissionTime + emissionDelay;
        float remaining = deltaSeconds;
        while (remaining > 0)
        {
            float step;
            if (period <= 0 || emissionDelay <= 0)
            {
                step = remaining;
                Accumulate(step, emitterX, emitterY, emitterRotation);
            }
            else if (_cycleTime < emissionTime)
            {
                step = Math.Min(remaining, emissionTime - _cycleTime);
                Accumulate(step, emitterX, emitterY, emitterRotation);
            }
            else step = Math.Min(remaining, period - _cycleTime);
            _cycleTime += step;
            if (period > 0 && _cycleTime >= period - 1e-6f) _cycleTime = 0;
            remaining -= step;
            if (step <= 0) break;
        }
    }

    private void Accumulate(float seconds, float ex, float ey, float er)
    {
        _emitCarry += seconds * emission;
        int n = (int)(_emitCarry + 1e-4f);
        _emitCarry -= n;
        if (_emitCarry < 0) _emitCarry = 0;
        n = Math.Min(n, Math.Max(0, maxParticles - particleCount));
        for (int i = 0; i < n; i++) Spawn(ex, ey, er);
    }

    private void Spawn(float ex, float ey, float er)
    {
        if (particleCount >= maxParticles) return;
        if (particleCount == _particles.Length) Array.Resize(ref _particles, _particles.Length * 2);
        float V(float baseValue, float variance) => variance == 0 ? baseValue : baseValue + variance * (float)Rnd();
        var p = new Particle
        {
            Energy = V(energy, energyVariance),
            InitialScale = V(initialScale, initialScaleVariance),
            EndScale = V(endScale, endScaleVariance),
            InitialAlpha = V(initialAlpha, initialAlphaVariance),
            EndAlpha = V(endAlpha, endAlphaVariance),
            InitialRed = V(initialRed, initialRedVariance),
            InitialGreen = V(initialGreen, initialGreenVariance),
            InitialBlue = V(initialBlue, initialBlueVariance),
            EndRed = V(endRed, endRedVariance),
            EndGreen = V(endGreen, endGreenVariance),
            EndBlue = V(endBlue, endBlueVariance),
            AngularVelocity = V(initialAngularVelocity, initialAngularVelocityVariance),
        };
        float speed = V(initialVelocity, initialVelocityVariance);
        float accel = V(initialAcceleration, initialAccelerationVariance);
        float angle = V(dispersionAngle, dispersionAngleVariance) + er;
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        p.VelocityX = speed * cos;
        p.VelocityY = speed * sin;
        p.AccelerationX = accel * cos;
        p.AccelerationY = accel * sin;
        float ox = dispersionXVariance == 0 ? 0 : dispersionXVariance * ((float)Rnd() - 0.5f);
        float oy = dispersionYVariance == 0 ? 0 : dispersionYVariance * ((float)Rnd() - 0.5f);
        p.X = (useWorldSpace ? ex : 0) + ox;
        p.Y = (useWorldSpace ? ey : 0) + oy;
        _particles[particleCount++] = p;
        bornCount++;
    }
}
