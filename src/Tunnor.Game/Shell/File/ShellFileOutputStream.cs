using System.Text;
using Tunnor.Game.Client.Utils.File;
using Tunnor.Platform.Files;

namespace Tunnor.Game.Shell.File;

/// <summary>
/// A whole-file writer: the content is collected in memory and written at <see cref="flush"/>.
/// The host writes to a temporary file and then replaces the old one, so a crash during the
/// write leaves either the old or the new content, never a half.
/// </summary>
public class ShellFileOutputStream : IFileOutputStream
{
    private FileService? _fileOutput;
    private readonly string _path;
    private Action<IFileOutputStream>? _onFlush;
    private Action<string>? _onError;
    private readonly bool _async;
    private MemoryStream? _buffer;

    public ShellFileOutputStream(FileService files, string path, Action<IFileOutputStream>? onFlush, Action<string>? onError)
    {
        _fileOutput = files;
        _path = path;
        _onFlush = onFlush;
        _onError = onError;
        _async = onFlush != null || onError != null;
    }

    public virtual bool bigEndian { get; set; } = true;

    public virtual void begin() => _buffer = new MemoryStream();

    public virtual void writeBytes(byte[] bytes, uint offset, uint length)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if ((long)offset + length > bytes.Length)
            throw new ArgumentOutOfRangeException(nameof(length), $"range {offset}+{length} is beyond the {bytes.Length} bytes");
        buffer().Write(bytes, (int)offset, (int)length);
    }

    public virtual void writeUTFBytes(string value)
    {
        var b = Encoding.UTF8.GetBytes(value ?? "");
        buffer().Write(b, 0, b.Length);
    }

    public virtual void writeUTF(string value)
    {
        var b = Encoding.UTF8.GetBytes(value ?? "");
        if (b.Length > ushort.MaxValue) throw new ArgumentException("text longer than 65535 bytes", nameof(value));
        var buf = buffer();
        if (bigEndian) { buf.WriteByte((byte)(b.Length >> 8)); buf.WriteByte((byte)b.Length); }
        else { buf.WriteByte((byte)b.Length); buf.WriteByte((byte)(b.Length >> 8)); }
        buf.Write(b, 0, b.Length);
    }

    public virtual void flush()
    {
        var files = _fileOutput ?? throw new ObjectDisposedException(nameof(ShellFileOutputStream));
        byte[] content = _buffer?.ToArray() ?? Array.Empty<byte>();
        _buffer = null;
        if (!_async)
        {
            files.WriteAllBytes(_path, content);
            return;
        }
        files.WriteAllBytesAsync(_path, content, () =>
        {
            if (_fileOutput != null) _onFlush?.Invoke(this);
        }, error =>
        {
            if (_fileOutput != null) _onError?.Invoke(error);
        });
    }

    public virtual void close()
    {
        _fileOutput = null;
        _buffer = null;
        _onFlush = null;
        _onError = null;
    }

    private MemoryStream buffer() => _buffer ??= new MemoryStream();
}
