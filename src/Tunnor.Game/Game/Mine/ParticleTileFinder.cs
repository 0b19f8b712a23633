using Tunnor.Game.Ui.Particles;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Prototypes;

namespace Tunnor.Game.Game.Mine;

/// <summary>
/// The golden trail that travels from the hero along the tile finder's walk; <see cref="mineX"/> and
/// <see cref="mineY"/> are the cell it has reached, written by whoever moves it.
/// </summary>
public class ParticleTileFinder : ParticleBase
{
    public new const string PROTOTYPE_NAME = "ParticleTileFinder";

    public int mineX;
    public int mineY;

    public override void init()
    {
        base.init();
        apply("museum_particle", 180, 2, 5, 3, 0, (float)(Math.PI * 2), 0.4f, 0.25f, 0.1f, 0, 1, 0.2f);
        var p = _particles!;
        p.blendMode = BlendMode.Screen;
        p.energyVariance = 0.2f;
        p.initialAcceleration = 0;
        p.initialAccelerationVariance = 0;
        p.dispersionXVariance = 3;
        p.dispersionYVariance = 3;
        p.initialRed = 233f / 255;
        p.initialGreen = 201f / 255;
        p.initialBlue = 61f / 255;
        p.initialRedVariance = 1;
        p.initialBlueVariance = 0.24f;
        p.endRed = 233f / 255;
        p.endGreen = 201f / 255;
        p.endBlue = 61f / 255;
        p.endRedVariance = 0.8f;
        p.endAlpha = 0;
    }

    public override Prototype getPrototype(Prototype? prototype = null) => base.getPrototype(PrototypeBinder.captureLevel(this, prototype, typeof(ParticleTileFinder)));

    public override void bindPrototype(Prototype prototype)
    {
        base.bindPrototype(prototype);
        PrototypeBinder.bindLevel(this, prototype, typeof(ParticleTileFinder));
    }
}
