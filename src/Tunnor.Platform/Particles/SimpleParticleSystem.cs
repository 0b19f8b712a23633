/*
 * Connects a particle simulation to a scene node, so that it can be configured from prototypes,
 * advanced in time and drawn. The settings are forwarded to one ParticleSimulation, which holds
 * all particle state; only the texture, blend mode and update switch live here. A frame update
 * passes milliseconds to update, which converts them to seconds and supplies the node's world
 * placement for births. Rendering then reads the live particles and draws one textured quad for
 * each visible one, so a missing texture stops the drawing but not the simulation.
 */
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Maths;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Scene;

namespace Tunnor.Platform.Particles;

/// <summary>
/// A simple particle system on a scene node: the settings of <see cref="ParticleSimulation"/>,
/// a texture and a blend mode. It advances in the stage's update pass (or by hand with
/// <see cref="update"/>); births happen at the node's world position and rotation. With world
/// space the particles then move on their own; without it they move with the node.
/// </summary>
public class SimpleParticleSystem : RenderableComponent, IPrototypable, IUpdatable
{
    public const string PROTOTYPE_NAME = "SimpleParticleSystem";
    public const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    /// <summary>
    /// The same index describes one property in all four arrays: index 4 is emission, an INT with
    /// default 1. Adding, removing or moving a name means changing the other arrays at that
    /// position too.
    /// </summary>
    public static readonly string[] PROTOTYPE_PROPERTY_NAMES = { "texture", "blendMode", "emit", "burst", "emission", "emissionTime", "emissionDelay", "energy", "energyVariance", "initialScale", "initialScaleVariance", "endScale", "endScaleVariance", "initialVelocity", "initialVelocityVariance", "initialAcceleration", "initialAccelerationVariance", "dispersionAngle", "dispersionAngleVariance", "initialAngularVelocity", "initialAngularVelocityVariance", "initialAlpha", "initialAlphaVariance", "endAlpha", "endAlphaVariance", "initialRed", "initialGreen", "initialBlue", "initialRedVariance", "initialGreenVariance", "initialBlueVariance", "endRed", "endGreen", "endBlue", "endRedVariance", "endGreenVariance", "endBlueVariance", "dispersionXVariance", "dispersionYVariance", "useWorldSpace" };
    public static readonly string[] PROTOTYPE_PROPERTY_TYPES = { PrototypeTypes.TEXTURE, PrototypeTypes.ENUM, PrototypeTypes.BOOL, PrototypeTypes.BOOL, PrototypeTypes.INT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.FLOAT, PrototypeTypes.BOOL };
    /// <summary>
    /// These match the values a new simulation starts with, so a change to an initial value there
    /// needs the same change here.
    /// </summary>
    public static readonly string?[] PROTOTYPE_PROPERTY_DEFAULTS = { null, "Normal", "false", "false", "1", "1", "0", "0", "0", "1", "0", "1", "0", "0", "0", "0", "0", "0", "0", "0", "0", "1", "0", "1", "0", "1", "1", "1", "0", "0", "0", "1", "1", "1", "0", "0", "0", "0", "0", "false" };
    /// <summary>
    /// One null extra for each of the forty names; the length must follow the name list.
    /// </summary>
    public static readonly string?[] PROTOTYPE_PROPERTY_EXTRAS = new string?[40];


    /// <summary>
    /// Created once per component and never replaced. Settings without a forwarder here, such as
    /// maxParticles and random, are reached through it.
    /// </summary>
    public ParticleSimulation simulation { get; } = new();

    /// <summary>
    /// While this is null or disposed nothing is drawn, yet particles are still born, moved and
    /// aged.
    /// </summary>
    public Texture? texture { get; set; }

    /// <summary>
    /// Read at draw time, so a change also affects particles already alive.
    /// </summary>
    public BlendMode blendMode { get; set; } = BlendMode.Normal;

    /// <summary>Advance in the stage's update pass (off to advance only by hand).</summary>
    public bool autoUpdate { get; set; } = true;

    /// <summary>Sets the texture registered under an id in the stage's registry (none when the id is not held).</summary>
    public void setTexture(string? textureId) => texture = textureId == null ? null : Stage?.Textures.Get(textureId);

    /// <summary>
    /// A burst switches this back to false after its first update with a positive time step; set it
    /// to true again for another burst.
    /// </summary>
    public bool emit { get => simulation.emit; set => simulation.emit = value; }
    public bool burst { get => simulation.burst; set => simulation.burst = value; }
    /// <summary>
    /// Clamped by the simulation, so setting 20000 reads back as 10000.
    /// </summary>
    public int emission { get => simulation.emission; set => simulation.emission = value; }
    /// <summary>
    /// With a time of 1 and a delay of 2, particles are born during the first second of every
    /// three; with no delay emission is continuous.
    /// </summary>
    public float emissionTime { get => simulation.emissionTime; set => simulation.emissionTime = value; }
    public float emissionDelay { get => simulation.emissionDelay; set => simulation.emissionDelay = value; }
    /// <summary>
    /// Lifetime in seconds, fixed at birth like the other per-particle values, so changes reach
    /// only later births. At 0 a particle is removed by the next update that advances time.
    /// </summary>
    public float energy { get => simulation.energy; set => simulation.energy = value; }
    public float energyVariance { get => simulation.energyVariance; set => simulation.energyVariance = value; }
    /// <summary>
    /// Scale runs linearly to endScale over the lifetime: from 1 to 3, it is 1.5 after a quarter.
    /// </summary>
    public float initialScale { get => simulation.initialScale; set => simulation.initialScale = value; }
    public float initialScaleVariance { get => simulation.initialScaleVariance; set => simulation.initialScaleVariance = value; }
    public float endScale { get => simulation.endScale; set => simulation.endScale = value; }
    public float endScaleVariance { get => simulation.endScaleVariance; set => simulation.endScaleVariance = value; }
    public float initialVelocity { get => simulation.initialVelocity; set => simulation.initialVelocity = value; }
    public float initialVelocityVariance { get => simulation.initialVelocityVariance; set => simulation.initialVelocityVariance = value; }
    /// <summary>
    /// Acts along the same angle as the initial velocity, so a negative value slows the particle
    /// and can then reverse it.
    /// </summary>
    public float initialAcceleration { get => simulation.initialAcceleration; set => simulation.initialAcceleration = value; }
    public float initialAccelerationVariance { get => simulation.initialAccelerationVariance; set => simulation.initialAccelerationVariance = value; }
    public float dispersionAngle { get => simulation.dispersionAngle; set => simulation.dispersionAngle = value; }
    public float dispersionAngleVariance { get => simulation.dispersionAngleVariance; set => simulation.dispersionAngleVariance = value; }
    /// <summary>
    /// Per millisecond, unlike the other rates: 0.001 turns a particle one radian per second.
    /// </summary>
    public float initialAngularVelocity { get => simulation.initialAngularVelocity; set => simulation.initialAngularVelocity = value; }
    public float initialAngularVelocityVariance { get => simulation.initialAngularVelocityVariance; set => simulation.initialAngularVelocityVariance = value; }
    public float initialAlpha { get => simulation.initialAlpha; set => simulation.initialAlpha = value; }
    public float initialAlphaVariance { get => simulation.initialAlphaVariance; set => simulation.initialAlphaVariance = value; }
    public float endAlpha { get => simulation.endAlpha; set => simulation.endAlpha = value; }
    public float endAlphaVariance { get => simulation.endAlphaVariance; set => simulation.endAlphaVariance = value; }
    public float initialRed { get => simulation.initialRed; set => simulation.initialRed = value; }
    public float initialGreen { get => simulation.initialGreen; set => simulation.initialGreen = value; }
    public float initialBlue { get => simulation.initialBlue; set => simulation.initialBlue = value; }
    public float initialRedVariance { get => simulation.initialRedVariance; set => simulation.initialRedVariance = value; }
    public float initialGreenVariance { get => simulation.initialGreenVariance; set => simulation.initialGreenVariance = value; }
    public float initialBlueVariance { get => simulation.initialBlueVariance; set => simulation.initialBlueVariance = value; }
    public float endRed { get => simulation.endRed; set => simulation.endRed = value; }
    public float endGreen { get => simulation.endGreen; set => simulation.endGreen = value; }
    public float endBlue { get => simulation.endBlue; set => simulation.endBlue = value; }
    public float endRedVariance { get => simulation.endRedVariance; set => simulation.endRedVariance = value; }
    public float endGreenVariance { get => simulation.endGreenVariance; set => simulation.endGreenVariance = value; }
    public float endBlueVariance { get => simulation.endBlueVariance; set => simulation.endBlueVariance = value; }
    /// <summary>
    /// Centred on the emitter, unlike the other variances: 20 gives offsets from -10 up to just
    /// under 10.
    /// </summary>
    public float dispersionXVariance { get => simulation.dispersionXVariance; set => simulation.dispersionXVariance = value; }
    public float dispersionYVariance { get => simulation.dispersionYVariance; set => simulation.dispersionYVariance = value; }
    /// <summary>
    /// Decides both where births are stored and how positions are drawn, so switching it while
    /// particles live makes them jump if the node is away from the origin.
    /// </summary>
    public bool useWorldSpace { get => simulation.useWorldSpace; set => simulation.useWorldSpace = value; }

    public int particleCount => simulation.particleCount;

    /// <summary>Switches emission off; live particles live out their lifetime.</summary>
    public void stop() => simulation.stop();

    /// <summary>Advances by a time step in milliseconds, from the node's current world position.</summary>
    public void update(double deltaMs)
    {
        // Without a node the emitter stands at the origin, unrotated.
        float x = 0, y = 0, r = 0;
        if (HasNode)
        {
            x = Node.WorldX;
            y = Node.WorldY;
            r = Node.WorldRotation;
        }
        // 16 ms becomes 0.016 s; at an emission of 100 that earns 1.6 births, so one is made and
        // 0.6 carried over. A zero or negative step changes nothing.
        simulation.update((float)(deltaMs / 1000.0), x, y, r);
    }

    /// <summary>
    /// Gates only the stage's pass; calling update by hand while this is on advances the particles
    /// an extra time.
    /// </summary>
    bool IUpdatable.UpdateEnabled => autoUpdate;

    void IUpdatable.FrameUpdate(double frameMs) => update(frameMs);

    public override void onDispose()
    {
        // Drops the live particles only; emit and the texture keep their values.
        simulation.clear();
    }

    public override void render(RenderContext context, Cameras.Camera camera, bool useMatrix)
    {
        var t = texture;
        if (t == null || t.IsDisposed || simulation.particleCount == 0) return;
        var world = context.WorldMatrix;
        // Iterates by reference into the simulation's own array, avoiding a struct copy; the
        // simulation must not be updated inside this loop.
        foreach (ref readonly var p in simulation.particles)
        {
            // An alpha fading from 1 to 0 is 0.5 at half life, and a world alpha of 0.5 makes it
            // 0.25.
            float s = p.Scale, a = p.Alpha * context.WorldAlpha;
            if (a <= 0 || s == 0) continue;
            var m = QuadGeometry.Placement(p.X, p.Y, s, s, p.Rotation);
            // Local particles take the node's current transform at each draw and so follow it;
            // world-space ones are already placed. The node's tint and alpha apply to both.
            if (!simulation.useWorldSpace) m *= world;
            context.Renderer.DrawQuadMatrix(t, m.M11, m.M12, m.M21, m.M22, m.M31, m.M32,
                p.Red * context.WorldRed, p.Green * context.WorldGreen, p.Blue * context.WorldBlue, a, blendMode);
        }
    }

    /// <summary>
    /// Overrides capture their own level first and pass the result here, where the chain ends.
    /// </summary>
    public virtual Prototype getPrototype(Prototype? prototype = null) =>
        PrototypeBinder.captureLevel(this, prototype, typeof(SimpleParticleSystem));

    /// <summary>
    /// Overrides call this before binding their own level, so the shared settings are in place by
    /// then.
    /// </summary>
    public virtual void bindPrototype(Prototype prototype) =>
        PrototypeBinder.bindLevel(this, prototype, typeof(SimpleParticleSystem));
}
