namespace Tunnor.Common.Tasks.Answers;

/// <summary>
/// The reply convention of the server's JSON channel: "status" is "success" with the answer's "records", or "error"
/// with a "message".
/// </summary>
public static class ApiReply
{
    public const string STATUS = "status";
    public const string SUCCESS = "success";
    public const string ERROR = "error";
    public const string MESSAGE = "message";
    public const string RECORDS = "records";
}
