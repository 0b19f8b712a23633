using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Tunnor.DevServer.State;

namespace Tunnor.DevServer.Api;

/// <summary>One authenticated REST request: the player, the route values, the query, the form and the JSON body.</summary>
public sealed class ApiRequest
{
    public required DevServerContext Server { get; init; }
    public required DevPlayer Player { get; init; }
    public required HttpContext Http { get; init; }
    public IFormCollection Form { get; init; } = FormCollection.Empty;
    public JsonNode? Body { get; init; }

    public string? Route(string name) => Http.Request.RouteValues[name]?.ToString();
    public string? Query(string name) => Http.Request.Query.TryGetValue(name, out var v) ? v.ToString() : null;
    public string? Field(string name) => Form.TryGetValue(name, out var v) ? v.ToString() : null;

    public static JsonObject Success(JsonObject? fields = null)
    {
        var o = fields ?? new JsonObject();
        o[ApiReply.STATUS] = ApiReply.SUCCESS;
        return o;
    }

    public static JsonObject Failure(string message) => new() { [ApiReply.STATUS] = ApiReply.ERROR, [ApiReply.MESSAGE] = message };
}
