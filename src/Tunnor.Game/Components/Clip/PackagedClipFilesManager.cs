/*
 * Registers clip ids, reads their files from a package folder and reports each outcome through
 * callbacks. batchAddSpine creates the loader of an id or returns the existing one; callers attach
 * to onLoaded or onFailed, and batchLoad then queues a read for each loader still waiting. The
 * read runs inside the delegate given to the constructor, and finish stores its result before it
 * dispatches. The loaders and the manager share one dictionary, from which a loader removes itself
 * on dispose.
 */
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Platform.Callbacks;
using Tunnor.Platform.Files;
using Tunnor.Platform.Graphics;

namespace Tunnor.Game.Components.Clip;

/// <summary>
/// A clip manager over the clips of the app package (a folder of "&lt;id&gt;.atlas|.json|.png"),
/// for the development scenes and tests until the downloading clip manager serves them. Loads
/// finish on the next call of <see cref="batchLoad"/>'s frame, never inside the call that asked.
/// </summary>
public sealed class PackagedClipFilesManager : IClipFilesManager
{
    private readonly FileService _files;
    private readonly TextureRegistry _textures;
    private readonly string _folder;
    private readonly Action<Action> _later;
    private readonly Dictionary<string, Loader> _loaders = new(StringComparer.Ordinal);

    /// <param name="later">Runs a completion on a later frame (the host's main-thread dispatcher).</param>
    public PackagedClipFilesManager(FileService files, TextureRegistry textures, string folder, Action<Action> later)
    {
        _files = files;
        _textures = textures;
        _folder = folder;
        _later = later;
    }

    public bool isSpineLoaded(string id) => _loaders.TryGetValue(id, out var l) && l.loaded;

    public IClipFilesLoader? getSpineLoader(string id)
    {
        if (_loaders.TryGetValue(id, out var l)) return l;
        TunnorError.warning("getSpineInstance", "Invalid spine id " + id, false);
        return null;
    }

    public IClipFilesLoader batchAddSpine(string id, string mobileAsset)
    {
        // Adding an id twice returns the same loader, so its files are read once and both callers
        // share its callback lists.
        if (!_loaders.TryGetValue(id, out var l)) _loaders[id] = l = new Loader(this, id);
        return l;
    }

    public void batchLoad()
    {
        // Iterates over a copy, so a completion that adds or disposes loaders cannot disturb the
        // loop, even if the delegate runs it at once.
        foreach (var l in _loaders.Values.ToArray())
        {
            // A failed loader is not retried: dispose it and add the id again for another attempt.
            if (l.loaded || l.failed || l.loading) continue;
            l.loading = true;
            _later(() => l.finish(ClipFiles.readPackaged(_files, _textures, _folder, l.id)));
        }
    }

    private sealed class Loader : IClipFilesLoader
    {
        private readonly PackagedClipFilesManager _owner;
        private ClipFiles? _files;

        public Loader(PackagedClipFilesManager owner, string id)
        {
            _owner = owner;
            this.id = id;
        }

        public readonly string id;
        public bool loaded, failed, loading;

        public CallbackList<IClipFilesLoader> onLoaded { get; } = new();

        public CallbackList<IClipFilesLoader> onFailed { get; } = new();

        public void finish(ClipFiles? files)
        {
            loading = false;
            _files = files;
            if (files == null)
            {
                failed = true;
                onFailed.Dispatch(this);
                return;
            }
            // Set before the dispatch, so handlers already see the loader as loaded and can read
            // its data.
            loaded = true;
            onLoaded.Dispatch(this);
        }

        public string? getAtlasData() => _files?.atlasText;

        public string? getJsonData() => _files?.jsonText;

        public Texture? getTexture() => _files?.texture;

        public void dispose()
        {
            onLoaded.RemoveAll();
            onFailed.RemoveAll();
            _owner._loaders.Remove(id);
        }
    }
}
