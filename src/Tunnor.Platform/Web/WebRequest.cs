using System.Text;

namespace Tunnor.Platform.Web;

/// <summary>
/// One web request. Configure headers and body, then <see cref="Send"/>; exactly one of the
/// callbacks runs on the main thread in a later frame, unless the request is aborted first,
/// which ends it quietly (status 0, error "aborted"). A network error, a status of 400 or
/// above, or a transfer that does not finish is a failure; the status is 0 when no answer came.
/// </summary>
public sealed class WebRequest
{
    private readonly WebService _service;
    private readonly List<KeyValuePair<string, string>> _headers = new();
    private List<FormField>? _form;
    private byte[]? _raw;
    private CancellationTokenSource? _cts;
    private Dictionary<string, string>? _responseHeaders;

    internal WebRequest(WebService service, WebMethod method, string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        _service = service;
        Method = method;
        Url = url;
    }

    public WebMethod Method { get; }
    public string Url { get; }

    public bool IsSent { get; private set; }
    public bool IsDone { get; private set; }
    public bool IsAborted { get; private set; }
    public bool Succeeded { get; private set; }

    /// <summary>HTTP status, 0 when there was no answer.</summary>
    public int Status { get; private set; }

    public byte[] Bytes { get; private set; } = Array.Empty<byte>();

    public string Text => Encoding.UTF8.GetString(Bytes);

    public string Error { get; private set; } = "";

    /// <summary>
    /// Whether the server holds the request open until it has news (a long poll): its answer is not one the frames
    /// wait for (<see cref="Threading.MainThreadDispatcher.Outstanding"/> leaves it out). Set before sending.
    /// </summary>
    public bool LongPoll { get; set; }

    /// <summary>
    /// How long the whole exchange may take before it fails with "timed out after N s" (status 0);
    /// none (the default) waits as long as the connection lasts.
    /// </summary>
    public TimeSpan? Timeout
    {
        get => _timeout;
        set
        {
            EnsureNotSent();
            if (value is { } t && t <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(value), "a time-out is positive");
            _timeout = value;
        }
    }

    private TimeSpan? _timeout;

    /// <summary>Adds a header; headers go out in the order added, duplicates allowed.</summary>
    public WebRequest AddHeader(string name, string value)
    {
        EnsureNotSent();
        if (name.AsSpan().IndexOfAny('\r', '\n') >= 0 || value.AsSpan().IndexOfAny('\r', '\n') >= 0)
            throw new ArgumentException("header names and values cannot hold line breaks");
        _headers.Add(new(name, value));
        return this;
    }

    /// <summary>Adds a form field (URL-encoded, in the order added, standard form content type).</summary>
    public WebRequest AddField(string name, string value)
    {
        EnsureNotSent();
        if (_raw != null) throw new InvalidOperationException("a request has either form fields or a raw body");
        (_form ??= new()).Add(new(name, value));
        return this;
    }

    /// <summary>
    /// Adds a form field whose value is the UTF-8 bytes of the pieces joined (a character may span two), sent as they
    /// are, written into the body without joining them; the pieces are read when the request is sent.
    /// </summary>
    public WebRequest AddFieldInPieces(string name, IReadOnlyList<byte[]> pieces)
    {
        ArgumentNullException.ThrowIfNull(pieces);
        EnsureNotSent();
        if (_raw != null) throw new InvalidOperationException("a request has either form fields or a raw body");
        (_form ??= new()).Add(new(name, pieces));
        return this;
    }

    /// <summary>Sets a raw body; no content type is added unless a header gives one.</summary>
    public WebRequest SetBody(byte[] body)
    {
        EnsureNotSent();
        if (_form != null) throw new InvalidOperationException("a request has either form fields or a raw body");
        _raw = (byte[])body.Clone();
        return this;
    }

    public WebRequest SetBody(string text) => SetBody(new UTF8Encoding(false).GetBytes(text));

    /// <summary>A response header of a completed request, or null.</summary>
    public string? GetResponseHeader(string name) =>
        _responseHeaders != null && _responseHeaders.TryGetValue(name, out var v) ? v : null;

    public void Send(Action<WebRequest> onSuccess, Action<WebRequest> onError)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onError);
        EnsureNotSent();
        IsSent = true;
        HttpRequestMessage message;
        try
        {
            message = BuildMessage();
        }
        catch (Exception ex) when (ex is UriFormatException or ArgumentException or FormatException or InvalidOperationException)
        {
            Fail(0, "bad request: " + ex.Message);
            _service.Dispatcher.BeginOperation();
            _service.Dispatcher.Complete(() => Finish(onSuccess, onError));
            return;
        }
        _cts = new CancellationTokenSource();
        if (_timeout is { } limit) _cts.CancelAfter(limit);
        var token = _cts.Token;
        var dispatcher = _service.Dispatcher;
        bool counted = !LongPoll;
        if (counted) dispatcher.BeginOperation();
        Task.Run(async () =>
        {
            int status = 0;
            byte[] body = Array.Empty<byte>();
            string? error = null;
            Dictionary<string, string>? headers = null;
            try
            {
                using var response = await _service.Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
                status = (int)response.StatusCode;
                headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
                foreach (var h in response.Headers) headers[h.Key] = string.Join(", ", h.Value);
                foreach (var h in response.Content.Headers) headers[h.Key] = string.Join(", ", h.Value);
                body = await response.Content.ReadAsByteArrayAsync(token).ConfigureAwait(false);
                if (status >= 400) error = $"HTTP {status} {response.ReasonPhrase}";
            }
            catch (OperationCanceledException) when (token.IsCancellationRequested)
            {
                error = IsAborted || _timeout is not { } limit ? "aborted" : "timed out after " + limit.TotalSeconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + " s";
                status = 0;
            }
            catch (Exception ex)
            {
                error = ex is HttpRequestException hre && hre.InnerException != null ? hre.InnerException.Message : ex.Message;
                if (body.Length == 0 && headers == null) status = 0;
                if (headers != null) error = "transfer did not finish: " + error;
            }
            finally
            {
                message.Dispose();
            }
            void completion()
            {
                if (IsAborted) return;
                _responseHeaders = headers;
                Bytes = body;
                if (error == null) { Status = status; Succeeded = true; }
                else Fail(status, error);
                Finish(onSuccess, onError);
            }
            if (counted) dispatcher.Complete(completion);
            else dispatcher.Post(completion);
        });
    }

    /// <summary>Stops the request; no callback runs afterwards.</summary>
    public void Abort()
    {
        if (IsDone) return;
        IsAborted = true;
        IsDone = true;
        Status = 0;
        Error = "aborted";
        _cts?.Cancel();
    }

    private void Fail(int status, string error)
    {
        Status = status;
        Error = error;
        Succeeded = false;
    }

    private void Finish(Action<WebRequest> onSuccess, Action<WebRequest> onError)
    {
        if (IsAborted) return;
        IsDone = true;
        if (Succeeded) onSuccess(this);
        else onError(this);
    }

    private HttpRequestMessage BuildMessage()
    {
        var uri = new Uri(EscapeForRequestLine(Url), new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true });
        if (!uri.IsAbsoluteUri || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"not an http(s) address: {Url}");
        var message = new HttpRequestMessage(Method == WebMethod.Get ? HttpMethod.Get : HttpMethod.Post, uri);
        if (Method == WebMethod.Post)
        {
            if (_form != null)
            {
                message.Content = new ByteArrayContent(FormBody.Encode(_form));
                message.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue(FormBody.MEDIA_TYPE);
            }
            else if (_raw != null) message.Content = new ByteArrayContent(_raw);
            else message.Content = new ByteArrayContent(Array.Empty<byte>());
            if (_raw != null) message.Content.Headers.ContentType = null;
        }
        foreach (var (name, value) in _headers)
        {
            if (message.Headers.TryAddWithoutValidation(name, value)) continue;
            if (message.Content != null)
            {
                if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)) message.Content.Headers.Remove(name);
                if (message.Content.Headers.TryAddWithoutValidation(name, value)) continue;
            }
            throw new ArgumentException($"header \"{name}\" cannot be set on this request");
        }
        return message;
    }

    /// <summary>
    /// Keeps the address as given except for what cannot travel in a request line: blanks,
    /// control characters and non-ASCII characters become %XX of their UTF-8 bytes.
    /// </summary>
    internal static string EscapeForRequestLine(string url)
    {
        StringBuilder? sb = null;
        for (int i = 0; i < url.Length; i++)
        {
            char c = url[i];
            if (c > ' ' && c < 0x7F)
            {
                sb?.Append(c);
                continue;
            }
            sb ??= new StringBuilder(url, 0, i, url.Length + 16);
            int len = char.IsHighSurrogate(c) && i + 1 < url.Length ? 2 : 1;
            foreach (byte b in Encoding.UTF8.GetBytes(url.Substring(i, len))) sb.Append('%').Append(b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
            i += len - 1;
        }
        return sb?.ToString() ?? url;
    }

    private void EnsureNotSent()
    {
        if (IsSent) throw new InvalidOperationException("the request was already sent");
    }
}
