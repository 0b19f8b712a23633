using Tunnor.Platform.Host;

namespace Tunnor.Platform.Headless;

/// <summary>Keeps the addresses it is asked to open and opens nothing.</summary>
public sealed class RecordingUrlOpener : UrlOpener
{
    protected override bool Launch(string url) => true;
}
