using System.Runtime.InteropServices;
using Tunnor.Platform.Input;

namespace Tunnor.Platform.MonoGame;

/// <summary>
/// Watches the windowing library's event queue for left-button presses and releases and adds
/// them, in order, to the raw input of the next frame. The mouse state is polled once a frame, so
/// without this a click shorter than a frame would not be seen at all. Where the library cannot
/// be reached the watch stays off and only the polled state counts.
/// </summary>
internal sealed class MouseButtonWatch : IDisposable
{
    private const uint ButtonDownEvent = 0x401;
    private const uint ButtonUpEvent = 0x402;
    private const byte LeftButton = 1;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WatchFn(EventFilter filter, IntPtr userData);

    private static readonly string[] LibraryNames = { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "SDL2" };

    private readonly RawInput _raw;
    private readonly EventFilter _filter;
    private readonly WatchFn? _remove;

    public MouseButtonWatch(RawInput raw)
    {
        _raw = raw;
        _filter = OnEvent;
        try
        {
            IntPtr lib = IntPtr.Zero;
            foreach (var name in LibraryNames)
                if (NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out lib)) break;
            if (lib == IntPtr.Zero
                || !NativeLibrary.TryGetExport(lib, "SDL_AddEventWatch", out var addFn)
                || !NativeLibrary.TryGetExport(lib, "SDL_DelEventWatch", out var delFn)) return;
            Marshal.GetDelegateForFunctionPointer<WatchFn>(addFn)(_filter, IntPtr.Zero);
            _remove = Marshal.GetDelegateForFunctionPointer<WatchFn>(delFn);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or MarshalDirectiveException)
        {
            _remove = null;
        }
    }

    /// <summary>A watch is in place.</summary>
    public bool Active => _remove != null;

    // Called on the thread that pumps events (the game's own, during its update).
    private int OnEvent(IntPtr userData, IntPtr e)
    {
        // The mouse button event: type, timestamp, window id, mouse id (4 bytes each), then
        // button, state, clicks, padding (1 byte each), then x and y.
        uint type = (uint)Marshal.ReadInt32(e, 0);
        if ((type != ButtonDownEvent && type != ButtonUpEvent)) return 1;
        if (Marshal.ReadByte(e, 16) != LeftButton) return 1;
        int x = Marshal.ReadInt32(e, 20), y = Marshal.ReadInt32(e, 24);
        _raw.MouseButtonEdges.Add((type == ButtonDownEvent, new System.Numerics.Vector2(x, y)));
        return 1;
    }

    public void Dispose() => _remove?.Invoke(_filter, IntPtr.Zero);
}
