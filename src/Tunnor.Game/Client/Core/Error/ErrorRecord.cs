/*
 * Carries an id, a message and a stack trace exactly as given; any may be null, and none changes
 * after construction.
 */
namespace Tunnor.Game.Client.Core.Error;

/// <summary>An error value the client makes itself.</summary>
public sealed class ErrorRecord
{
    public ErrorRecord(string? id, string? message, string? stackTrace)
    {
        this.id = id;
        this.message = message;
        this.stackTrace = stackTrace;
    }

    public string? id { get; }
    public string? message { get; }
    public string? stackTrace { get; }
}
