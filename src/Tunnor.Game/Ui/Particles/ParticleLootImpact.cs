/*
 * Gives the base particle system slower sparks that live two seconds and turn slightly, and chains
 * prototype capture and binding between this class and ParticleBase.
 */
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Prototypes;

namespace Tunnor.Game.Ui.Particles;

/// <summary>The sparks where loot lands.</summary>
public class ParticleLootImpact : ParticleBase
{
    public new const string PROTOTYPE_NAME = "ParticleLootImpact";

    public override void init()
    {
        base.init();
        // The last two arguments are spin and its variance; energy 2 makes particleEnergy 2, the
        // seconds to wait after stop.
        apply("particla_mobily", 4, 2, 25, 45, 0, (float)(Math.PI * 2), 1, 1, 1, 0, 1, 0.5f, -0.005f, 0.01f);
        _particles!.blendMode = BlendMode.Additive;
    }

    public override Prototype getPrototype(Prototype? prototype = null) => base.getPrototype(PrototypeBinder.captureLevel(this, prototype, typeof(ParticleLootImpact)));

    public override void bindPrototype(Prototype prototype)
    {
        base.bindPrototype(prototype);
        PrototypeBinder.bindLevel(this, prototype, typeof(ParticleLootImpact));
    }
}
