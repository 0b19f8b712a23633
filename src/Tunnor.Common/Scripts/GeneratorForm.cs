namespace Tunnor.Common.Scripts;

/// <summary>The form of a post of the profile's generator: the content files' version the client holds ("cdn_version").</summary>
public static class GeneratorForm
{
    public const string CDN_VERSION = "cdn_version";
}
