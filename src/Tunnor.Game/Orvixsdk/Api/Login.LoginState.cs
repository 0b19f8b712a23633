/*
 * Names the login states; Java values are matched by name, and unknown names become LOGGED_OUT.
 */
namespace Tunnor.Game.Orvixsdk.Api;

public static partial class Login
{
    public enum LoginState
    {
        LOGGED_IN = 0,
        LOGGED_IN_AS_GUEST = 1,
        LOGIN_FAILED = 2,
        LOGIN_CANCELED = 3,
        LOGGED_OUT = 4,
        LOGOUT_RESTART = 5,
        LOGOUT_FAILED = 6,
        LOGOUT_CANCELED = 7,
    }
}
