namespace Tunnor.Game.Client.Utils.Logging;

/// <summary>A source position.</summary>
public sealed record PosInfos(string className, string methodName, string fileName, int lineNumber)
{
    /// <summary>The caller's position (method, file and line from the compiler).</summary>
    public static PosInfos here(string className,
        [System.Runtime.CompilerServices.CallerMemberName] string methodName = "",
        [System.Runtime.CompilerServices.CallerFilePath] string fileName = "",
        [System.Runtime.CompilerServices.CallerLineNumber] int lineNumber = 0) =>
        new(className, methodName, System.IO.Path.GetFileName(fileName), lineNumber);
}
