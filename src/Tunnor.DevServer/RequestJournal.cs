using Microsoft.AspNetCore.Http;

namespace Tunnor.DevServer;

/// <summary>One request the server received, as tests read it back.</summary>
public sealed record RecordedRequest(
    string Method,
    string Path,
    string Query,
    IReadOnlyList<KeyValuePair<string, string>> Headers,
    IReadOnlyList<KeyValuePair<string, string>> Form,
    string Body)
{
    public string? Header(string name) =>
        Headers.FirstOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;

    public string? Field(string name) => Form.FirstOrDefault(f => f.Key == name).Value;
}

/// <summary>The requests the server received, oldest first (health checks and development endpoints excluded).</summary>
public sealed class RequestJournal
{
    private readonly object _lock = new();
    private readonly List<RecordedRequest> _requests = new();
    private long _chars;

    public IReadOnlyList<RecordedRequest> All
    {
        get { lock (_lock) return _requests.ToArray(); }
    }

    public IReadOnlyList<RecordedRequest> ForPath(string prefix) =>
        All.Where(r => r.Path.StartsWith(prefix, StringComparison.Ordinal)).ToArray();

    public void Clear()
    {
        lock (_lock)
        {
            _requests.Clear();
            _chars = 0;
        }
    }

    /// <summary>Middleware: buffers and records the request, then lets it run on.</summary>
    internal async Task Record(HttpContext ctx, RequestDelegate next)
    {
        var req = ctx.Request;
        // the health checks and the development endpoints' reads are no traffic of the game
        if (req.Path == "/health" || req.Path.StartsWithSegments("/dev")) { await next(ctx); return; }
        req.EnableBuffering();
        string body;
        using (var reader = new StreamReader(req.Body, System.Text.Encoding.UTF8, false, 4096, leaveOpen: true))
            body = await reader.ReadToEndAsync();
        req.Body.Position = 0;
        var form = new List<KeyValuePair<string, string>>();
        if (req.HasFormContentType)
        {
            var f = await req.ReadFormAsync();
            foreach (var (k, v) in f) form.Add(new(k, Cut(v.ToString())));
            req.Body.Position = 0;
        }
        var headers = req.Headers.Select(h => new KeyValuePair<string, string>(h.Key, h.Value.ToString())).ToArray();
        var record = new RecordedRequest(req.Method, req.Path.Value ?? "/", req.QueryString.Value ?? "", headers, form, Cut(body));
        lock (_lock)
        {
            _requests.Add(record);
            _chars += Size(record);
            // The oldest records go first, so the journal stays within its budget.
            while (_chars > DevServerLimits.MaxJournalChars && _requests.Count > 1)
            {
                _chars -= Size(_requests[0]);
                _requests.RemoveAt(0);
            }
        }
        await next(ctx);
    }

    private static string Cut(string value) =>
        value.Length <= DevServerLimits.MaxJournalValueChars ? value : value.Substring(0, DevServerLimits.MaxJournalValueChars);

    private static long Size(RecordedRequest r) => r.Body.Length + r.Form.Sum(f => (long)f.Value.Length);
}
