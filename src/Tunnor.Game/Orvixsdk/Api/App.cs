using Tunnor.Platform.Diagnostics;
using Tunnor.Platform.Sdk.Java;

namespace Tunnor.Game.Orvixsdk.Api;

/// <summary>The SDK's app exit.</summary>
public static partial class App
{
    public const string JAVA_CLASS = OrvixJava.PACKAGE + ".App";
    public const string CALLBACK_INTERFACE = OrvixJava.PACKAGE + ".app.ExitCallback";

    /// <summary>Starts the SDK's exit flow; the answer arrives through <paramref name="callback"/>.</summary>
    public static void Exit(IExitCallback callback) => OrvixJava.CallStatic(JAVA_CLASS, "exit", Proxy(callback));

    /// <summary>The SDK quits the application.</summary>
    public static void QuitApp() => OrvixJava.CallStatic(JAVA_CLASS, "exitApp");

    public static void ShowDefaultExitDialog(IExitCallback callback) =>
        OrvixJava.CallStatic(JAVA_CLASS, "showDefaultExitDialog", Proxy(callback));

    /// <summary>
    /// An exit answer by Java name. An answer none of the three names (or none at all) is
    /// taken as NEED_TO_SHOW_DIALOG, so that the player decides in the game's own exit popup
    /// instead of the game quitting on an answer it does not understand.
    /// </summary>
    public static ExitResult ExitResultFromJava(object? javaValue)
    {
        var result = OrvixJava.EnumByName(javaValue, (ExitResult)(-1));
        if (Enum.IsDefined(result)) return result;
        DebugLog.Write(DebugLogLevel.Warning, "App.ExitResultFromJava", "unknown exit result; asking the player instead");
        return ExitResult.NEED_TO_SHOW_DIALOG;
    }

    private static JavaProxy Proxy(IExitCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return new JavaProxy(CALLBACK_INTERFACE, (method, args) =>
        {
            if (method == "onExitResult") callback.OnExitResult(ExitResultFromJava(OrvixJava.Arg(args, 0)));
            return null;
        });
    }
}
