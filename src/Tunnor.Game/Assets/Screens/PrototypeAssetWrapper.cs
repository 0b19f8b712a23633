/*
 * Builds views straight from XML text, with no atlas, skins or pictures to wait for, so initialize
 * calls back before it returns. Both view methods go through a prototype cache: getViewInstance
 * keeps one view per path, while createGUIElement makes a new one at each call.
 */
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Prototypes;

namespace Tunnor.Game.Assets.Screens;

/// <summary>
/// An asset set that only builds views: XML prototypes read by path through the given reader and
/// made by the given factory; initialising finishes at once. Serves the named scenes and the
/// screens whose own asset sets are not there yet.
/// </summary>
public class PrototypeAssetWrapper : IScreenAssetWrapper
{
    private readonly Func<string, string?> _read;
    private readonly PrototypeFactory _factory;
    private readonly Dictionary<string, GuiElement?> _views = new(StringComparer.Ordinal);
    /// <summary>
    /// A null value records a path that gave no prototype, so it is neither read nor warned about
    /// again.
    /// </summary>
    private readonly Dictionary<string, Prototype?> _prototypes = new(StringComparer.Ordinal);
    private bool _initialized;
    private bool _disposed;

    public PrototypeAssetWrapper(Func<string, string?> read, PrototypeFactory factory)
    {
        _read = read;
        _factory = factory;
    }

    public virtual void initialize(Action? callback)
    {
        if (_initialized)
        {
            TunnorError.error("PrototypeAssetWrapper.initialize", "Already initialized");
            return;
        }
        // Set before the callback, which may already ask isInitialized.
        _initialized = true;
        callback?.Invoke();
    }

    public bool isInitialized() => _initialized;

    public virtual GuiElement? getViewInstance(string? prototypePath)
    {
        if (prototypePath == null || _disposed) return null;
        // A cached view that was disposed elsewhere is replaced by a new one, and a cached null is
        // tried again.
        if (_views.TryGetValue(prototypePath, out var view) && view is { isDisposed: false }) return view;
        view = createGUIElement(prototypePath);
        _views[prototypePath] = view;
        return view;
    }

    public virtual GuiElement? createGUIElement(string? resourceId)
    {
        if (resourceId == null || _disposed) return null;
        if (!_prototypes.TryGetValue(resourceId, out var prototype))
        {
            string? xml = _read(resourceId);
            prototype = xml == null ? null : _factory.parse(xml);
            if (xml == null) TunnorError.warning("PrototypeAssetWrapper.createGUIElement", "no prototype " + resourceId, false);
            _prototypes[resourceId] = prototype;
        }
        return prototype == null ? null : _factory.createGUIElement(prototype);
    }

    public virtual void loadAssets() { }

    public virtual void disposeScreenAtlasTexture() { }

    /// <summary>
    /// Drops the cached views without disposing them. Afterwards both view methods return null,
    /// because nothing resets the flag.
    /// </summary>
    public virtual void dispose()
    {
        _disposed = true;
        _views.Clear();
        _prototypes.Clear();
    }
}
