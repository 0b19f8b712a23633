using Tunnor.Platform.Particles;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Ui.Particles;

/// <summary>
/// Base of the small UI particle effects: a component that puts a simple particle system on its
/// own node when added. Callers place the node, later <see cref="stop"/> the effect and remove the
/// node once <see cref="particleEnergy"/> seconds have let the last particles die.
/// </summary>
public class ParticleBase : Component, IPrototypable
{
    public const string PROTOTYPE_NAME = "ParticleBase";
    public const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public static readonly string[] PROTOTYPE_PROPERTY_NAMES = Array.Empty<string>();
    public static readonly string[] PROTOTYPE_PROPERTY_TYPES = Array.Empty<string>();
    public static readonly string?[] PROTOTYPE_PROPERTY_DEFAULTS = Array.Empty<string?>();
    public static readonly string?[] PROTOTYPE_PROPERTY_EXTRAS = Array.Empty<string?>();

    protected SimpleParticleSystem? _particles;

    public override void init() => _particles = Node.AddComponent(new SimpleParticleSystem());

    public virtual Prototype getPrototype(Prototype? prototype = null) => PrototypeBinder.captureLevel(this, prototype, typeof(ParticleBase));

    public virtual void bindPrototype(Prototype prototype) => PrototypeBinder.bindLevel(this, prototype, typeof(ParticleBase));

    /// <summary>Switches emission off; living particles live out their lifetime.</summary>
    public virtual void stop() => _particles?.stop();

    /// <summary>The particles' lifetime in whole seconds, truncated.</summary>
    public int particleEnergy => (int)(_particles?.energy ?? 0);

    public SimpleParticleSystem? particleSystem => _particles;

    /// <summary>Emission on, world space, and the settings every effect sets.</summary>
    protected void apply(string? textureId, int emission, float energy, float speed, float speedVariance, float angle, float angleVariance,
        float initialScale, float initialScaleVariance, float endScale, float endScaleVariance, float initialAlpha, float initialAlphaVariance,
        float spin = 0, float spinVariance = 0)
    {
        var p = _particles!;
        if (textureId != null) p.setTexture(textureId);
        p.emit = true;
        p.useWorldSpace = true;
        p.emission = emission;
        p.energy = energy;
        p.initialVelocity = speed;
        p.initialVelocityVariance = speedVariance;
        p.dispersionAngle = angle;
        p.dispersionAngleVariance = angleVariance;
        p.initialScale = initialScale;
        p.initialScaleVariance = initialScaleVariance;
        p.endScale = endScale;
        p.endScaleVariance = endScaleVariance;
        p.initialAlpha = initialAlpha;
        p.initialAlphaVariance = initialAlphaVariance;
        p.endAlpha = 0;
        p.initialAngularVelocity = spin;
        p.initialAngularVelocityVariance = spinVariance;
    }
}
