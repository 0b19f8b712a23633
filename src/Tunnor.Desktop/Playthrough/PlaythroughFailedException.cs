namespace Tunnor.Desktop.Playthrough;

/// <summary>A playthrough step that did not do what a player expects; the message names the step.</summary>
public sealed class PlaythroughFailedException : Exception
{
    public PlaythroughFailedException(string message) : base(message) { }
}
