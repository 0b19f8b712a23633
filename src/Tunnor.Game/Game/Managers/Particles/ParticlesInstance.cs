/*
 * Turns a definition's path and id into a parsed particle-system prototype plus a registered
 * texture, in two downloads chained by callbacks. load fetches the definition, onXMLComplete
 * checks and parses it and then requests the image it names, and onImgComplete decodes that image
 * and waits for onImageReady. onParticlePngLoaded registers the picture and announces success,
 * while every failing step ends in fail. The callbacks share path, id, the prototype and the image
 * through fields, so one load has to end before the next starts. After onLoaded,
 * createParticleSystem can be called repeatedly on the same prototype.
 */
using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Resources.Loaders;
using Tunnor.Game.Client.Core;
using Tunnor.Game.Client.Utils.Data;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Shell.Image;
using Tunnor.Game.Storage;
using Tunnor.Platform.Prototypes;

namespace Tunnor.Game.Game.Managers.Particles;

/// <summary>
/// One particle definition loaded once: a downloaded particle-system prototype and its particle image,
/// registered as a texture under the image's name. Lifecycle: idle → loading (<see cref="load"/>) →
/// loaded (<see cref="onLoaded"/>), or → failed (<see cref="onFailed"/>, reported as a warning; a later
/// load starts again). Downloaded definitions make particle systems only.
/// </summary>
public class ParticlesInstance : AbstractGameObject
{
    public bool loading;
    public bool loaded;
    public bool failed;
    public string? id;
    public string? path;
    /// <summary>
    /// Set once the definition is parsed, before its image arrives, so a non-null value alone does
    /// not mean that loading is over; loaded does.
    /// </summary>
    public Prototype? particle_prototype;
    /// <summary>
    /// Registry name of the picture, without "@"; null until the image is ready. Disposal uses it
    /// to release the registry entry.
    /// </summary>
    public string? texture;
    public readonly Signal1<ParticlesInstance> onLoaded = new();
    public readonly Signal1<ParticlesInstance> onFailed = new();
    protected ShellImage? _image;

    /// <summary>The file store the definitions come from: its manager's (the shared asset store unless given).</summary>
    private readonly Func<LocalStorageService> _storage;

    /// <summary>
    /// The store is kept as a function and asked at each request, not captured here.
    /// </summary>
    public ParticlesInstance(Func<LocalStorageService>? storage = null) => _storage = storage ?? (static () => LocalStorageService.assets);

    public virtual void load(string path, string id)
    {
        // Kept for the later steps: the image is fetched from the same path, and the messages name
        // both values.
        this.path = path;
        this.id = id;
        loading = true;
        loaded = false;
        failed = false;
        _storage().load(path + id, onXMLComplete, onXMLFailed);
    }

    private static PrototypeFactory particleFactory()
    {
        var f = PrototypeFactory.Current.ForParticleDefinitions();
        f.Textures = AssetTextures.registry();
        return f;
    }

    public virtual void onXMLComplete(object? resource)
    {
        if (isDisposed()) return;
        try
        {
            // The downloaded text goes straight to the prototype reader, which caps its size and its attributes.
            var proto = particleFactory().parse(definitionText(resource));
            // a downloaded definition may only describe a particle system
            if (PrototypeRegistry.Default.Resolve(proto.Name) is not { } type || !particleFactory().IsAllowed(type))
                throw new FormatException("\"" + proto.Name + "\" is not a particle system");
            string name = (proto.GetProperty("texture") ?? throw new FormatException("the definition names no \"texture\"")).Replace("@", "");
            particle_prototype = proto;
            _storage().load(path + name, onImgComplete, onImgFailed);
        }
        catch (Exception e) when (e is FormatException or System.Xml.XmlException or InvalidOperationException)
        {
            fail("ParticlesInstance.onXMLComplete", e.Message);
        }
    }

    private static string definitionText(object? resource)
    {
        // Checked before decoding, so an oversized download is never turned into a string. A UTF-8
        // character takes at most 4 bytes, so more bytes than this cannot fit the character limit.
        if (resource is byte[] bytes && bytes.Length > Tunnor.Platform.Prototypes.PrototypeXml.MAX_CHARACTERS * 4L)
            throw new FormatException("the definition is larger than a prototype may be");
        string text = resource switch
        {
            System.Xml.Linq.XDocument x => x.Root?.ToString() ?? "",
            byte[] or string => Resource.getAsString(resource)!,
            _ => throw new FormatException("the definition is not XML"),
        };
        // A leading byte order mark is cut off, since an XML parser given a string rejects it as
        // content before the root.
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    public virtual void onXMLFailed(object? error) => fail("ParticlesInstance.onXMLFailed", "definition " + path + id + " failed");

    public virtual void onImgComplete(object? resource)
    {
        if (isDisposed()) return;
        try
        {
            var image = FFileLoader.ImageFactory();
            // Stored before the ready notification is requested, because onParticlePngLoaded takes
            // the picture from this field.
            _image = image;
            image.initFromResource(resource, true);
            image.addOnIsReadyNotify(onImageReady);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            fail("ParticlesInstance.onImgComplete", e.Message);
        }
    }

    public virtual void onImageReady(bool ready)
    {
        if (ready) onParticlePngLoaded();
        else fail("ParticlesInstance.onImageReady", "the particle image of " + id + " cannot be decoded");
    }

    public virtual void onImgFailed(object? error) => fail("ParticlesInstance.onImgFailed", "particle image of " + path + id + " failed");

    public virtual void onParticlePngLoaded()
    {
        if (isDisposed() || particle_prototype == null) return;
        if (particle_prototype.GetProperty("texture") is { } value)
        {
            // The entry of an earlier load goes first; otherwise the Has check below would find
            // the name and keep the old picture.
            if (texture != null) AssetTextures.registry()?.Dispose(texture);
            texture = value.Replace("@", "");
            var registry = AssetTextures.registry();
            if (registry != null && !registry.Has(texture) && _image?.nativePart is { } picture) registry.CreateFromSource(texture, picture);
        }
        // The flags change before the signal, so a listener already sees the instance as loaded.
        loading = false;
        loaded = true;
        onLoaded.dispatch(this);
    }

    /// <summary>A new particle system from the loaded definition (only particle-system classes are made).</summary>
    public virtual object? createParticleSystem() => particle_prototype == null ? null : particleFactory().createPrototypeInstance(particle_prototype);

    /// <summary>
    /// Clearing loading before the dispatch lets a listener, or the manager's next request, start
    /// the load again.
    /// </summary>
    private void fail(string context, string message)
    {
        TunnorError.warning(context, (id ?? "") + ": " + message, false);
        loading = false;
        failed = true;
        onFailed.dispatch(this);
    }

    /// <summary>
    /// Releases the registered texture and drops the listeners. A download still running may answer
    /// later; its success callbacks then stop at their isDisposed checks.
    /// </summary>
    protected override void dispose_protected()
    {
        if (texture != null) AssetTextures.registry()?.Dispose(texture);
        texture = null;
        particle_prototype = null;
        _image = null;
        onLoaded.removeAll();
        onFailed.removeAll();
        base.dispose_protected();
    }
}
