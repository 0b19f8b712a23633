using System.Text;
using Tunnor.Platform.Files;
using Tunnor.Platform.Host;

namespace Tunnor.Game.Assets.Embedded;

/// <summary>
/// Reads the start-up files from the app package (the host's packaged folder) until the
/// embedded-file manifest takes over: the loading-screen atlas and skin sheet as the preloader
/// set, the switch loading popup's pictures as the game set, nothing as the tutorial set. Every
/// load ends in its completion, in a later frame.
/// </summary>
public class PackagedStartFiles : IEmbeddedAssetsDababase
{
    public static readonly string[] PRELOADER_FILES =
    {
        "assets/loading_new/loading_new.xml", "assets/loading_new/loading_new.png", "assets/skins_loading.xml",
        "assets/loading_new_small/loading_new.xml", "assets/loading_new_small/loading_new.png", "assets/skins_loading_small.xml",
    };

    public static readonly string[] GAME_FILES = { "assets/popups/loading_popup.png", "assets/popups/loading_popup.xml" };

    private readonly Dictionary<string, byte[]> _files = new();
    private readonly FileService? _files_service;
    private readonly Tunnor.Platform.Threading.MainThreadDispatcher? _dispatcher;

    public PackagedStartFiles(EngineHost? host = null)
    {
        host ??= EngineHost.Current;
        _files_service = host?.Files;
        _dispatcher = host?.Dispatcher;
    }

    public void loadPreloaderAssets(Action<bool, string?> completion) => loadAll(PRELOADER_FILES, completion);

    public void loadAssets(Action<bool, string?> completion) => loadAll(GAME_FILES, completion);

    public void loadTutorialAssets(Action<bool, string?> completion) => loadAll(Array.Empty<string>(), completion);

    public byte[]? getResource(string path) => _files.GetValueOrDefault(path);

    public string? getAsString(string path) => _files.TryGetValue(path, out var b) ? Encoding.UTF8.GetString(b) : null;

    private void loadAll(string[] paths, Action<bool, string?> completion)
    {
        var service = _files_service;
        if (service == null)
        {
            completion(false, "no engine host to read the app package from");
            return;
        }
        int left = paths.Length;
        string? firstError = null;
        void one()
        {
            if (--left > 0) return;
            completion(firstError == null, firstError);
        }
        if (left == 0)
        {
            (_dispatcher ?? EngineHost.Current?.Dispatcher)?.Post(() => completion(true, null));
            return;
        }
        foreach (var p in paths)
        {
            string full;
            try { full = FilePaths.ResolveInside(service.Paths.Packaged, p); }
            catch (Exception ex) { firstError ??= p + ": " + ex.Message; one(); continue; }
            string path = p;
            service.ReadAllBytesAsync(full, bytes => { _files[path] = bytes; one(); }, err =>
            {
                firstError ??= path + ": " + err;
                one();
            });
        }
    }

    /// <summary>Adds a file as if it had been loaded (tests).</summary>
    public void put(string path, byte[] bytes) => _files[path] = bytes;
}
