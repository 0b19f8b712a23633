/*
 * Exposes the simple particle system under the prototype name particle_emitter; emission, motion
 * and drawing are inherited unchanged, and capture and bind each chain this level with the base
 * level.
 */
using Tunnor.Platform.Prototypes;

namespace Tunnor.Platform.Particles;

/// <summary>A particle emitter ("particle_emitter"): a simple particle system addressed by its emitter name.</summary>
public sealed class ParticleEmitter : SimpleParticleSystem
{
    public new const string PROTOTYPE_NAME = "particle_emitter";
    /// <summary>
    /// Empty because this level adds no properties; the inherited settings are listed and handled
    /// by SimpleParticleSystem.
    /// </summary>
    public new static readonly string[] PROTOTYPE_PROPERTY_NAMES = Array.Empty<string>();
    public new static readonly string[] PROTOTYPE_PROPERTY_TYPES = Array.Empty<string>();
    public new static readonly string?[] PROTOTYPE_PROPERTY_DEFAULTS = Array.Empty<string?>();
    public new static readonly string?[] PROTOTYPE_PROPERTY_EXTRAS = Array.Empty<string?>();

    public override Prototype getPrototype(Prototype? prototype = null) =>
        base.getPrototype(PrototypeBinder.captureLevel(this, prototype, typeof(ParticleEmitter)));

    public override void bindPrototype(Prototype prototype)
    {
        // The base level binds first, the reverse of getPrototype, which captures this level
        // first.
        base.bindPrototype(prototype);
        PrototypeBinder.bindLevel(this, prototype, typeof(ParticleEmitter));
    }
}
