using Tunnor.Game.Client.Utils.File;
using Tunnor.Game.Client.Utils.Signal;

namespace Tunnor.Game.Shell.File;

/// <summary>A handle on one path.</summary>
public class ShellFile : IFile
{
    private readonly string _path;
    private readonly ShellFileSystem _fileSystem;
    private Signal0? _onCompleteSignal;

    public ShellFile(string path, ShellFileSystem fileSystem)
    {
        _path = path ?? throw new ArgumentNullException(nameof(path));
        _fileSystem = fileSystem;
    }

    public virtual string nativePath => _path;

    /// <summary>Device backups do not exist on this host: the request has no effect.</summary>
    public virtual bool preventBackup { set { } }

    public virtual double spaceAvailable => -1;

    public virtual string name
    {
        get
        {
            int slash = _path.LastIndexOf('/');
            if (slash < 0) slash = _path.LastIndexOf('\\');
            return slash < 0 ? _path : _path[(slash + 1)..];
        }
    }

    public virtual bool exists => _fileSystem.files.FileExists(_path) || _fileSystem.files.DirectoryExists(_path);

    public virtual bool isDirectory => _fileSystem.files.DirectoryExists(_path);

    public virtual string getRelativePath(IFile file)
    {
        string other = file.nativePath;
        return other.Length <= _path.Length ? "" : other[_path.Length..];
    }

    public virtual IFile[] getDirectoryListing() =>
        _fileSystem.files.List(_path).Select(n => resolvePath(n)).ToArray();

    /// <summary>
    /// This path, "/" unless it already ends with a separator, then <paramref name="path"/>.
    /// Names come from outside (server tables, downloads), so a rooted path or a ".." step that
    /// would leave this folder is refused.
    /// </summary>
    public virtual IFile resolvePath(string path)
    {
        checkRelative(path);
        bool endsWithSeparator = _path.EndsWith('/') || _path.EndsWith('\\');
        return new ShellFile(_path + (endsWithSeparator ? "" : "/") + path, _fileSystem);
    }

    public virtual void createDirectory() => _fileSystem.files.CreateDirectory(_path);

    public virtual void deleteFile()
    {
        if (!System.IO.File.Exists(_path)) throw new FileNotFoundException("file not found: " + _path, _path);
        _fileSystem.files.DeleteFile(_path);
    }

    public virtual void deleteFileAsync()
    {
        deleteFile();
        _onCompleteSignal?.dispatch();
    }

    public virtual void deleteDirectory(bool deleteContent)
    {
        if (deleteContent) _fileSystem.files.DeleteDirectory(_path);
        else Directory.Delete(_path, false);
    }

    public virtual void addOnComplete(Action listener) => (_onCompleteSignal ??= new Signal0()).add(listener);

    public virtual void removeOnComplete(Action listener) => _onCompleteSignal?.remove(listener);

    public override string ToString() => _path;

    /// <summary>Throws <see cref="ArgumentException"/> for a path that is not a plain relative path inside its folder.</summary>
    public static void checkRelative(string? path)
    {
        if (path == null) throw new ArgumentNullException(nameof(path));
        if (path.Contains('\0')) throw new ArgumentException($"path \"{path}\" holds a NUL character", nameof(path));
        string p = path.Replace('\\', '/');
        if (p.StartsWith('/') || Path.IsPathRooted(path) || (p.Length >= 2 && p[1] == ':'))
            throw new ArgumentException($"path \"{path}\" is not relative", nameof(path));
        foreach (var segment in p.Split('/'))
            if (segment == "..") throw new ArgumentException($"path \"{path}\" leaves its folder", nameof(path));
    }
}
