/*
 * Drives the SDK's account login and reads its state. DoLogin and DoLogout return nothing; state
 * changes reach the game through the listener registered here, while GetLoginInfo asks for the
 * current account directly. Java login objects are converted in LoginInfoFromJavaObj.
 */
using Tunnor.Platform.Sdk.Java;

namespace Tunnor.Game.Orvixsdk.Api;

/// <summary>The SDK's account login.</summary>
public static partial class Login
{
    public const string JAVA_CLASS = OrvixJava.PACKAGE + ".Login";
    public const string LISTENER_INTERFACE = OrvixJava.PACKAGE + ".login.LoginStateListener";

    public static void RegisterLoginStateListener(ILoginStateListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var proxy = new JavaProxy(LISTENER_INTERFACE, (method, args) =>
        {
            if (method == "onLoginStateChanged")
            {
                object? state = OrvixJava.Arg(args, 0);
                // Null is passed on as null, while a state with an unknown name becomes
                // LOGGED_OUT, so a listener can tell "none reported" from "logged out".
                listener.OnLoginStateChanged(state is null ? null : OrvixJava.EnumByName(state, LoginState.LOGGED_OUT));
            }
            return null;
        });
        OrvixJava.CallStatic(JAVA_CLASS, "registerLoginStateListener", proxy);
    }

    /// <summary>The SDK's current login info, or null when the SDK has none.</summary>
    public static LoginInfo? GetLoginInfo()
    {
        var java = JavaValues.AsObject(OrvixJava.CallStatic(JAVA_CLASS, "getLoginInfo"), "getLoginInfo");
        return java is null ? null : LoginInfoFromJavaObj(java);
    }

    public static void DoLogin() => OrvixJava.CallStatic(JAVA_CLASS, "doLogin");

    public static void DoLogout() => OrvixJava.CallStatic(JAVA_CLASS, "doLogout");

    public static bool IsInGameLoginSupported() =>
        JavaValues.AsBool(OrvixJava.CallStatic(JAVA_CLASS, "isInGameLoginSupported"), "isInGameLoginSupported");

    /// <summary>
    /// Requires a Java object and throws on null; GetLoginInfo handles the null case before calling
    /// it.
    /// </summary>
    public static LoginInfo LoginInfoFromJavaObj(JavaObject java)
    {
        ArgumentNullException.ThrowIfNull(java);
        var info = new LoginInfo
        {
            PlayerID = OrvixJava.Str(java, "getPlayerID"),
            Verification = Security.Verification.FromJava(OrvixJava.Obj(java, "getVerification")),
            LoginState = OrvixJava.EnumByName(java.Call("getLoginState"), LoginState.LOGGED_OUT),
            VendorName = OrvixJava.Str(java, "getVendorName"),
        };
        // Writes the static vendor name as a side effect, so LOGIN_VENDOR_LOCAL holds nothing from
        // the SDK until a login info has been read.
        LoginInfo.LOGIN_VENDOR_LOCAL = JavaValues.AsString(java.GetStatic("LOGIN_VENDOR_LOCAL"), "LOGIN_VENDOR_LOCAL");
        return info;
    }
}
