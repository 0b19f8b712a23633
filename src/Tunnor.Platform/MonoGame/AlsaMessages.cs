using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tunnor.Platform.MonoGame;

/// <summary>
/// Linux's sound library prints its own lines on standard error when it looks for a sound card that is not
/// there ("ALSA lib … cannot find card"); the host says that once itself ("no sound device: sound is off").
/// <see cref="Silence"/> gives the library a handler that drops them; without the library nothing changes.
/// </summary>
internal static unsafe partial class AlsaMessages
{
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = snd_lib_error_set_handler(&Drop);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // no sound library: nothing prints
        }
    }

    // The library's handler takes more arguments after the format; a handler that reads none may ignore them.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Drop(nint file, int line, nint function, int error, nint format)
    {
    }

    [LibraryImport("libasound.so.2")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    [UnmanagedCallConv(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);
}
