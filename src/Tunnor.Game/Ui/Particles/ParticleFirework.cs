/*
 * Sets up the particle system from ParticleBase as a short spark burst in init, while the
 * prototype methods handle this class's own level together with the base one.
 */
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Prototypes;

namespace Tunnor.Game.Ui.Particles;

/// <summary>The burst of a firework: additive sparks over the full circle.</summary>
public class ParticleFirework : ParticleBase
{
    public new const string PROTOTYPE_NAME = "ParticleFirework";

    public override void init()
    {
        // Goes first because base.init creates _particles, which apply and the blend mode line use
        // without a null check.
        base.init();
        apply("particla2_mobily", 10, 0.5f, 40, 10, 0, (float)(Math.PI * 2), 1, 0, 1, 0.5f, 1, 0);
        _particles!.blendMode = BlendMode.Additive;
    }

    public override Prototype getPrototype(Prototype? prototype = null) => base.getPrototype(PrototypeBinder.captureLevel(this, prototype, typeof(ParticleFirework)));

    public override void bindPrototype(Prototype prototype)
    {
        base.bindPrototype(prototype);
        PrototypeBinder.bindLevel(this, prototype, typeof(ParticleFirework));
    }
}
