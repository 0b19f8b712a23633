using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Ui.Particles;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Game.Custom;

// Fireworks, the building flying into storage and the particle effects of the layer.
public partial class DecalContainer : IPrototypable
{
    public const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public static readonly string[] PROTOTYPE_PROPERTY_NAMES = Array.Empty<string>();
    public static readonly string[] PROTOTYPE_PROPERTY_TYPES = Array.Empty<string>();
    public static readonly string?[] PROTOTYPE_PROPERTY_DEFAULTS = Array.Empty<string?>();

    /// <summary>The general-purpose random numbers in [0, 1) that place the firework stars.</summary>
    public Func<double> random { get; set; } = static () => RandomUtil.random();

    private readonly Dictionary<GuiElement, ParticleLootImpact> _particles = new(ReferenceEqualityComparer.Instance);

    /// <summary>The impact sparks running at each drop target.</summary>
    public IReadOnlyDictionary<GuiElement, ParticleLootImpact> impactParticles => _particles;

    public virtual Prototype getPrototype(Prototype? prototype = null) => PrototypeBinder.captureLevel(this, prototype, typeof(DecalContainer));

    public virtual void bindPrototype(Prototype prototype) => PrototypeBinder.bindLevel(this, prototype, typeof(DecalContainer));

    private T? particleNode<T>(string name, double x, double y) where T : ParticleBase, new()
    {
        var n = new Node(name) { X = (float)x, Y = (float)y };
        Node.AddChild(n);
        return n.AddComponent(new T());
    }

    /// <summary>A picture with a firework burst flying from (x, y) to (dx, dy) in 0.4 s, then a star burst there.</summary>
    public virtual void createFireworkDecal(string texture, double x, double y, double dx, double dy)
    {
        const string where = "DecalContainer.createFireworkDecal";
        if (layerGone) return;
        if (spriteDecalPool == null)
        {
            TunnorError.warning(where, "spriteDecalPool == null", false);
            return;
        }
        var decal = spriteDecalPool.Take();
        if (decal == null)
        {
            TunnorError.warning(where, "decal == null", false);
            return;
        }
        decal.X = (float)x;
        decal.Y = (float)y;
        decal.Alpha = 1;
        decal.ScaleX = decal.ScaleY = 2;
        var sprite = decal.GetComponent<Sprite>();
        if (sprite == null)
        {
            TunnorError.warning(where, "sprite == null", false);
            return;
        }
        sprite.Texture = this.texture(texture);
        attach(decal, "");
        var burst = particleNode<ParticleFirework>("firework", x, y);
        if (burst == null)
        {
            TunnorError.warning(where, "particles == null", false);
            return;
        }
        var e = engine;
        if (e == null || _tweenController == null) return;
        var fly = e.Tween(decal).Step(0.4).Ease(Eases.SineOut).To("X", dx).To("Y", dy).To("ScaleX", 2).To("ScaleY", 2);
        _tweenController.addTween(decal, fly, new Action(() => createFireworkDecalEnd(decal, texture, dx, dy)));
        var follow = e.Tween(burst.Node).Step(0.4).Ease(Eases.SineOut).To("X", dx).To("Y", dy);
        _tweenController.addTween(decal, follow, new Action(() => stopParticles(burst)));
    }

    /// <summary>The end of a firework's flight: the picture goes and a star burst drifts from (dx, dy) for 0.5 s.</summary>
    public virtual void createFireworkDecalEnd(Node decal, string texture, double dx, double dy)
    {
        if (layerGone) return;
        int x = (int)dx, y = (int)dy;
        removeDecal(decal);
        var star = particleNode<ParticleFireworkStar>("firework star", x, y);
        if (star == null) return;
        star.texture = Stage?.Textures.Get(texture) ?? _core?.stage?.Textures.Get(texture);
        var e = engine;
        if (e == null || _tweenController == null) return;
        double r1 = random(), r2 = random();
        var drift = e.Tween(star.Node).Step(0.5).Ease(Eases.Linear).To("X", x + r1 * 10).To("Y", y + r2 * 100);
        _tweenController.addTween(star.Node, drift, new Action(() => stopParticles(star)));
    }

    /// <summary>A building's picture flying in an arc to (x + offsetX, y + offsetY) in 0.8 s, fading from 0.3 s on.</summary>
    public virtual void storeBuilding(string texture, double x, double y, double offsetX, double offsetY)
    {
        if (layerGone) return;
        if (spriteDecalPool == null)
        {
            TunnorError.warning("DecalContainer.storeBuilding", "spriteDecalPool == null", false);
            return;
        }
        var decal = spriteDecalPool.Take();
        if (decal == null) return;
        decal.X = (float)x;
        decal.Y = (float)y;
        decal.Alpha = 1;
        decal.ScaleX = decal.ScaleY = 2;
        var sprite = decal.GetComponent<Sprite>();
        if (sprite != null) sprite.Texture = this.texture(texture);
        attach(decal, "");
        var e = engine;
        if (e == null || _tweenController == null) return;
        e.Tween(decal).Step(0.8).Ease(Eases.QuadOut).To("X", x + offsetX);
        var arc = e.Tween(decal).Step(0.8).Bezier("Y", y - 450, y + offsetY, Eases.QuadOut);
        _tweenController.addTween(decal, arc, new Action(() => removeDecal(decal)));
        e.Tween(decal).Wait(0.3).Step(0.5).Ease(Eases.Linear).To("alpha", 0);
    }

    /// <summary>Stops emitting; the live particles finish and the effect's node goes after their lifetime.</summary>
    public virtual void stopParticles(ParticleBase particles)
    {
        if (particles.IsDisposed || !particles.HasNode) return;
        particles.stop();
        var node = particles.Node;
        var e = engine;
        if (e == null) removeParticles(node);
        else e.Delay(particles.particleEnergy, () => removeParticles(node));
    }

    /// <summary>Forgets the node's registered tweens without running them and detaches it from the layer.</summary>
    public virtual void removeParticles(Node node)
    {
        if (layerGone) return;
        _tweenController?.removeTweens(node);
        node.RemoveFromParent();
    }

    /// <summary>Ends the impact sparks of a target.</summary>
    public virtual void stopImpactParticles(GuiElement target)
    {
        if (!_particles.Remove(target, out var sparks)) return;
        stopParticles(sparks);
    }

    public virtual void stopAllParticles()
    {
        foreach (var target in _particles.Keys.ToList()) stopImpactParticles(target);
    }

    /// <summary>The sparks that burst at a target on the first arrival, for 2 seconds; later arrivals meanwhile add none.</summary>
    private void startImpactSparks(GuiElement target, int cx, int cy)
    {
        if (_particles.ContainsKey(target) || layerGone) return;
        var sparks = particleNode<ParticleLootImpact>("impact sparks", cx - 15, cy - 15);
        if (sparks == null) return;
        _particles[target] = sparks;
        engine?.Delay(2, () => stopImpactParticles(target));
    }

    /// <summary>The sparks trailing a flying icon from (x, y + 125) along its own curve to the target's x.</summary>
    private void startFlightTrail(double x, double y, double tx, LootFlight flight)
    {
        var e = engine;
        if (e == null || _tweenController == null) return;
        var trail = particleNode<ParticleLootFlight>("loot trail", x, y + 125);
        if (trail == null) return;
        if (trail.particleSystem is { } system) e.Tween(system).Step(0.525).Ease(Eases.QuadOut).To("emission", 100);
        _tweenController.addTween(trail.Node, e.Tween(trail.Node).Step(0.7).Bezier("Y", flight.trailControlY, flight.endY, Eases.Linear));
        var move = e.Tween(trail.Node).Step(0.7).Ease(Eases.Linear).To("X", tx);
        _tweenController.addTween(trail.Node, move, new Action(() => stopParticles(trail)));
    }
}
