namespace Tunnor.Game.Client.Utils.Http;

/// <summary>
/// One plain platform request (the CDN downloads use it): <c>open</c> sends a GET or POST of the URL
/// unchanged; the completion receives the answer as a resource value (bytes or text by the response
/// type), the error callback the error text. <see cref="status"/> is the HTTP status (0 without answer).
/// </summary>
public interface IHttpRequest
{
    int status { get; }

    void open(string method, string url, string? responseType, Action<object?>? onComplete, Action<string>? onError);

    void close();

    void abort();
}
