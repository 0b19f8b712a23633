namespace Tunnor.Platform.Files;

/// <summary>
/// The three folders of the game: persistent data (kept between runs), cache (may be cleared)
/// and packaged files (read-only: the repository's "content" folder or the installed copy).
/// </summary>
public sealed class FilePaths
{
    public FilePaths(string persistentData, string cache, string packaged)
    {
        PersistentData = Path.GetFullPath(persistentData);
        Cache = Path.GetFullPath(cache);
        Packaged = Path.GetFullPath(packaged);
    }

    public string PersistentData { get; }
    public string Cache { get; }
    public string Packaged { get; }

    /// <summary>The user's folders: the data folder and cache under the user's profile, packaged files found by <see cref="FindPackaged"/>.</summary>
    public static FilePaths ForUser(string appName = "Tunnor")
    {
        string data = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(data)) data = Path.Combine(Path.GetTempPath(), appName + "-data");
        string cacheRoot = Environment.GetEnvironmentVariable("XDG_CACHE_HOME") ?? "";
        if (cacheRoot.Length == 0)
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            cacheRoot = OperatingSystem.IsWindows() || home.Length == 0
                ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)
                : Path.Combine(home, ".cache");
        }
        if (string.IsNullOrEmpty(cacheRoot)) cacheRoot = Path.GetTempPath();
        return new FilePaths(Path.Combine(data, appName), Path.Combine(cacheRoot, appName), FindPackaged());
    }

    /// <summary>
    /// The packaged-files folder: "content" beside the program (the installed copy), else the
    /// "content" folder of the source tree the program was built from.
    /// </summary>
    public static string FindPackaged()
    {
        string baseDir = AppContext.BaseDirectory;
        string beside = Path.Combine(baseDir, "content");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(baseDir); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(dir.FullName, "Tunnor.slnx")) && Directory.Exists(candidate)) return candidate;
        }
        return beside;
    }

    /// <summary>
    /// Joins a relative path (which may come from outside, e.g. a server key) to a root and
    /// refuses any result outside that root.
    /// </summary>
    public static string ResolveInside(string root, string relative)
    {
        ArgumentNullException.ThrowIfNull(relative);
        string fullRoot = Path.GetFullPath(root);
        string rel = relative.Replace('\\', '/');
        if (Path.IsPathRooted(rel) || rel.Contains('\0')) throw new ArgumentException($"path \"{relative}\" is not relative", nameof(relative));
        string full = Path.GetFullPath(Path.Combine(fullRoot, rel));
        string prefix = fullRoot.EndsWith(Path.DirectorySeparatorChar) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        if (full != fullRoot && !full.StartsWith(prefix, StringComparison.Ordinal))
            throw new ArgumentException($"path \"{relative}\" leaves its folder", nameof(relative));
        return full;
    }
}
