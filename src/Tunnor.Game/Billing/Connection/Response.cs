using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tunnor.Game.Billing.Connection;

/// <summary>
/// A reply of the payment server read as JSON: "status" (a boolean; missing or null is false) and, when
/// the status is false, the reason from "error". A reply that is not a JSON object, or whose status is
/// of another type, cannot be read (nor one giving a key twice or holding a broken text): the constructor throws
/// <see cref="FormatException"/>.
/// </summary>
public sealed class Response
{
    private readonly JsonObject _rawData;
    private readonly bool _status;
    private readonly ResponseError? _error;

    public Response(string? text)
    {
        JsonNode? root;
        // a key twice or a broken text is as unreadable as no JSON at all
        try { root = Tunnor.Game.Client.Utils.Data.StrictJson.parse(text ?? ""); }
        catch (JsonException e) { throw new FormatException("not JSON", e); }
        _rawData = root as JsonObject ?? throw new FormatException("not a JSON object");
        var status = _rawData["status"];
        if (status == null) _status = false;
        else if (status is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False) _status = v.GetValue<bool>();
        else throw new FormatException("status is neither a boolean nor missing");
        if (_status) return;
        var error = _rawData["error"] as JsonObject;
        _error = new ResponseError(text0(error?["message"]) ?? "", text0(error?["code"]) ?? "0");
    }

    private static string? text0(JsonNode? node) => node switch
    {
        null => null,
        JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
        _ => node.ToJsonString(),
    };

    public JsonObject getRawData() => _rawData;

    public bool getStatus() => _status;

    public ResponseError? getError() => _error;

    /// <summary>The reply for the logs; store proofs it echoes are masked.</summary>
    public override string ToString() =>
        "[Response status:\"" + (_status ? "true" : "false") + "\" error:\"" + _error + "\" data:\"" + ReceiptMask.text(_rawData) + "\" ]";
}
