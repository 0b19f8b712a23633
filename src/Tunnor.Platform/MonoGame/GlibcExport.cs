using System.Runtime.InteropServices;

namespace Tunnor.Platform.MonoGame;

/// <summary>
/// Finds a function of glibc by name for the C-heap tuning of the desktop host; null where the
/// system is not Linux or its C library has no such function.
/// </summary>
internal static class GlibcExport
{
    public static T? Find<T>(string name) where T : Delegate
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            if (!NativeLibrary.TryLoad("libc.so.6", out var lib) || !NativeLibrary.TryGetExport(lib, name, out var fn)) return null;
            return Marshal.GetDelegateForFunctionPointer<T>(fn);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or MarshalDirectiveException)
        {
            return null;
        }
    }
}
