namespace Tunnor.Game.Client.Utils.ErrorLog;

/// <summary>The login kinds the login manager reports, asked by log records for their "login_type".</summary>
public interface ILoginKinds
{
    bool hasAppleLogin();
    bool hasFacebookLogin();
    bool hasPortalLogin();
    bool hasGuestLogin();
    bool hasOrvixLogin();
}
