using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Tunnor.DevServer.Logs;

/// <summary>The remote log collector: JSON records posted to "applogs/ta/" (live) or "applogs/ta-dev/" are kept in memory.</summary>
public static class LogCollectorEndpoints
{
    public const int MaxRecords = 10000;

    public static WebApplication MapLogCollector(this WebApplication app)
    {
        var server = app.Services.GetRequiredService<DevServerContext>();
        foreach (var path in new[] { "/applogs/ta/", "/applogs/ta-dev/" })
            app.MapPost(path, async ctx =>
            {
                using var reader = new StreamReader(ctx.Request.Body);
                var text = await reader.ReadToEndAsync();
                JsonNode? record;
                try { record = JsonNode.Parse(text); }
                catch (JsonException) { ctx.Response.StatusCode = 400; return; }
                lock (server.LogRecords)
                {
                    if (server.LogRecords.Count >= MaxRecords) server.LogRecords.RemoveAt(0);
                    server.LogRecords.Add(record);
                }
                await Json.Write(ctx, new JsonObject { ["status"] = "success" });
            });
        return app;
    }
}
