/*
 * Tests FacadeStorageFiles and LocalStorageService over real files in a temporary folder. The
 * nested classes implement the file interfaces on System.IO: DiskFileSystem hands out DiskFile for
 * paths, Input for reads and Output for writes. Their "async" calls finish on the spot, with the
 * callback fired inside the call or by flush, so those tests can assert right away. The test over
 * the headless host is different and has to run the host until its read arrives. The shared store
 * is reset before each test, and the temporary folder is deleted after it.
 */
using Tunnor.Game.Client.Utils.File;
using Tunnor.Game.Storage;

namespace Tunnor.Game.Tests.ServerChannels;

[Collection(FoundationStaticsCollection.Name)]
public class FacadeFilesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder name. Nothing is
    /// created here; the folder appears when a test first writes below it.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tunnor-facade-" + Guid.NewGuid().ToString("N"));

    // The shared store (and its first-write marker) may be left by an earlier test over a host that is gone.
    public FacadeFilesTests() => LocalStorageService.resetShared();

    private sealed class DiskFile : IFile
    {
        /// <summary>
        /// GetFullPath makes the path absolute and folds "..": root/app/assets/../../sentinel.txt
        /// becomes root/sentinel.txt. It throws on a path with a null character.
        /// </summary>
        public DiskFile(string path) { nativePath = Path.GetFullPath(path); }
        public string nativePath { get; }
        public bool backup = true;
        public bool preventBackup { set => backup = !value; }
        public double spaceAvailable => 0;
        public string name => Path.GetFileName(nativePath);
        public bool exists => File.Exists(nativePath) || Directory.Exists(nativePath);
        public bool isDirectory => Directory.Exists(nativePath);
        public string getRelativePath(IFile file) => Path.GetRelativePath(nativePath, file.nativePath);
        public IFile[] getDirectoryListing() => Directory.GetFileSystemEntries(nativePath).Select(p => (IFile)new DiskFile(p)).ToArray();
        public IFile resolvePath(string path) => new DiskFile(Path.Combine(nativePath, path));
        public void createDirectory() => Directory.CreateDirectory(nativePath);
        public void deleteFile() => File.Delete(nativePath);
        /// <summary>
        /// Deletes at once, and the listener methods below ignore what they are given, so code that
        /// waits for a completion signal would not get one.
        /// </summary>
        public void deleteFileAsync() => File.Delete(nativePath);
        public void deleteDirectory(bool deleteContent) => Directory.Delete(nativePath, deleteContent);
        public void addOnComplete(Action listener) { }
        public void removeOnComplete(Action listener) { }
    }

    /// <summary>
    /// Holds the whole file and keeps no read position: each readBytes starts at the first byte,
    /// and bytesAvailable stays at the full length. Asking for more than that length throws.
    /// </summary>
    private sealed class Input : IFileInputStream
    {
        private readonly byte[] _bytes;
        public Input(byte[] bytes) { _bytes = bytes; }
        public uint bytesAvailable => (uint)_bytes.Length;
        public bool bigEndian { get; set; }
        public void begin() { }
        public void close() { }
        public byte[] readBytes(uint length) => _bytes[..(int)length];
        public string readUTFBytes(uint length) => System.Text.Encoding.UTF8.GetString(readBytes(length));
        public string readUTF() => "";
    }

    private sealed class Output : IFileOutputStream
    {
        private readonly MemoryStream _buffer = new();
        private readonly string _path;
        private readonly Action<IFileOutputStream>? _onFlush;
        public Output(string path, Action<IFileOutputStream>? onFlush) { _path = path; _onFlush = onFlush; }
        public bool bigEndian { get; set; }
        /// <summary>
        /// Cutting the length to 0 also moves the write position back to the start, so the stream
        /// can be filled afresh.
        /// </summary>
        public void begin() => _buffer.SetLength(0);
        /// <summary>
        /// Nothing reaches the disk before this call. It makes the parent folder first, so a path
        /// such as assets/mobile/a.txt works before mobile exists, then replaces the whole file,
        /// and only then fires the callback, so the file can be read by that time.
        /// </summary>
        public void flush()
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            File.WriteAllBytes(_path, _buffer.ToArray());
            _onFlush?.Invoke(this);
        }
        public void close() { }
        public void writeBytes(byte[] bytes, uint offset, uint length) => _buffer.Write(bytes, (int)offset, (int)length);
        public void writeUTFBytes(string value) { }
        public void writeUTF(string value) { }
    }

    private sealed class DiskFileSystem : IFileSystem
    {
        private readonly string _root;
        public DiskFileSystem(string root) { _root = root; }
        public IFile applicationStorageDirectory => new DiskFile(_root);
        public IFile documentsDirectory => new DiskFile(_root);
        public IFile cacheDirectory => new DiskFile(_root);
        public IFile applicationDirectory => new DiskFile(_root);
        /// <summary>
        /// A relative path is taken here against the current directory of the process, not against
        /// the root, so callers have to resolve it first if they mean the storage folder.
        /// </summary>
        public IFile getFileAbsolutePath(string path) => new DiskFile(path);
        public IFileInputStream openFileForRead(IFile file) => new Input(File.ReadAllBytes(file.nativePath));
        public IFileInputStream openFileForReadAsync(IFile file, Action<IFileInputStream> onReady, Action<string> onError)
        {
            // A missing file is reported through onError, and an empty stream is still returned
            // because the caller expects one; onReady is not called.
            if (!File.Exists(file.nativePath)) { onError("missing"); return new Input(Array.Empty<byte>()); }
            var s = new Input(File.ReadAllBytes(file.nativePath));
            onReady(s);
            return s;
        }
        public IFileOutputStream openFileForWrite(IFile file) => new Output(file.nativePath, null);
        /// <summary>
        /// The error callback is not used: a failed write throws out of flush instead.
        /// </summary>
        public IFileOutputStream openFileForWriteAsync(IFile file, Action<IFileOutputStream> onFlush, Action<string> onError) => new Output(file.nativePath, onFlush);
        public void prepareApplicationDirectory(string[] files, bool skipExistingFiles) { }
    }

    [Fact]
    public void A_stored_file_loads_again_through_the_shell_file_system()
    {
        using var host = Tunnor.Platform.Headless.HeadlessHost.Create();
        var files = new FacadeStorageFiles(new Tunnor.Game.Shell.File.ShellFileSystem(host.Files));
        var path = Path.Combine(host.Files.Paths.PersistentData, "stored.txt");
        File.WriteAllText(path, "kept");
        string? read = null;
        // An error is stored as text too, so it ends the wait below and shows its message in the
        // failed comparison.
        files.readAllBytesAsync(path, bytes => read = System.Text.Encoding.UTF8.GetString(bytes), e => read = "error " + e);
        host.RunUntil(() => read != null);
        Assert.Equal("kept", read);
    }

    [Theory]
    [InlineData("../sentinel.txt")]
    [InlineData("assets/../../sentinel.txt")]
    [InlineData("ROOT/sentinel.txt")]
    [InlineData("assets/a\0b")]
    [InlineData("sentinel.txt")]
    [InlineData("assets")]
    public void The_store_writes_only_inside_its_folder(string relative)
    {
        // The app folder lies one level below the root, so that a path climbing out of it still
        // lands inside this test's own temporary folder.
        string app = Path.Combine(_root, "app");
        var files = new FacadeStorageFiles(new DiskFileSystem(app));
        // Has to come before the file writes below: the constructor creates app/assets, and with
        // it the app folder that the second sentinel needs. The instance is dropped because the
        // writes go through the static method.
        _ = new LocalStorageService("assets", files);
        string sentinel = Path.Combine(_root, "sentinel.txt");
        File.WriteAllText(sentinel, "untouched");
        // a file of the app folder beside the store (where the settings live) is no more writable than one outside
        File.WriteAllText(Path.Combine(app, "sentinel.txt"), "untouched");
        // The root is known only at run time and cannot stand in an attribute, so "ROOT/" is a
        // marker: its five characters are cut off and the rest is joined to the root, giving a
        // path outside the app folder.
        string path = relative.StartsWith("ROOT/", StringComparison.Ordinal) ? Path.Combine(_root, relative[5..]) : Path.Combine(app, relative);
        string? error = null;
        bool written = false;
        // A refusal must arrive through the error callback and not as an exception, with the
        // written callback left uncalled.
        LocalStorageService.writeBytes(path, "evil"u8.ToArray(), () => written = true, files, e => error = e);
        Assert.False(written);
        Assert.NotNull(error);
        Assert.Equal("untouched", File.ReadAllText(sentinel));
        Assert.Equal("untouched", File.ReadAllText(Path.Combine(app, "sentinel.txt")));
        // The counterpart: the same call with a path inside the store succeeds, which shows that
        // the refusals above come from the path.
        LocalStorageService.writeBytes(Path.Combine(app, "assets", "ok.bin"), "ok"u8.ToArray(), () => written = true, files);
        Assert.True(written);
    }

    [Fact]
    public void A_relative_path_is_written_where_it_was_checked()
    {
        string app = Path.Combine(_root, "app");
        var files = new FacadeStorageFiles(new DiskFileSystem(app));
        _ = new LocalStorageService("assets", files);
        // A unique name makes the last check meaningful, since no file of an earlier run can lie
        // under it in the current directory.
        string name = "relative-" + Guid.NewGuid().ToString("N") + ".bin";
        bool written = false;
        // The relative path is resolved against the storage folder, so the file must appear under
        // app/assets and not below the current directory of the process.
        LocalStorageService.writeBytes(Path.Combine("assets", name), "rel"u8.ToArray(), () => written = true, files);
        Assert.True(written);
        Assert.Equal("rel", File.ReadAllText(Path.Combine(app, "assets", name)));
        Assert.False(File.Exists(Path.Combine(Directory.GetCurrentDirectory(), "assets", name)));
    }

    [Fact]
    public void The_store_works_through_the_installed_file_system()
    {
        var files = new FacadeStorageFiles(new DiskFileSystem(_root));
        var store = new LocalStorageService("assets", files);
        Assert.True(Directory.Exists(Path.Combine(_root, "assets")));

        bool written = false;
        LocalStorageService.writeBytes(store.resolvePath("mobile/a.txt")!, "abc"u8.ToArray(), () => written = true, files);
        Assert.True(written);
        Assert.True(store.hasOnLocal("mobile/a.txt"));
        Assert.Equal("abc", store.readLocalAsUTF("mobile/a.txt"));

        string? read = null;
        store.loadFromStorage("mobile/a.txt", v => read = System.Text.Encoding.UTF8.GetString((byte[])v!), null);
        Assert.Equal("abc", read);

        Assert.True(store.delete("mobile/a.txt"));
        Assert.False(store.hasOnLocal("mobile/a.txt"));
        Directory.CreateDirectory(Path.Combine(_root, "assets", "dir"));
        // With filesOnly a folder is refused and left in place, which is why the plain delete that
        // follows can still return true.
        Assert.False(store.delete("dir", filesOnly: true));
        Assert.True(store.delete("dir"));
        // Removes the store folder itself along with what it holds.
        store.deleteContent();
        Assert.False(Directory.Exists(Path.Combine(_root, "assets")));
    }

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a test that never created the folder,
        // such as the one over the headless host, ends quietly too.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }
}
