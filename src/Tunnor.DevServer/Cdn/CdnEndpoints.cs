using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Tunnor.DevServer.Cdn;

/// <summary>The content delivery network: GET "cdn/" + resource id (the "ver" query is accepted and ignored) answers the file of "content/".</summary>
public static class CdnEndpoints
{
    public static WebApplication MapCdn(this WebApplication app)
    {
        var server = app.Services.GetRequiredService<DevServerContext>();
        app.MapGet(DevServerContext.CdnPath + "{**id}", async (HttpContext ctx) =>
        {
            var id = ctx.Request.RouteValues["id"]?.ToString();
            var full = ResourcePath.Resolve(server.Cdn.Root, id);
            if (full == null || id!.StartsWith("server/", StringComparison.Ordinal))
            {
                ctx.Response.StatusCode = full == null ? 400 : 404;
                return;
            }
            if (!File.Exists(full))
            {
                ctx.Response.StatusCode = 404;
                return;
            }
            ctx.Response.ContentType = "application/octet-stream";
            // the sample tables go out with their windows on the server's clock, as the server reads them
            if (Tables.SampleTimes.Served(server.Cdn.Root, id, full) is { } settled)
            {
                await ctx.Response.Body.WriteAsync(settled);
                return;
            }
            await ctx.Response.SendFileAsync(full);
        });
        return app;
    }
}
