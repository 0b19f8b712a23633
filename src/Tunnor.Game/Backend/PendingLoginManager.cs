namespace Tunnor.Game.Backend;

/// <summary>
/// The login manager's place until the real one exists: no stored login, the social-network
/// service is ready at once, and <see cref="login"/> only records that it was asked.
/// </summary>
public class PendingLoginManager : ILoginManager
{
    public bool loginStarted { get; private set; }
    public int commits { get; private set; }
    public int rollbacks { get; private set; }

    public bool hasNoneLogin() => true;
    public bool hasGuestLogin() => false;
    public bool hasFacebookLogin() => false;
    public void initializeFacebookManager(Action callback) => callback();
    public void login() => loginStarted = true;
    public void loginCommit() => commits++;
    public void loginRollback() => rollbacks++;
    public void setLoginTypeNone() { }
    public void dispose() { }
}
