using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Tunnor.Common.Signing;
using Tunnor.DevServer.State;

namespace Tunnor.DevServer.Payment;

/// <summary>
/// The stand-in payment server under "payment/" (the generator reply's "payment_endpoint"): JSON posts of
/// "create" and "verify". "create", made in the player's session ("verification_key" of the login with its
/// "player_id"), records a transaction for a product the player may still buy (player, reference id, store
/// id, amount) and answers its id. "verify" accepts only a receipt signed with the publisher's key whose
/// product, amount and extra info (player and transaction) match that transaction and whose order is new;
/// it credits the goods to the player it keeps and queues the reference id for the payment ping. Anything
/// else answers "status" false with an "error".
/// </summary>
public static class PaymentServerEndpoints
{
    public const string Path = "/payment/";

    public static WebApplication MapPaymentServer(this WebApplication app)
    {
        var server = app.Services.GetRequiredService<DevServerContext>();
        app.MapPost(Path, async ctx =>
        {
            JsonObject? body = null;
            try
            {
                using var reader = new StreamReader(ctx.Request.Body);
                body = JsonNode.Parse(await reader.ReadToEndAsync()) as JsonObject;
            }
            catch (JsonException)
            {
            }
            JsonObject reply;
            if (body == null) reply = Refuse(1, "malformed message");
            else lock (server.State.Sync) reply = Answer(server, body);
            await Json.Write(ctx, reply);
        });
        return app;
    }

    private static JsonObject Answer(DevServerContext server, JsonObject body) => Text(body["message_type"]) switch
    {
        "create" => Create(server, body),
        "verify" => Verify(server, body),
        _ => Refuse(2, "unknown message type"),
    };

    public static JsonObject Refuse(int code, string message) =>
        new() { ["status"] = false, ["error"] = new JsonObject { ["message"] = message, ["code"] = code } };

    private static JsonObject Create(DevServerContext server, JsonObject body)
    {
        // a purchase is made only in the player's own session
        var player = server.State.Authenticate(Text(body["verification_key"]), Text(body["player_id"]));
        string reference = Text(body["reference_id"]);
        if (player == null) return Refuse(10, "no session of this player");
        if (Text(body["payment_system"]) != "ORVX") return Refuse(11, "unknown payment system");
        if (!server.PaymentCatalogue.TryProduct(reference, out var storeId, out var fen)) return Refuse(12, "nothing on sale under " + reference);
        if (Text(body["store_id"]) != storeId) return Refuse(13, "store id does not match the product");
        if (Fen(body["amount"]) != fen || Text(body["currency"]) != "CNY") return Refuse(14, "price does not match the product");
        if (!server.PaymentCatalogue.MayBuy(player.Profile, reference)) return Refuse(15, "not on sale to this player");
        var t = server.Payments.Create(player.PlayerId, reference, storeId, fen);
        return new JsonObject { ["status"] = true, ["data"] = new JsonObject { ["korvanta_transaction_id"] = t.Id } };
    }

    private static JsonObject Verify(DevServerContext server, JsonObject body)
    {
        var data = body["data"] as JsonObject;
        var verifier = server.PublisherVerifier;
        if (data == null || verifier == null) return Refuse(20, "no receipt");
        if (!verifier.TryVerify(Text(data["KID"]), Text(data["Payload"]), Text(data["Signature"]), OrvixProofKind.RECEIPT, out var receipt))
            return Refuse(21, "receipt not signed by the store");
        string orderId = Field(receipt, "order_id");
        string customId = Field(receipt, "custom_id");
        int fen = receipt.TryGetProperty("amount_fen", out var a) && a.ValueKind == JsonValueKind.Number && a.TryGetInt32(out int v) ? v : -1;
        string playerId = "", transactionId = "";
        try
        {
            using var extra = JsonDocument.Parse(Field(receipt, "extra_info"));
            if (extra.RootElement.ValueKind == JsonValueKind.Object)
            {
                playerId = Field(extra.RootElement, "playerId");
                transactionId = Field(extra.RootElement, "transactionId");
            }
        }
        catch (JsonException)
        {
        }
        var t = server.Payments.Find(transactionId);
        if (orderId.Length == 0 || server.Payments.IsOrderUsed(orderId)) return Refuse(22, "order already used");
        if (t == null || t.State != PaymentTransaction.CREATED) return Refuse(23, "unknown or finished transaction");
        if (t.PlayerId != playerId || Text(body["player_id"]) != playerId) return Refuse(24, "receipt of another player");
        if (t.StoreId != customId || Text(body["store_id"]) != customId) return Refuse(25, "receipt of another product");
        if (t.AmountFen != fen) return Refuse(26, "receipt of another amount");
        var player = server.State.Find(t.PlayerId);
        if (player == null) return Refuse(10, "unknown player");
        // two purchases made before either was paid: the one past the limit is not credited again
        if (!server.PaymentCatalogue.MayBuy(player.Profile, t.ReferenceId)) return Refuse(15, "no longer on sale to this player");
        server.PaymentCatalogue.Credit(player.Profile, t.ReferenceId, server.UnixTime);
        server.Payments.Credit(t, orderId);
        server.State.Save(player, "payment " + orderId);
        return new JsonObject { ["status"] = true };
    }

    /// <summary>The ping's answer for the player: every credited purchase not yet confirmed, with its price and currency.</summary>
    public static JsonObject? TakeConfirmed(DevServerContext server, DevPlayer player)
    {
        var credited = server.Payments.TakeCredited(player.PlayerId);
        if (credited.Count == 0) return null;
        var data = new JsonObject();
        foreach (var t in credited)
            data[t.ReferenceId] = new JsonObject { ["price"] = (t.AmountFen / 100.0).ToString("0.##", CultureInfo.InvariantCulture), ["currency"] = "CNY" };
        return new JsonObject { ["confirmed"] = string.Join(",", credited.Select(t => t.ReferenceId)), ["confirmed_data"] = data };
    }

    private static int Fen(JsonNode? amount) =>
        amount is JsonValue v && v.TryGetValue(out double yuan) ? (int)Math.Round(yuan * 100) : -1;

    private static string Field(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    private static string Text(JsonNode? node) => node is JsonValue v && v.TryGetValue(out string? s) ? s : "";
}
