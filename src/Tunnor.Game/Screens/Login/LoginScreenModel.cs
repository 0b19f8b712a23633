using Tunnor.Game.Utils;

namespace Tunnor.Game.Screens.Login;

/// <summary>The state the login popups share: the e-mail form and the message the e-mail popup shows once.</summary>
public class LoginScreenModel
{
    public const string START_SCREEN = "startScreen";
    public const string LOGIN_SCREEN = "loginScreen";
    public const string LOGREG_SCREEN = "logregScreen";
    public const string REG_SCREEN = "regScreen";
    public const string OPT_SCREEN = "optScreen";

    public string login = "";

    /// <summary>Kept in memory only for the next login request; never written anywhere.</summary>
    public string password = "";

    public string password2 = "";
    public string loginMessage = "";

    public void resetValues()
    {
        login = "";
        password = "";
        password2 = "";
    }

    public bool isLoginEnabled => login.Length > 0 && GameHelper.isValidEmail(login) && password.Length > 0;

    /// <summary>The two passwords are not compared here.</summary>
    public bool isRegisterEnabled => isLoginEnabled && password2.Length > 0;
}
