namespace Tunnor.Common.Tasks.Answers;

/// <summary>
/// The server's reply convention, for a script reply, a batch reply and each task answer alike: "result" is "OK" or
/// "ERROR", and an error carries "desc" (and, from a script, "error_code" and "error_key").
/// </summary>
public static class ReplyStatus
{
    public const string RESULT = "result";
    public const string OK = "OK";
    public const string ERROR = "ERROR";
    public const string DESC = "desc";
    public const string ERROR_CODE = "error_code";
    public const string ERROR_KEY = "error_key";
}
