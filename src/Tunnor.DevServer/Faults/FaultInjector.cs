using Microsoft.AspNetCore.Http;
using Tunnor.Common.Scripts;

namespace Tunnor.DevServer.Faults;

/// <summary>
/// Tells the server to spoil its next answers: tests hold it (<see cref="DevServerHost.Faults"/>)
/// and queue faults; each fault spoils one answer to a request whose path matches, in order.
/// </summary>
public sealed class FaultInjector
{
    private readonly object _lock = new();
    private readonly List<Fault> _pending = new();
    private int _applied;

    /// <summary>How many answers were spoiled so far.</summary>
    public int Applied { get { lock (_lock) return _applied; } }

    /// <summary>Faults still waiting for a request.</summary>
    public int Pending { get { lock (_lock) return _pending.Count; } }

    // the delays of the answers held back right now
    private readonly List<TimeSpan> _holding = new();

    /// <summary>
    /// How many requests a delay fault of at least <paramref name="atLeast"/> holds back right now: a client waiting
    /// for its answers can tell the ones still on their way from the ones that come only after that delay.
    /// </summary>
    public int Holding(TimeSpan atLeast)
    {
        lock (_lock) return _holding.Count(d => d >= atLeast);
    }

    public void Enqueue(Fault fault, int count = 1)
    {
        lock (_lock)
            for (int i = 0; i < count; i++) _pending.Add(fault);
    }

    public void DropNext(int count = 1, string? pathPrefix = null) => Enqueue(new Fault(FaultKind.Drop, pathPrefix), count);
    public void DelayNext(TimeSpan delay, int count = 1, string? pathPrefix = null) => Enqueue(new Fault(FaultKind.Delay, pathPrefix, delay), count);
    public void FailNext(int count = 1, string? pathPrefix = null, int status = 503) => Enqueue(new Fault(FaultKind.Fail, pathPrefix, Status: status), count);
    public void GarbleNext(int count = 1, string? pathPrefix = null) => Enqueue(new Fault(FaultKind.Garble, pathPrefix), count);
    public void EmptyNext(int count = 1, string? pathPrefix = null) => Enqueue(new Fault(FaultKind.Empty, pathPrefix), count);

    /// <summary>The next requests are applied as usual, and their answers never reach the client.</summary>
    public void LoseNext(int count = 1, string? pathPrefix = null) => Enqueue(new Fault(FaultKind.Lose, pathPrefix), count);

    /// <summary>The next answer is also given, unchanged, to the next request on the same path prefix in the same session.</summary>
    public void DuplicateNext(int count = 1, string? pathPrefix = null) => Enqueue(new Fault(FaultKind.Duplicate, pathPrefix), count);

    /// <summary>
    /// The answers kept to be given again, each with the session of the post it answered (the form's verification
    /// key): a copy answers only a later post of that session, as a batch number counts within its session and
    /// another game's or a later login's batch of the same number is no re-post of it.
    /// </summary>
    private readonly List<(Fault Fault, byte[] Body, string? ContentType, string? Session)> _replays = new();

    private (byte[] Body, string? ContentType)? TakeReplay(string path, string? session)
    {
        lock (_lock)
        {
            int i = _replays.FindIndex(r => r.Fault.Matches(path) && r.Session == session);
            if (i < 0) return null;
            var r = _replays[i];
            _replays.RemoveAt(i);
            return (r.Body, r.ContentType);
        }
    }

    public void Clear()
    {
        lock (_lock)
        {
            _pending.Clear();
            _replays.Clear();
            _random = null;
        }
    }

    private (double Rate, Random Random, IReadOnlyList<Fault> Faults, int? SpareFromResend)? _random;

    /// <summary>
    /// From now on, each request on a matching path that has no queued fault is spoiled with the given chance by one
    /// of the faults, picked evenly by a seeded random source (so a run can be repeated). A rate of 0 stops it. With
    /// <paramref name="spareFromResend"/>, a post whose form field "resend_count" is at least that many (a batch's last
    /// post before the client gives it up) is neither spoiled nor given another answer's copy: a connection that fails
    /// often, never so often in a row that the client must give a batch up.
    /// </summary>
    public void SpoilRandomly(double rate, int seed, IReadOnlyList<Fault> faults, int? spareFromResend = null)
    {
        lock (_lock) _random = rate <= 0 || faults.Count == 0 ? null : (rate, new Random(seed), faults.ToArray(), spareFromResend);
    }

    /// <summary>Whether the request is a post the random faults spare (see <see cref="SpoilRandomly"/>).</summary>
    private async Task<bool> Spared(HttpContext ctx)
    {
        int? spare;
        lock (_lock) spare = _random?.SpareFromResend;
        if (spare is not { } from || !ctx.Request.HasFormContentType) return false;
        ctx.Request.EnableBuffering();
        var form = await ctx.Request.ReadFormAsync();
        ctx.Request.Body.Position = 0;
        return int.TryParse(form[SynchronizeForm.RESEND_COUNT].ToString(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int resend)
            && resend >= from;
    }

    /// <summary>The session a post names (its form's verification key); none for a request without a form.</summary>
    private static async Task<string?> SessionOf(HttpContext ctx)
    {
        if (!ctx.Request.HasFormContentType) return null;
        ctx.Request.EnableBuffering();
        var form = await ctx.Request.ReadFormAsync();
        ctx.Request.Body.Position = 0;
        return form[ScriptForm.VERIFICATION_KEY].ToString();
    }

    internal Fault? Take(string path)
    {
        lock (_lock)
        {
            int i = _pending.FindIndex(f => f.Matches(path));
            if (i < 0) return TakeRandom(path);
            var f = _pending[i];
            _pending.RemoveAt(i);
            _applied++;
            return f;
        }
    }

    private Fault? TakeRandom(string path)
    {
        if (_random is not { } r) return null;
        var candidates = r.Faults.Where(f => f.Matches(path)).ToArray();
        if (candidates.Length == 0) return null;
        if (r.Random.NextDouble() >= r.Rate) return null;
        _applied++;
        return candidates[r.Random.Next(candidates.Length)];
    }

    /// <summary>Middleware: spoils the answer when a fault waits for this path, else runs the endpoint.</summary>
    internal async Task Apply(HttpContext ctx, RequestDelegate next)
    {
        var path = ctx.Request.Path.Value ?? "/";
        // the health checks and the development endpoints are never spoiled: they are no traffic of the game
        if (path == "/health" || ctx.Request.Path.StartsWithSegments(Dev.DevEndpoints.Prefix.TrimEnd('/')))
        {
            await next(ctx);
            return;
        }
        if (await Spared(ctx))
        {
            await next(ctx);
            return;
        }
        string? session = await SessionOf(ctx);
        if (TakeReplay(path, session) is { } replay)
        {
            ctx.Response.StatusCode = 200;
            ctx.Response.ContentType = replay.ContentType;
            await ctx.Response.Body.WriteAsync(replay.Body);
            return;
        }
        var fault = Take(path);
        switch (fault?.Kind)
        {
            case null:
                await next(ctx);
                return;
            case FaultKind.Drop:
                ctx.Abort();
                return;
            case FaultKind.Delay:
                lock (_lock) _holding.Add(fault.Delay);
                try
                {
                    await Task.Delay(fault.Delay, ctx.RequestAborted).ContinueWith(_ => { });
                }
                finally
                {
                    lock (_lock) _holding.Remove(fault.Delay);
                }
                if (ctx.RequestAborted.IsCancellationRequested) return;
                await next(ctx);
                return;
            case FaultKind.Fail:
                ctx.Response.StatusCode = fault.Status;
                ctx.Response.ContentType = "text/plain";
                await ctx.Response.WriteAsync("injected server error");
                return;
            case FaultKind.Garble:
                ctx.Response.StatusCode = 200;
                ctx.Response.ContentType = "application/json";
                await ctx.Response.WriteAsync("{\"status\":\"succ\u00e9\u0000<<garbled");
                return;
            case FaultKind.Empty:
                ctx.Response.StatusCode = 200;
                ctx.Response.ContentLength = 0;
                return;
            case FaultKind.Lose:
                var answer = ctx.Response.Body;
                using (var discarded = new MemoryStream())
                {
                    ctx.Response.Body = discarded;
                    try { await next(ctx); }
                    finally { ctx.Response.Body = answer; }
                }
                ctx.Abort();
                return;
            case FaultKind.Duplicate:
                var original = ctx.Response.Body;
                using (var copy = new MemoryStream())
                {
                    ctx.Response.Body = copy;
                    try { await next(ctx); }
                    finally { ctx.Response.Body = original; }
                    var body = copy.ToArray();
                    lock (_lock) _replays.Add((fault with { PathPrefix = fault.PathPrefix ?? path }, body, ctx.Response.ContentType, session));
                    await original.WriteAsync(body);
                }
                return;
        }
    }
}
