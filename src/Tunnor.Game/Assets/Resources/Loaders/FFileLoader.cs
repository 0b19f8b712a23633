using System.Text;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Shell.Image;
using Tunnor.Platform.Files;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Host;

namespace Tunnor.Game.Assets.Resources.Loaders;

/// <summary>
/// Reads one file shipped in the app package as text ("String"), raw bytes ("Bytes") or a decoded
/// texture ("Bitmap"). A failed read is tried three times in all; the completion is called exactly
/// once per run, in a later frame, with the loader itself.
/// </summary>
public class FFileLoader
{
    public const string TYPE_STRING = "String";
    public const string TYPE_BITMAP = "Bitmap";
    public const string TYPE_BYTES = "Bytes";
    public const int RESEND_DELAY = 1;
    public const int MAX_TRIES = 3;

    /// <summary>Creates the image decoders (the engine image adapter unless replaced).</summary>
    public static Func<ShellImage> ImageFactory { get => s_ImageFactoryFlow.Value; set => s_ImageFactoryFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Func<ShellImage>> s_ImageFactoryFlow = new(static () => new ShellImage());

    /// <summary>The folder of packaged files (the host's unless replaced).</summary>
    public static Func<string?> applicationDirectory { get => s_applicationDirectoryFlow.Value; set => s_applicationDirectoryFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Func<string?>> s_applicationDirectoryFlow = new(defaultApplicationDirectory);

    public static string? defaultApplicationDirectory() => Tunnor.Game.Storage.PlatformStorageFiles.hostFiles()?.Paths.Packaged;

    /// <summary>The dispatcher of the host's main thread, where loads complete and retries wait (the shell sets it); none runs them on the game's timers.</summary>
    public static Func<Tunnor.Platform.Threading.MainThreadDispatcher?> dispatcher { get => s_dispatcherFlow.Value; set => s_dispatcherFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Func<Tunnor.Platform.Threading.MainThreadDispatcher?>> s_dispatcherFlow = new(static () => null);

    private int _tries;
    public bool success;
    private readonly string _path;
    private readonly string? _resourceId;
    public readonly string type;
    public string? error;
    private object? _result;
    private Action<FFileLoader>? _complete;
    private byte[]? _bytes;
    private DecodedImage? _picture;
    private EncodedPicture? _encoded;
    private ShellImage? _image;

    /// <summary>
    /// A picture ("Bitmap") is read and decoded on the picture worker instead of being decoded on the
    /// main thread once read; its texture is still made on the main thread.
    /// </summary>
    public bool decodeOnWorker;

    /// <summary>
    /// With <see cref="decodeOnWorker"/>: the worker decodes the picture even where pictures are otherwise
    /// decoded at their first draw (one drawn as soon as it is loaded, which would hold up that frame).
    /// </summary>
    public bool decodeAhead;

    public FFileLoader(string path, string type, string? resourceId = null)
    {
        _path = path;
        this.type = type;
        _resourceId = resourceId;
        _tries = 0;
        try { FileTool.prepareApplicationFile(path, false); }
        catch (Exception e)
        {
            TunnorError.warning("FFileLoader - file prepare failed", "Error: " + e.Message + " File: " + path);
        }
    }

    public string getPath() => _path;

    public virtual string getResourceId() => string.IsNullOrEmpty(_resourceId) ? _path : _resourceId;

    public virtual object? getResult() => _result;

    public virtual void load(Action<FFileLoader>? complete)
    {
        _tries++;
        _complete = complete;
        if (type != TYPE_STRING && type != TYPE_BYTES && type != TYPE_BITMAP)
        {
            // An unknown type can never be converted: fail at once rather than never completing.
            _tries = MAX_TRIES;
            later(() => onError("unknown file type " + type));
            return;
        }
        var root = applicationDirectory();
        var files = Tunnor.Game.Storage.PlatformStorageFiles.hostFiles();
        string full;
        try
        {
            if (root == null || files == null) throw new InvalidOperationException("no folder of packaged files");
            full = FilePaths.ResolveInside(root, _path);
        }
        catch (Exception e)
        {
            string msg = e.Message;
            later(() => onError(msg));
            return;
        }
        if (decodeOnWorker && !decodeAhead && type == TYPE_BITMAP && ShellImage.picturesDecodeOnFirstUse)
        {
            // The backend decodes each picture at its first draw: the worker reads the file and its size only.
            files.ReadPictureHeaderAsync(full, (bytes, encoded) =>
            {
                _bytes = bytes;
                _encoded = encoded;
                onReady();
            }, onError);
            return;
        }
        if (decodeOnWorker && type == TYPE_BITMAP)
        {
            files.ReadPictureAsync(full, (bytes, picture) =>
            {
                _bytes = bytes;
                _picture = picture;
                onReady();
            }, onError);
            return;
        }
        Action<byte[]> read = bytes =>
        {
            _bytes = bytes;
            onReady();
        };
        // The files of a phase that decodes its pictures on the picture worker are read there too, in order.
        if (decodeOnWorker) files.ReadAllBytesInOrderAsync(full, read, onError);
        else files.ReadAllBytesAsync(full, read, onError);
    }

    protected virtual void onReady()
    {
        if (_bytes == null || _bytes.Length == 0)
        {
            onError("bytes null or empty");
            return;
        }
        parseResult();
    }

    protected virtual void parseResult()
    {
        switch (type)
        {
            case TYPE_STRING:
                _result = Encoding.UTF8.GetString(_bytes!);
                success = true;
                dispatchComplete();
                break;
            case TYPE_BYTES:
                _result = _bytes;
                success = true;
                dispatchComplete();
                break;
            default:
                try
                {
                    _image = ImageFactory();
                    var picture = _picture;
                    var encoded = _encoded;
                    _picture = null;
                    _encoded = null;
                    // Bytes the worker could not decode (or size) take the usual way, which tells the failure.
                    if (picture != null) _image.initFromPixels(picture, true);
                    else if (encoded != null) _image.initFromEncoded(encoded, true);
                    else _image.initFromResource(_bytes, true);
                    _image.addOnIsReadyNotify(onImageReady);
                }
                catch (Exception e)
                {
                    error = e.Message;
                    dispatchComplete();
                }
                break;
        }
    }

    protected virtual void onImageReady(bool isReady)
    {
        if (isReady)
        {
            success = true;
            _result = _image?.nativePart;
        }
        dispatchComplete();
    }

    /// <summary>Ends the run with an outcome decided elsewhere (subclasses that read differently).</summary>
    protected void finish(bool ok, object? result, string? err)
    {
        success = ok;
        _result = result;
        error = err;
        dispatchComplete();
    }

    protected virtual void dispatchComplete()
    {
        var c = _complete;
        _complete = null;
        c?.Invoke(this);
    }

    protected virtual void onError(string msg)
    {
        if (_tries < MAX_TRIES)
        {
            TunnorError.info("FFileLoader.onError - retry", msg);
            var complete = _complete;
            retryAfter(_tries * RESEND_DELAY, () => load(complete));
            cleanResource();
            return;
        }
        TunnorError.warning("FFileLoader.onError - " + msg, "file: " + _path, false);
        error = msg;
        cleanResource();
        dispatchComplete();
    }

    protected virtual void cleanResource()
    {
        _bytes = null;
        _picture = null;
        _image = null;
        _result = null;
    }

    /// <summary>
    /// Runs another attempt once <paramref name="delayMs"/> milliseconds have passed. The pause is waited
    /// for off the main thread and the attempt comes back through the host's dispatcher, so the drain
    /// that is running (it waits for what it started) makes the attempt and its read in the same frame,
    /// instead of the next frame's timers starting a read that only the frame after completes.
    /// </summary>
    private static void retryAfter(int delayMs, Action retry)
    {
        var dispatcher = FFileLoader.dispatcher();
        if (dispatcher == null) TimeUtils.setTimeout(retry, delayMs);
        else dispatcher.PostAfter(delayMs, retry);
    }

    private static void later(Action action)
    {
        var main = dispatcher();
        if (main != null) main.Post(action);
        else TimeUtils.setTimeout(action, 0);
    }
}
