using System.Runtime.InteropServices;

namespace Tunnor.Platform.MonoGame;

/// <summary>
/// The refresh rate of the display a window is on, asked of the windowing library the desktop
/// backend runs on; null where it cannot tell (a virtual display reports none).
/// </summary>
internal static class DisplayRefreshRate
{
    [StructLayout(LayoutKind.Sequential)]
    private struct DisplayMode
    {
        public uint Format;
        public int Width;
        public int Height;
        public int RefreshRate;
        public IntPtr DriverData;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int WindowDisplayIndex(IntPtr window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int CurrentDisplayMode(int displayIndex, out DisplayMode mode);

    private static readonly string[] LibraryNames = { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "SDL2" };

    public static int? Of(IntPtr windowHandle)
    {
        try
        {
            IntPtr lib = IntPtr.Zero;
            foreach (var name in LibraryNames)
                if (NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out lib)) break;
            if (lib == IntPtr.Zero) return null;
            if (!NativeLibrary.TryGetExport(lib, "SDL_GetWindowDisplayIndex", out var indexFn)
                || !NativeLibrary.TryGetExport(lib, "SDL_GetCurrentDisplayMode", out var modeFn)) return null;
            int index = Marshal.GetDelegateForFunctionPointer<WindowDisplayIndex>(indexFn)(windowHandle);
            if (index < 0) return null;
            if (Marshal.GetDelegateForFunctionPointer<CurrentDisplayMode>(modeFn)(index, out var mode) != 0) return null;
            return mode.RefreshRate > 0 ? mode.RefreshRate : null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or MarshalDirectiveException)
        {
            return null;
        }
    }
}
