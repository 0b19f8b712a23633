/*
 * Declares the social login; setCore returns a service for chaining and belongs before init, which
 * may announce readiness through the core.
 */
namespace Tunnor.Game.NativeExtension.Services;

/// <summary>The social-network login service.</summary>
public interface IFacebookExtension
{
    string accessToken { get; }
    string userId { get; }
    void init();
    void facebookConnectClick();
    void logout();
    bool hasFacebookToken();
    IFacebookExtension setCore(IFacebookCore? core);
}
