using Tunnor.Platform.Callbacks;

namespace Tunnor.Game.NativeExtension.Services;

/// <summary>
/// What the social-network service needs of the game core: the login manager's callback list
/// dispatched when the social-network service is ready
/// (<c>core.getLoginManager().getOnFBManagerInitialized()</c>).
/// </summary>
public interface IFacebookCore
{
    CallbackList getOnFBManagerInitialized();
}
