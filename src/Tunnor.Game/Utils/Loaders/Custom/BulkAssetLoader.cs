/*
 * Runs a chain in which each callback starts the next request: load asks the store for the atlas,
 * atlasLoaded keeps its text and asks for the JSON, jsonLoaded asks for the picture, and
 * onImageReady turns that into a texture. A step that fails ends in dispatchFailed and success
 * ends in dispatchReady; both share _finished, so the first result of a load wins. The callbacks
 * that receive an answer return early once _disposed is set, because a request already sent can
 * still answer after dispose. setData fills the same fields without loading.
 */
using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Resources.Loaders;
using Tunnor.Game.Client.Core.Error;
using Tunnor.Game.Client.Utils.Data;
using Tunnor.Game.Shell.Image;
using Tunnor.Game.Storage;
using Tunnor.Platform.Graphics;

namespace Tunnor.Game.Utils.Loaders.Custom;

/// <summary>
/// Fetches the three files of one skeletal animation (base key + ".atlas", ".json", ".png"), one after
/// another, and makes the page texture under the label. Exactly one of its two callbacks runs, unless
/// it is disposed first. A page picture that cannot be decoded fails the load.
/// </summary>
public class BulkAssetLoader
{
    /// <summary>The file store of the animations.</summary>
    public static Func<LocalStorageService> storage { get => s_storageFlow.Value; set => s_storageFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Func<LocalStorageService>> s_storageFlow = new(static () => LocalStorageService.assets);

    protected readonly string _label;
    protected readonly string _url_string;
    protected string? _atlasData;
    protected string? _jsonData;
    protected ShellImage? _image;
    protected Texture? _texture;
    protected Action? _completeCallback;
    protected Action? _failedCallback;
    /// <summary>
    /// Unlike _finished, this is not cleared by load: once disposed, late answers stay ignored.
    /// </summary>
    private bool _disposed;

    public BulkAssetLoader(string label, string url, Action? complete, Action? failed)
    {
        _label = label;
        _url_string = url;
        _completeCallback = complete;
        _failedCallback = failed;
    }

    /// <summary>
    /// Takes ready-made data in place of a load. No callback runs, and the texture is held like a
    /// loaded one, so dispose releases it too.
    /// </summary>
    public virtual void setData(string? atlas, Texture? texture, string? json)
    {
        _atlasData = atlas;
        _texture = texture;
        _jsonData = json;
    }

    /// <summary>
    /// Set by the first result of a load and cleared by the next load. After dispatchReady, for
    /// example, a late loadFailed still logs its warning but the failed callback does not run.
    /// </summary>
    private bool _finished;

    /// <summary>Fetches the three files; a loader that failed may load again.</summary>
    public virtual void load()
    {
        _finished = false;
        loadAtlas();
    }

    public virtual void loadAtlas() => storage().load(_url_string + ".atlas", atlasLoaded, loadFailed);

    /// <summary>
    /// Null and empty text both count as failure, and the log line tells them apart. The chain
    /// stops here, so neither the JSON nor the picture is requested.
    /// </summary>
    public virtual void atlasLoaded(object? resource)
    {
        if (_disposed) return;
        string? text = Resource.getAsString(resource);
        if (string.IsNullOrEmpty(text))
        {
            TunnorError.info("BulkAssetLoader.atlasLoaded: Atlas is empty/null " + _url_string + " is null: " + (text == null ? "true" : "false"));
            dispatchFailed();
            return;
        }
        _atlasData = text;
        loadJson();
    }

    public virtual void loadJson() => storage().load(_url_string + ".json", jsonLoaded, loadFailed);

    public virtual void jsonLoaded(object? resource)
    {
        if (_disposed) return;
        string? text = Resource.getAsString(resource);
        if (string.IsNullOrEmpty(text))
        {
            TunnorError.info("BulkAssetLoader.jsonLoaded: Json is empty/null " + _url_string + " is null: " + (text == null ? "true" : "false"));
            dispatchFailed();
            return;
        }
        _jsonData = text;
        loadGfx();
    }

    public virtual void loadGfx() => storage().load(_url_string + ".png", gfxLoaded, loadFailed);

    /// <summary>
    /// The picture is ready only when onImageReady is notified, so returning from here does not
    /// mean the load is done. The two caught exception types become an ordinary failed load; others
    /// pass through to the caller.
    /// </summary>
    public virtual void gfxLoaded(object? resource)
    {
        if (_disposed) return;
        try
        {
            var image = FFileLoader.ImageFactory();
            // Stored before it is initialised, so dispose can release the image while it is still
            // being prepared.
            _image = image;
            image.initFromResource(resource, true);
            image.addOnIsReadyNotify(onImageReady);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            loadFailed(e.Message);
        }
    }

    public virtual void onImageReady(bool ready)
    {
        if (_disposed) return;
        var registry = AssetTextures.registry();
        if (!ready || _image?.nativePart is not { } picture || registry == null)
        {
            // without a page picture the animation cannot be drawn: a failure, not a load without texture
            TunnorError.warning("BulkAssetLoader.onImageReady", "Not ready! " + _label + " url: " + _url_string);
            dispatchFailed();
            return;
        }
        // Textures are registered by label, so one already held under this label is reused and the
        // new picture is left unused. The load still counts as a success, with only a warning.
        if (registry.Get(_label) is { } existing)
        {
            TunnorError.warning("BulkAssetLoader.onImageReady", "Texture " + _label + " already exists! url: " + _url_string);
            _texture = existing;
        }
        else
        {
            _texture = registry.CreateFromSource(_label, picture);
        }
        dispatchReady();
    }

    public virtual void dispatchReady()
    {
        // The flag is set before the callback is invoked, so a result reported from inside the
        // callback cannot run a second one.
        if (_finished) return;
        _finished = true;
        _completeCallback?.Invoke();
    }

    public virtual void loadFailed(object? error)
    {
        if (_disposed) return;
        TunnorError.warning("BulkAssetLoader.loadFailed error: " + AbstractError.id(error) + " " + AbstractError.message(error), _url_string);
        dispatchFailed();
    }

    public virtual void dispatchFailed()
    {
        if (_finished) return;
        _finished = true;
        _failedCallback?.Invoke();
    }

    /// <summary>
    /// Dropping the callbacks means the owner hears nothing more, neither success nor failure.
    /// </summary>
    public virtual void dispose()
    {
        _disposed = true;
        _image?.dispose();
        _image = null;
        _texture?.Dispose();
        _texture = null;
        _atlasData = null;
        _jsonData = null;
        _completeCallback = null;
        _failedCallback = null;
    }

    public virtual string getLabel() => _label;
    public virtual string getId() => _url_string;
    public virtual string? getAtlasData() => _atlasData;
    public virtual string? getJsonData() => _jsonData;
    public virtual Texture? getTexture() => _texture;
}
