using Tunnor.Platform.Scene;

namespace Tunnor.Game.Shell.NativeExtension.Services;

/// <summary>The offer-wall adapter's engine behaviour; empty in this build.</summary>
public class ShellOfferWallScript : Component
{
}
