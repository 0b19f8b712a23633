using Tunnor.Platform.Threading;
using Tunnor.Platform.Callbacks;
using Tunnor.Platform.Diagnostics;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;

namespace Tunnor.Platform.Prototypes;

/// <summary>
/// Creates and fills objects from prototypes. The class is found by the prototype's name in
/// <see cref="Registry"/>; skin references ("@id") are looked up in <see cref="Skins"/>.
/// A factory may be limited to a set of classes (<see cref="Whitelisted"/>): files fetched
/// from outside must not create arbitrary classes. Problems (an unknown name, a class not
/// allowed, an unreadable value) are reported through <see cref="OnError"/> and the debug
/// log as warnings; what cannot be made is not made.
/// </summary>
public sealed class PrototypeFactory
{
    private static readonly FlowLocal<PrototypeFactory?> s_defaultOne = new(null, static () => null);
    private static PrototypeFactory? s_default { get => s_defaultOne.Value; set => s_defaultOne.Value = value; }
    private static readonly object s_defaultLock = new();

    [ThreadStatic] private static PrototypeFactory? t_current;

    private readonly HashSet<Type>? _allowed;

    public PrototypeFactory(PrototypeRegistry? registry = null, GuiSkinRegistry? skins = null)
    {
        Registry = registry ?? PrototypeRegistry.Default;
        Skins = skins ?? GuiSkinRegistry.Default;
    }

    private PrototypeFactory(PrototypeRegistry registry, GuiSkinRegistry skins, IEnumerable<Type> allowed)
        : this(registry, skins)
    {
        _allowed = new HashSet<Type>(allowed);
    }

    /// <summary>The factory of the process, over the default registries.</summary>
    public static PrototypeFactory Default
    {
        get
        {
            lock (s_defaultLock) return s_default ??= new PrototypeFactory();
        }
    }

    /// <summary>Drops <see cref="Default"/> (its texture registry, resolvers and listeners); the next use makes a new one.</summary>
    public static void ResetDefault()
    {
        lock (s_defaultLock) s_default = null;
    }

    /// <summary>The factory that is creating or binding right now, else <see cref="Default"/>.</summary>
    public static PrototypeFactory Current => t_current ?? Default;

    public PrototypeRegistry Registry { get; }

    public GuiSkinRegistry Skins { get; }

    /// <summary>Where "@id" textures are looked up (the stage's registry, given by whoever sets the factory up); null finds none.</summary>
    public Graphics.TextureRegistry? Textures { get; set; }

    /// <summary>Looks up references of other property types (textures and the like): type name, target type, text → value.</summary>
    public List<PrototypeReferenceResolver> ReferenceResolvers { get; } = new();

    /// <summary>Reports: context, message.</summary>
    public CallbackList<string, string> OnError { get; } = new();

    /// <summary>Whether only some classes may be created.</summary>
    public bool IsWhitelisted => _allowed != null;

    /// <summary>A factory over the same registries that creates only the given classes.</summary>
    public PrototypeFactory Whitelisted(params Type[] allowed)
    {
        var f = new PrototypeFactory(Registry, Skins, allowed) { Textures = Textures };
        f.ReferenceResolvers.AddRange(ReferenceResolvers);
        return f;
    }

    public bool IsAllowed(Type type) => _allowed == null || _allowed.Contains(type);

    /// <summary>A factory for particle definition files fetched from outside: it makes only particle systems.</summary>
    public PrototypeFactory ForParticleDefinitions() =>
        Whitelisted(typeof(Particles.SimpleParticleSystem), typeof(Particles.ParticleSystemComponent), typeof(Particles.ParticleEmitter));

    /// <summary>Parses XML text (a file's or an inline string) into the prototype of its first element.</summary>
    public Prototype parse(string xml) => PrototypeXml.Parse(xml);

    /// <summary>
    /// A new object from the prototype, or null (reported) when its name is unknown, its class is
    /// not allowed or cannot be made.
    /// </summary>
    public object? createPrototypeInstance(Prototype prototype)
    {
        ArgumentNullException.ThrowIfNull(prototype);
        var type = Registry.Resolve(prototype.Name);
        if (type == null)
        {
            Report("PrototypeFactory.createPrototypeInstance", $"unknown prototype name \"{prototype.Name}\"");
            return null;
        }
        if (!IsAllowed(type))
        {
            Report("PrototypeFactory.createPrototypeInstance", $"prototype \"{prototype.Name}\" ({type.Name}) is not allowed here");
            return null;
        }
        object? obj;
        try
        {
            obj = ExternalBinders.TryCreate(type) ?? Activator.CreateInstance(type, nonPublic: true);
        }
        catch (Exception ex) when (ex is MissingMethodException or MemberAccessException or System.Reflection.TargetInvocationException)
        {
            Report("PrototypeFactory.createPrototypeInstance", $"cannot create {type.Name}: {ex.InnerException?.Message ?? ex.Message}");
            return null;
        }
        if (obj == null) return null;
        var previous = t_current;
        t_current = this;
        try
        {
            if (obj is IPrototypable p)
            {
                WarnUnknownProperties(prototype, type);
                p.bindPrototype(prototype);
            }
            else if (!ExternalBinders.TryBind(this, obj, prototype))
                Report("PrototypeFactory.createPrototypeInstance", $"{type.Name} cannot be bound from a prototype");
        }
        finally
        {
            t_current = previous;
        }
        return obj;
    }

    /// <summary>A new object of type T from the prototype; null when it is not one (reported).</summary>
    public T? createPrototypeInstance<T>(Prototype prototype) where T : class
    {
        object? o = createPrototypeInstance(prototype);
        if (o is T t) return t;
        if (o != null)
        {
            Report("PrototypeFactory.createPrototypeInstance", $"prototype \"{prototype.Name}\" makes a {o.GetType().Name}, not a {typeof(T).Name}");
            (o as IDisposable)?.Dispose();
            if (o is GuiElement e) e.dispose();
        }
        return null;
    }

    /// <summary>A new object from XML text; null when the text is not valid XML or nothing could be made (reported).</summary>
    public object? createFromXml(string xml)
    {
        Prototype p;
        try
        {
            p = parse(xml);
        }
        catch (FormatException ex)
        {
            Report("PrototypeFactory.createFromXml", ex.Message);
            return null;
        }
        return createPrototypeInstance(p);
    }

    /// <summary>A new GUI element from a prototype; null when the prototype does not make one.</summary>
    public GuiElement? createGUIElement(Prototype prototype) => createPrototypeInstance<GuiElement>(prototype);

    /// <summary>A new GUI element from XML text (a file's or an inline prototype string).</summary>
    public GuiElement? createGUIElement(string xml)
    {
        Prototype p;
        try
        {
            p = parse(xml);
        }
        catch (FormatException ex)
        {
            Report("PrototypeFactory.createGUIElement", ex.Message);
            return null;
        }
        return createGUIElement(p);
    }

    /// <summary>Makes every child element of a sheet's root (skin sheets and other prototype lists); returns what was made.</summary>
    public List<object> createPrototypes(string xml)
    {
        var made = new List<object>();
        Prototype root;
        try
        {
            root = parse(xml);
        }
        catch (FormatException ex)
        {
            Report("PrototypeFactory.createPrototypes", ex.Message);
            return made;
        }
        foreach (var (_, child) in root.Children)
        {
            var o = createPrototypeInstance(child);
            if (o != null) made.Add(o);
        }
        return made;
    }

    /// <summary>Runs <paramref name="action"/> with this factory as <see cref="Current"/>.</summary>
    public void Use(Action action)
    {
        var previous = t_current;
        t_current = this;
        try { action(); }
        finally { t_current = previous; }
    }

    public void Report(string context, string message)
    {
        OnError.Dispatch(context, message);
        DebugLog.Write(DebugLogLevel.Warning, context, message);
    }

    internal bool TryResolveReference(string? typeName, Type target, string text, out object? value)
    {
        foreach (var r in ReferenceResolvers)
            if (r.TryResolve(typeName, target, text, out value)) return true;
        foreach (var r in DefaultResolvers)
            if (r.TryResolve(typeName, target, text, out value)) return true;
        value = null;
        return false;
    }

    internal string? FormatReference(object value)
    {
        foreach (var r in ReferenceResolvers)
            if (r.TryFormat(value, out string? text)) return text;
        foreach (var r in DefaultResolvers)
            if (r.TryFormat(value, out string? text)) return text;
        return null;
    }

    /// <summary>Resolvers every factory knows (set up by the framework at start-up).</summary>
    public static List<PrototypeReferenceResolver> DefaultResolvers { get; } = new() { new TextureReferenceResolver() };

    private void WarnUnknownProperties(Prototype prototype, Type type)
    {
        if (prototype.Properties.Count == 0) return;
        var known = PrototypeLevel.AllNames(type);
        foreach (var prop in prototype.Properties)
            if (!known.Contains(prop.Name))
                Report("PrototypeFactory.createPrototypeInstance", $"{type.Name} has no prototype property \"{prop.Name}\"; ignored");
    }
}
