namespace Tunnor.Game.Backend;

/// <summary>What the game core uses of the login manager.</summary>
public interface ILoginManager
{
    bool hasNoneLogin();
    bool hasGuestLogin();
    bool hasFacebookLogin();

    /// <summary>Initialises the social-network service and calls back when it is ready.</summary>
    void initializeFacebookManager(Action callback);

    /// <summary>Starts the login; it ends in one of the data manager's login signals.</summary>
    void login();

    void loginCommit();
    void loginRollback();
    void setLoginTypeNone();
    void dispose();
}
