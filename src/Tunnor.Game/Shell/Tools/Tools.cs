using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Tunnor.Game.Client.Core.Error;

namespace Tunnor.Game.Shell.Tools;

/// <summary>Small functions of the platform shell: array conversions, the short message of an uncaught error, hiding the splash.</summary>
public static class Tools
{
    // Made when an error is first shortened: the start-up, which touches this class, needs no expressions.
    private static Regex? s_method, s_location;

    private static Regex METHOD => s_method ??= new("[a-z]+\\.[a-z ]+\\(", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    // The client's sources are ".cs" files; .NET writes "File.cs:line 42".
    private static Regex LOCATION => s_location ??= new("[a-z]+\\.cs:(?:line )?[0-9]+", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    public static List<object?> arrayFromNativeArray(System.Collections.IEnumerable? native)
    {
        var list = new List<object?>();
        if (native != null) foreach (var v in native) list.Add(v);
        return list;
    }

    public static string?[] nativeArrayFromArray(IEnumerable<object?>? array) =>
        array == null ? Array.Empty<string?>() : array.Select(v => v == null ? null : Convert.ToString(v, CultureInfo.InvariantCulture)).ToArray();

    public static List<string?> enumerableFromNativeArray(IEnumerable<string?>? strings) => strings == null ? new List<string?>() : strings.ToList();

    public static List<string?> enumerableFromArray(IEnumerable<object?>? array) => enumerableFromNativeArray(nativeArrayFromArray(array));

    /// <summary>"Class.method (File.cs:line) : message" from an uncaught error's stack trace, or the bare message.</summary>
    public static string parseMessageFromUncaughtError(object? error)
    {
        string message = error is Exception ex ? ex.Message : AbstractError.message(error);
        string? stack = error is Exception e2 ? e2.StackTrace : AbstractError.getStackTrace(error);
        return parseMessage(message, stack);
    }

    public static string parseMessage(string message, string? stack)
    {
        if (stack == null || stack.Length < 3) return message;
        try
        {
            var sb = new StringBuilder(stack.Length);
            foreach (char c in stack)
            {
                if (c is '`' or '_' or '-' or '+') continue;
                sb.Append(c is '<' or '>' ? ' ' : c);
            }
            string clean = sb.ToString();
            var m = METHOD.Match(clean);
            string method = m.Success && m.Value.Length >= 2 ? m.Value[..^2].Trim() : "";
            var l = LOCATION.Match(clean);
            string location = l.Success && l.Value.Length > 1 ? "(" + l.Value.Trim() + ")" : "";
            return method + " " + location + " : " + message;
        }
        catch (Exception failure)
        {
            return "Parsing stack failed " + failure.Message + " " + message;
        }
    }

    /// <summary>Hides the start-up splash through the hider of <paramref name="services"/> (set by the host that shows one).</summary>
    public static void hideSplashScreen(Tunnor.Game.App.GameServices services) => services.gui.splashScreenHider?.Invoke();
}
