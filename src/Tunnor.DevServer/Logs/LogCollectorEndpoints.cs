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
        // Sizes of the kept records, oldest first: the collector keeps at most MaxLogBytes characters of them.
        var sizes = new Queue<int>();
        long kept = 0;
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
                    if (sizes.Count != server.LogRecords.Count)
                    {
                        // Tests may clear the records.
                        sizes.Clear();
                        kept = 0;
                        foreach (var r in server.LogRecords) { int n = r?.ToJsonString().Length ?? 4; sizes.Enqueue(n); kept += n; }
                    }
                    server.LogRecords.Add(record);
                    sizes.Enqueue(text.Length);
                    kept += text.Length;
                    while (server.LogRecords.Count > 1 && (server.LogRecords.Count > MaxRecords || kept > DevServerLimits.MaxLogBytes))
                    {
                        server.LogRecords.RemoveAt(0);
                        kept -= sizes.Dequeue();
                    }
                }
                await Json.Write(ctx, new JsonObject { ["status"] = "success" });
            });
        return app;
    }
}
