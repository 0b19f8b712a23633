using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.Particles;
using Tunnor.Platform.Particles;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Screens;

// The camp particle effect of a special week, loaded at every show and released at every hide.
public partial class CampUpperScreen : IParticleEffectsScreen
{
    public const int PARTICLE_WARMUP_STEPS = 50;
    public const double PARTICLE_WARMUP_MS = 400;

    protected ParticlesInstance? _particles_instance;
    protected Node? _particles_instance_node;

    public Node? particlesNode => _particles_instance_node;

    /// <summary>Whether a particle effect name from a special week may name a file: letters, digits, "_" and "-" only.</summary>
    public static bool isPlainName(string? name) =>
        !string.IsNullOrEmpty(name) && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-');

    protected virtual ParticlesManager? particlesManager => _core?.getGameManagers()?.getParticlesManager();

    protected virtual void loadCampParticles()
    {
        string? name = services?.campParticleEffect();
        if (name == null) return;
        // The name comes from the special weeks' data: only a plain file name is turned into a path.
        if (!isPlainName(name))
        {
            TunnorError.warning("CampUpperScreen.loadCampParticles", "not a particle effect name: " + name, false);
            return;
        }
        _particles_instance = particlesManager?.load(ParticlesManager.PATH_PARTICLES, name, onParticleLoaded);
    }

    public virtual void onParticleLoaded(ParticlesInstance instance)
    {
        if (isDisposed) return;
        _particles_instance_node?.Dispose();
        _particles_instance_node = null;
        if (instance.isDisposed() || instance.particle_prototype == null) return;
        if (instance.createParticleSystem() is not SimpleParticleSystem system) return;
        var vp = viewport;
        float left = vp?.ScreenLeft ?? 0, right = vp?.ScreenRight ?? (float)REFERENCE_WIDTH;
        var node = new Node("campParticles") { X = (left + right) / 2 };
        node.AddComponent(system);
        system.simulation.dispersionXVariance = right - left;
        Node.AddChild(node);
        _particles_instance_node = node;
        if (instance.texture is { } id && (_core?.stage?.Textures ?? Stage?.Textures)?.Get(id) is { } texture)
            texture.PivotX = -texture.Width / 2f;
        for (int i = 0; i < PARTICLE_WARMUP_STEPS; i++) system.update(PARTICLE_WARMUP_MS);
        enableParticles(_core?.isEnabledParticleEffects() ?? true);
    }

    public virtual void enableParticles(bool visible)
    {
        if (_particles_instance_node != null) _particles_instance_node.Active = visible;
    }

    protected virtual void disposeCampParticles()
    {
        if (_particles_instance != null) particlesManager?.disposeParticles(_particles_instance);
        _particles_instance_node?.Dispose();
        _particles_instance = null;
        _particles_instance_node = null;
    }
}
