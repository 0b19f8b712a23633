namespace Tunnor.Platform.Scene;

/// <summary>
/// Named scenes that the desktop app can open by name ("--scene NAME"): the demo scenes, and
/// every screen and popup the game registers. A scene is built onto a fresh stage.
/// </summary>
public sealed class SceneRegistry
{
    // A plain dictionary of class entries, sorted by name when the names are asked for: its code is precompiled
    // with the framework, where a sorted dictionary (over key-value pairs) and tuple entries have code of their own,
    // compiled at start-up before the first frame.
    private readonly Dictionary<string, Entry> _scenes = new(StringComparer.Ordinal);

    private sealed record Entry(string Description, Action<Stage> Build);

    private readonly Queue<ISceneProvider> _later = new();

    public IEnumerable<string> Names
    {
        get
        {
            AddLaterScenes();
            var names = _scenes.Keys.ToArray();
            Array.Sort(names, StringComparer.Ordinal);
            return names;
        }
    }

    /// <summary>The scene opened when none is named.</summary>
    public string? DefaultScene { get; set; }

    /// <summary>Lets every scene provider in the assemblies add its scenes (providers run in type-name order).</summary>
    public void AddProviders(IEnumerable<System.Reflection.Assembly> assemblies)
    {
        var providers = assemblies.Distinct()
            .SelectMany(a => a.GetExportedTypes())
            .Where(t => typeof(ISceneProvider).IsAssignableFrom(t) && t is { IsClass: true, IsAbstract: false } && t.GetConstructor(Type.EmptyTypes) != null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
        foreach (var type in providers) ((ISceneProvider)Activator.CreateInstance(type)!).RegisterScenes(this);
    }

    /// <summary>
    /// Queues a provider that adds scenes but leaves <see cref="DefaultScene"/> alone: it runs (queued
    /// providers in the order given) the first time the registry is asked for its names or for a
    /// scene it does not hold yet, so opening a scene held already skips its work.
    /// </summary>
    public void AddLater(ISceneProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        _later.Enqueue(provider);
    }

    public int Count
    {
        get
        {
            AddLaterScenes();
            return _scenes.Count;
        }
    }

    /// <summary>Adds a scene; a name already held is refused.</summary>
    public void Register(string name, string description, Action<Stage> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        if (!_scenes.TryAdd(name, new Entry(description ?? "", build))) throw new InvalidOperationException($"scene \"{name}\" is already registered");
    }

    public bool Has(string name) => Find(name, out _);

    public string Describe(string name) => Find(name, out var s) ? s.Description : "";

    /// <summary>Builds the named scene onto the stage; false when there is no such scene.</summary>
    public bool TryBuild(string name, Stage stage)
    {
        if (!Find(name, out var s)) return false;
        s.Build(stage);
        return true;
    }

    private bool Find(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Entry? scene)
    {
        if (_scenes.TryGetValue(name, out scene)) return true;
        AddLaterScenes();
        return _scenes.TryGetValue(name, out scene);
    }

    private void AddLaterScenes()
    {
        while (_later.TryDequeue(out var provider)) provider.RegisterScenes(this);
    }
}
