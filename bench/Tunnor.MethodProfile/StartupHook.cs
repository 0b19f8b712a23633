using Tunnor.MethodProfile;

/// <summary>
/// The runtime's start-up hook ("DOTNET_STARTUP_HOOKS" naming this assembly): it runs before the game's
/// <c>Main</c> and starts recording the methods the runtime compiles into the file that
/// <see cref="MethodRecorder.OutputVariable"/> names. The runtime looks the type up by this name, outside
/// any namespace.
/// </summary>
internal static class StartupHook
{
    public static void Initialize()
    {
        string? path = Environment.GetEnvironmentVariable(MethodRecorder.OutputVariable);
        if (!string.IsNullOrEmpty(path)) MethodRecorder.Start(path);
    }
}
