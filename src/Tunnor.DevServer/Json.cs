using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace Tunnor.DevServer;

/// <summary>Writing JSON answers, and reading lists of records.</summary>
internal static class Json
{
    private static readonly JsonSerializerOptions Options = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Text(JsonNode node) => node.ToJsonString(Options);

    /// <summary>The records of a list; a lone record counts as a list of one, anything else as none.</summary>
    public static IEnumerable<JsonObject> Entries(JsonNode? node) => node switch
    {
        JsonArray a => a.OfType<JsonObject>(),
        JsonObject o => new[] { o },
        _ => Array.Empty<JsonObject>(),
    };

    public static Task Write(HttpContext ctx, JsonNode node, int status = 200)
    {
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = "application/json; charset=utf-8";
        return ctx.Response.WriteAsync(Text(node));
    }
}
