using Tunnor.Common.Signing;
using Tunnor.Platform.Host;
using Tunnor.Platform.Sdk.Java;

namespace Tunnor.Platform.Sdk.Orvix;

/// <summary>Puts the stand-in publisher SDK behind the host's Java bridge.</summary>
public static class StandInOrvixHost
{
    /// <summary>
    /// Makes the stand-in SDK (signing with the key of <paramref name="signing"/>, made on first
    /// use), delivers its callbacks through the host's main-thread dispatcher, installs it as
    /// the Java bridge and lets its quit request quit the host.
    /// </summary>
    public static StandInOrvixSdk install(EngineHost host, StandInOrvixSettings? settings = null, OrvixSigningSettings? signing = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var sdk = StandInOrvixSdk.Create(settings ?? new StandInOrvixSettings(), signing ?? new OrvixSigningSettings(), host.Dispatcher);
        sdk.QuitRequested += host.Quit;
        JavaBridge.Instance = sdk;
        return sdk;
    }
}
