using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Tunnor.DevServer;

/// <summary>
/// The server's bounds: the largest request body, and how much the log collector and the request journal keep.
/// A request over a bound, or a form field that cannot be read (too long, or holding a NUL), gets the
/// protocol's refusal: the scripts' error reply (code 104), elsewhere a 4xx status.
/// </summary>
public static class DevServerLimits
{
    public const int MaxRequestBodyBytes = 6 * 1024 * 1024;

    /// <summary>Characters of log records the collector keeps; the oldest go first.</summary>
    public const int MaxLogBytes = 16 * 1024 * 1024;

    /// <summary>Characters (bodies and form values) the request journal keeps; the oldest requests go first.</summary>
    public const int MaxJournalChars = 32 * 1024 * 1024;

    /// <summary>Characters of one body or form value the journal keeps.</summary>
    public const int MaxJournalValueChars = 1024 * 1024;

    /// <summary>Middleware, outermost: turns unreadable requests into refusals instead of server errors.</summary>
    internal static async Task Guard(HttpContext ctx, RequestDelegate next)
    {
        try
        {
            if (ctx.Request.HasFormContentType)
            {
                var form = await ctx.Request.ReadFormAsync();
                foreach (var (_, value) in form)
                    if (value.ToString().Contains('\0')) throw new InvalidDataException("a form field holds a NUL character");
            }
            await next(ctx);
        }
        catch (Exception e) when (e is InvalidDataException or BadHttpRequestException && !ctx.Response.HasStarted)
        {
            int status = e is BadHttpRequestException bad ? bad.StatusCode : StatusCodes.Status400BadRequest;
            await Refuse(ctx, status, e.Message);
        }
    }

    private static Task Refuse(HttpContext ctx, int status, string problem)
    {
        var path = ctx.Request.Path.Value ?? "";
        if (path.StartsWith(DevServerContext.GamePath, StringComparison.Ordinal) && path.EndsWith(".php", StringComparison.Ordinal))
        {
            ctx.Response.StatusCode = StatusCodes.Status200OK;
            var server = ctx.RequestServices.GetRequiredService<DevServerContext>();
            return Scripts.ScriptReply.Error(ctx, server, Scripts.ScriptErrors.InvalidInput, "invalid input: " + problem);
        }
        ctx.Response.StatusCode = status;
        return Task.CompletedTask;
    }
}
