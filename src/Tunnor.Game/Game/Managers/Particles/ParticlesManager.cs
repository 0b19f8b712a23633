using Tunnor.Game.Client.Core;
using Tunnor.Game.Storage;

namespace Tunnor.Game.Game.Managers.Particles;

/// <summary>
/// Loads each particle definition once by id and hands the same instance to every caller; callers
/// build their own particle systems from it. Lifecycle: made with the feature managers and handed its port, disposed with
/// them (every instance with it).
/// </summary>
public class ParticlesManager : GameManagerInstance
{
    public const string PATH_PARTICLES = "mobile/graphics/particles/";

    private Dictionary<string, ParticlesInstance?>? _particlesInstances = new(StringComparer.Ordinal);

    /// <summary>The file store the definitions come from (the port's; the shared asset store unless given).</summary>
    private Func<LocalStorageService>? _storage;

    public virtual void init(ParticlesServices services) => _storage = services.storage;

    public virtual ParticlesInstance? load(string path, string id, Action<ParticlesInstance>? callback = null)
    {
        if (_particlesInstances == null) return null;
        if (!_particlesInstances.TryGetValue(id, out var instance) || instance == null)
        {
            instance = new ParticlesInstance(_storage);
            _particlesInstances[id] = instance;
        }
        if (instance.loaded)
        {
            callback?.Invoke(instance);
            return instance;
        }
        if (callback != null) instance.onLoaded.addOnce(callback);
        // a definition that failed loads again on the next request
        if (!instance.loading) instance.load(path, id);
        return instance;
    }

    public virtual void disposeParticles(ParticlesInstance? instance)
    {
        if (instance == null) return;
        instance.dispose();
        if (_particlesInstances != null && instance.id != null && _particlesInstances.ContainsKey(instance.id)) _particlesInstances[instance.id] = null;
    }

    public bool has(string id) => _particlesInstances?.ContainsKey(id) ?? false;

    protected override void dispose_protected()
    {
        if (_particlesInstances != null)
            foreach (var instance in _particlesInstances.Values) instance?.dispose();
        _particlesInstances = null;
        base.dispose_protected();
    }
}
