using Tunnor.Game.Client.Utils.Signal;

namespace Tunnor.Game.Backend.Http;

/// <summary>The answer of one message: the response text, the HTTP status, or the error text.</summary>
public sealed class HttpResponder
{
    public Signal1<string> onData { get; } = new();
    public Signal1<int> onStatus { get; } = new();
    public Signal1<string> onError { get; } = new();

    /// <summary>Removes every listener, so a later answer reaches nobody.</summary>
    public void stop()
    {
        onData.removeAll();
        onError.removeAll();
        onStatus.removeAll();
    }
}
