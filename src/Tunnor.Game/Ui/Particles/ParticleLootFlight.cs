/*
 * Dresses the particle system that ParticleBase puts on the node as fast sparks living one second,
 * with prototype capture and binding run for both class levels.
 */
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Prototypes;

namespace Tunnor.Game.Ui.Particles;

/// <summary>The sparks that trail flying loot.</summary>
public class ParticleLootFlight : ParticleBase
{
    public new const string PROTOTYPE_NAME = "ParticleLootFlight";

    public override void init()
    {
        base.init();
        // Sparks shrink toward scale 0 while apply fades them to alpha 0; spin keeps its default
        // of 0.
        apply("iskra_mobily", 10, 1, 80, 10, 0, (float)(Math.PI * 2), 1, 1, 0, 0.5f, 1, 0);
        _particles!.blendMode = BlendMode.Additive;
    }

    public override Prototype getPrototype(Prototype? prototype = null) => base.getPrototype(PrototypeBinder.captureLevel(this, prototype, typeof(ParticleLootFlight)));

    public override void bindPrototype(Prototype prototype)
    {
        base.bindPrototype(prototype);
        PrototypeBinder.bindLevel(this, prototype, typeof(ParticleLootFlight));
    }
}
