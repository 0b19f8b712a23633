using Tunnor.Platform.Graphics;
using Tunnor.Platform.Prototypes;

namespace Tunnor.Game.Ui.Particles;

/// <summary>The particles that burst from the energy rows of the lower camp, spread 500 wide; the caller sets texture and blend mode.</summary>
public class ParticleStaminaChange : ParticleBase
{
    public new const string PROTOTYPE_NAME = "ParticleStaminaChange";

    public override void init()
    {
        base.init();
        apply(null, 40, 2, 25, 45, 0, (float)(Math.PI * 2), 0.5f, 1, 1, 0, 1, 0.5f, -0.005f, 0.01f);
        _particles!.dispersionXVariance = 500;
    }

    public override Prototype getPrototype(Prototype? prototype = null) => base.getPrototype(PrototypeBinder.captureLevel(this, prototype, typeof(ParticleStaminaChange)));

    public override void bindPrototype(Prototype prototype)
    {
        base.bindPrototype(prototype);
        PrototypeBinder.bindLevel(this, prototype, typeof(ParticleStaminaChange));
    }

    /// <summary>The particle texture by its id in the texture registry.</summary>
    public ParticleStaminaChange setTexture(string textureId)
    {
        _particles?.setTexture(textureId);
        return this;
    }

    public ParticleStaminaChange setBlendMode(BlendMode mode)
    {
        if (_particles != null) _particles.blendMode = mode;
        return this;
    }
}
