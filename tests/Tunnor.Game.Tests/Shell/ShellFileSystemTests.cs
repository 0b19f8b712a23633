/*
 * Tests the shell's file system against the storage directory that the base class installs for one
 * test. Data moves through stream objects opened by FileSystem: a caller opens one, calls begin,
 * then reads or writes, and flushes what it wrote. Synchronous streams finish inside the call and
 * throw on failure, while asynchronous ones report through callbacks that need host frames to run.
 * The remaining tests cover how paths are joined, refused, named and compared.
 */
using System.Text;
using Tunnor.Game.Client.Utils.File;
using Tunnor.Game.Shell.File;

namespace Tunnor.Game.Tests.Shell;

[Collection(EngineHostCollection.Name)]
public sealed class ShellFileSystemTests : ShellTest
{
    /// <summary>
    /// Looked up on each access because the ShellTest constructor installs the file system, and a
    /// field initializer of this class would run before that constructor.
    /// </summary>
    private IFile data => FileSystem.instance!.applicationStorageDirectory;

    private void writeSync(IFile file, string text)
    {
        var o = FileSystem.openFileForWrite(file);
        o.begin();
        var bytes = Encoding.UTF8.GetBytes(text);
        o.writeBytes(bytes, 0, (uint)bytes.Length);
        o.flush();
        o.close();
    }

    [Fact]
    public void Synchronous_write_creates_missing_folders_and_reads_back()
    {
        // Neither a nor b exists yet and the test makes no folder itself, so the writer has to
        // create both.
        var file = data.resolvePath("a/b/c.txt");
        writeSync(file, "héllo");
        Assert.True(file.exists);
        Assert.False(file.isDirectory);
        Assert.True(data.resolvePath("a/b").isDirectory);

        var i = FileSystem.openFileForRead(file);
        i.begin();
        // Six bytes for five characters, because é takes two bytes in UTF-8. The count is in
        // bytes, which is also what readUTFBytes takes.
        Assert.Equal(6u, i.bytesAvailable);
        Assert.Equal("héllo", i.readUTFBytes(i.bytesAvailable));
        i.close();
        Assert.Equal(new[] { "c.txt" }, data.resolvePath("a/b").getDirectoryListing().Select(f => f.name));
    }

    [Fact]
    public void Asynchronous_write_then_read_report_on_a_later_frame()
    {
        var file = data.resolvePath("async/x.bin");
        bool flushed = false;
        var o = FileSystem.openFileForWriteAsync(file, _ => flushed = true, e => Assert.Fail(e));
        o.begin();
        // Offset 1 and length 3 pick 1, 2, 3 out of the five bytes. A 9 in the data read back
        // would show that the offset or the length was ignored.
        o.writeBytes(new byte[] { 9, 1, 2, 3, 9 }, 1, 3);
        o.flush();
        // The callback must not run inside flush. Callers can rely on their own code after flush
        // running first, and runUntil then supplies the frames that deliver it.
        Assert.False(flushed);
        runUntil(() => flushed);

        byte[]? read = null;
        var i = FileSystem.openFileForReadAsync(file, s => read = s.readBytes(s.bytesAvailable), e => Assert.Fail(e));
        i.begin();
        Assert.Null(read);
        runUntil(() => read != null);
        Assert.Equal(new byte[] { 1, 2, 3 }, read);
    }

    [Fact]
    public void Failures_reach_the_caller_sync_as_exceptions_async_through_on_error()
    {
        var missing = data.resolvePath("missing.txt");
        // The lambda spans both opening and begin, so the exception may come from either call.
        Assert.ThrowsAny<IOException>(() => FileSystem.openFileForRead(missing).begin());
        Assert.ThrowsAny<IOException>(() => missing.deleteFile());

        string? error = null;
        var i = FileSystem.openFileForReadAsync(missing, _ => Assert.Fail("read a missing file"), e => error = e);
        // Here begin must return normally: the same missing file that throws for a synchronous
        // stream arrives as a message naming the file.
        i.begin();
        runUntil(() => error != null);
        Assert.Contains("missing.txt", error);

        var o = FileSystem.openFileForWrite(data.resolvePath("r.bin"));
        o.begin();
        // Offset 2 plus length 2 ends at 4, one past the three bytes of the array.
        Assert.Throws<ArgumentOutOfRangeException>(() => o.writeBytes(new byte[3], 2, 2));
        o.close();
        o.close(); // a second close does nothing
    }

    [Fact]
    public void A_closed_async_writer_drops_its_callbacks()
    {
        bool called = false;
        var o = FileSystem.openFileForWriteAsync(data.resolvePath("dropped.txt"), _ => called = true, _ => called = true);
        o.begin();
        o.writeUTFBytes("x");
        o.flush();
        // No frame runs between flush and close, so the completion has not been delivered yet when
        // the writer is closed.
        o.close();
        // Waits until the dispatcher has nothing outstanding or queued and then runs one frame
        // more, so that a callback still on its way would have set the flag before it is checked.
        host.RunUntil(() => host.Dispatcher.Outstanding == 0 && host.Dispatcher.Queued == 0);
        host.Frame();
        Assert.False(called);
        // Closing drops the callbacks but not the write itself, so the file is still there.
        Assert.True(data.resolvePath("dropped.txt").exists);
    }

    /// <summary>
    /// A trailing separator is not doubled, a missing one is added, and a base written with
    /// backslashes keeps them.
    /// </summary>
    [Theory]
    [InlineData("/root/dir/", "x", "/root/dir/x")]
    [InlineData("/root/dir", "x/y", "/root/dir/x/y")]
    [InlineData("C:\\root\\", "x", "C:\\root\\x")]
    public void Resolve_path_adds_one_separator(string basePath, string rel, string expected) =>
        Assert.Equal(expected, FileSystem.instance!.getFileAbsolutePath(basePath).resolvePath(rel).nativePath);

    /// <summary>
    /// The second path enters a, then climbs two levels and so ends above the folder. The third
    /// would end inside it and is refused all the same. The others are rooted, carry a drive letter
    /// or contain a null character.
    /// </summary>
    [Theory]
    [InlineData("../escape.txt")]
    [InlineData("a/../../escape.txt")]
    [InlineData("a\\..\\b")]
    [InlineData("/etc/passwd")]
    [InlineData("\\share\\x")]
    [InlineData("C:\\x")]
    [InlineData("a\0b")]
    public void Resolve_path_refuses_paths_that_leave_their_folder(string rel)
    {
        var ex = Assert.ThrowsAny<ArgumentException>(() => data.resolvePath(rel));
        Assert.Contains("path", ex.Message);
    }

    /// <summary>
    /// A path that ends in a separator has an empty last part, not the folder's name.
    /// </summary>
    [Theory]
    [InlineData("/a/b/name.txt", "name.txt")]
    [InlineData("C:\\a\\b\\file.bin", "file.bin")]
    [InlineData("/a/b/", "")]
    public void Name_is_the_last_part(string path, string name) =>
        Assert.Equal(name, FileSystem.instance!.getFileAbsolutePath(path).name);

    [Fact]
    public void Get_relative_path_cuts_this_path_off_the_other()
    {
        var fs = FileSystem.instance!;
        // The separator after the base stays in the result, so "/base/x/y.txt" seen from "/base"
        // starts with a slash.
        Assert.Equal("/x/y.txt", fs.getFileAbsolutePath("/base").getRelativePath(fs.getFileAbsolutePath("/base/x/y.txt")));
    }

    [Fact]
    public void Read_UTF_and_write_UTF_round_trip_in_both_byte_orders()
    {
        foreach (bool big in new[] { true, false })
        {
            var file = data.resolvePath("utf.bin");
            var o = FileSystem.openFileForWrite(file);
            // Writer and reader must be given the same byte order, and both get it before begin.
            o.bigEndian = big;
            o.begin();
            o.writeUTF("Tunnör");
            o.flush();
            var i = FileSystem.openFileForRead(file);
            i.bigEndian = big;
            i.begin();
            Assert.Equal("Tunnör", i.readUTF());
        }
    }

    [Fact]
    public void Delete_file_async_dispatches_completion_and_stream_openers_refuse_foreign_handles()
    {
        var file = data.resolvePath("del.txt");
        writeSync(file, "x");
        int done = 0;
        file.addOnComplete(() => done++);
        file.deleteFileAsync();
        // Unlike the stream callbacks, the completion listener has run by the time deleteFileAsync
        // returns, as no frame is run here.
        Assert.Equal(1, done);
        Assert.False(file.exists);
        // The handle also says it does not exist, yet an ArgumentException is expected and not an
        // IOException: the kind of handle is what counts.
        Assert.Throws<ArgumentException>(() => FileSystem.openFileForRead(new ForeignFile()));
    }

    /// <summary>
    /// An IFile that the shell's file system did not create. Its members return fixed values,
    /// because the test needs its type and not its behaviour.
    /// </summary>
    private sealed class ForeignFile : IFile
    {
        public string nativePath => "/x";
        public bool preventBackup { set { } }
        public double spaceAvailable => -1;
        public string name => "x";
        public bool exists => false;
        public bool isDirectory => false;
        public string getRelativePath(IFile file) => "";
        public IFile[] getDirectoryListing() => Array.Empty<IFile>();
        public IFile resolvePath(string path) => this;
        public void createDirectory() { }
        public void deleteFile() { }
        public void deleteFileAsync() { }
        public void deleteDirectory(bool deleteContent) { }
        public void addOnComplete(Action listener) { }
        public void removeOnComplete(Action listener) { }
    }
}
