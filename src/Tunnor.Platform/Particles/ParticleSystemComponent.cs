/*
 * Registers the simple particle system's behaviour under the prototype name particle_system,
 * adding no settings of its own; capturing and binding pass through this level and the base level.
 */
using Tunnor.Platform.Prototypes;

namespace Tunnor.Platform.Particles;

/// <summary>The particle-system component of particle definition files ("particle_system").</summary>
public sealed class ParticleSystemComponent : SimpleParticleSystem
{
    public new const string PROTOTYPE_NAME = "particle_system";
    /// <summary>
    /// The four empty arrays hide the base's filled ones, so this level declares nothing beyond its
    /// name.
    /// </summary>
    public new static readonly string[] PROTOTYPE_PROPERTY_NAMES = Array.Empty<string>();
    public new static readonly string[] PROTOTYPE_PROPERTY_TYPES = Array.Empty<string>();
    public new static readonly string?[] PROTOTYPE_PROPERTY_DEFAULTS = Array.Empty<string?>();
    public new static readonly string?[] PROTOTYPE_PROPERTY_EXTRAS = Array.Empty<string?>();

    /// <summary>
    /// This level is captured first and its result handed to the base, which adds the inherited
    /// settings.
    /// </summary>
    public override Prototype getPrototype(Prototype? prototype = null) =>
        base.getPrototype(PrototypeBinder.captureLevel(this, prototype, typeof(ParticleSystemComponent)));

    public override void bindPrototype(Prototype prototype)
    {
        base.bindPrototype(prototype);
        PrototypeBinder.bindLevel(this, prototype, typeof(ParticleSystemComponent));
    }
}
