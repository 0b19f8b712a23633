namespace Tunnor.Game.Client.Utils.Http;

/// <summary>One plain GET or POST whose answer is handed back as a resource value.</summary>
public interface IHttpRequest
{
    /// <summary>The HTTP status of the answer; 0 until an answer or error arrives.</summary>
    int status { get; }

    /// <summary>Starts the request; exactly one of the callbacks is called later on the main thread.</summary>
    void open(string method, string url, string responseType, Action<object?> onComplete, Action<string> onError);

    void close();

    void abort();
}
