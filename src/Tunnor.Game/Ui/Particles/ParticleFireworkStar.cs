using Tunnor.Platform.Graphics;
using Tunnor.Platform.Prototypes;

namespace Tunnor.Game.Ui.Particles;

/// <summary>The stars a firework leaves, flying within the quarter circle from π/2 to π; the caller sets the texture.</summary>
public class ParticleFireworkStar : ParticleBase
{
    public new const string PROTOTYPE_NAME = "ParticleFireworkStar";

    public override void init()
    {
        base.init();
        apply(null, 5, 2, 20, 20, (float)(Math.PI / 2), (float)(Math.PI / 2), 1, 0, 0, 0.5f, 1, 0);
        _particles!.blendMode = BlendMode.Additive;
    }

    public override Prototype getPrototype(Prototype? prototype = null) => base.getPrototype(PrototypeBinder.captureLevel(this, prototype, typeof(ParticleFireworkStar)));

    public override void bindPrototype(Prototype prototype)
    {
        base.bindPrototype(prototype);
        PrototypeBinder.bindLevel(this, prototype, typeof(ParticleFireworkStar));
    }

    /// <summary>The particle texture.</summary>
    public Texture? texture
    {
        set { if (_particles != null) _particles.texture = value; }
    }
}
