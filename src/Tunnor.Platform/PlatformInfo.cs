namespace Tunnor.Platform;

/// <summary>Name and version of the platform layer.</summary>
public static class PlatformInfo
{
    public const string Name = "Tunnor.Platform";
}
