using System.Text;
using Tunnor.Game.Client.Utils.File;
using Tunnor.Platform.Files;

namespace Tunnor.Game.Shell.File;

/// <summary>A whole-file reader: synchronous, or asynchronous with ready and error callbacks.</summary>
public class ShellFileInputStream : IFileInputStream
{
    private FileService? _fileInput;
    private readonly string _path;
    private Action<IFileInputStream>? _onReady;
    private Action<string>? _onError;
    private byte[]? _content;
    private int _position;

    public ShellFileInputStream(FileService files, string path, Action<IFileInputStream>? onReady, Action<string>? onError)
    {
        _fileInput = files;
        _path = path;
        _onReady = onReady;
        _onError = onError;
    }

    private bool isAsync => _onReady != null || _onError != null;

    public virtual uint bytesAvailable => _content == null ? 0u : (uint)(_content.Length - _position);

    public virtual bool bigEndian { get; set; } = true;

    public virtual void begin()
    {
        var files = _fileInput ?? throw new ObjectDisposedException(nameof(ShellFileInputStream));
        _position = 0;
        if (!isAsync)
        {
            _content = files.ReadAllBytes(_path);
            return;
        }
        files.ReadAllBytesAsync(_path, bytes =>
        {
            if (_fileInput == null) return; // closed meanwhile
            _content = bytes;
            _onReady?.Invoke(this);
        }, error =>
        {
            if (_fileInput == null) return;
            _onError?.Invoke(error);
        });
    }

    public virtual void close()
    {
        _fileInput = null;
        _content = null;
        _onReady = null;
        _onError = null;
    }

    public virtual byte[] readBytes(uint length)
    {
        var c = loaded();
        if ((long)_position + length > c.Length) throw new EndOfStreamException($"cannot read {length} bytes, {c.Length - _position} left");
        var result = c.AsSpan(_position, (int)length).ToArray();
        _position += (int)length;
        return result;
    }

    public virtual string readUTFBytes(uint length) => Encoding.UTF8.GetString(readBytes(length));

    public virtual string readUTF()
    {
        var len = readBytes(2);
        int n = bigEndian ? (len[0] << 8) | len[1] : (len[1] << 8) | len[0];
        return readUTFBytes((uint)n);
    }

    private byte[] loaded() => _content ?? throw new InvalidOperationException("the stream's content is not loaded");
}
