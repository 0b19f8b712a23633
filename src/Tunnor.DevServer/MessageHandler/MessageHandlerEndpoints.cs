using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Tunnor.Common.Scripts;
using Tunnor.DevServer.Scripts;
using Tunnor.DevServer.State;

namespace Tunnor.DevServer.MessageHandler;

/// <summary>
/// "AJAXhandler.php": form posts with "ver_key", "player_id", "client_version" and "action".
/// Answers are JSON; "payment_ping_tablet" answers the credited purchases ("confirmed", "confirmed_data").
/// </summary>
public static class MessageHandlerEndpoints
{
    /// <summary>Message actions by name; areas add theirs. Each answers the reply object.</summary>
    public static Dictionary<string, Func<DevServerContext, DevPlayer, IFormCollection, JsonObject>> Actions { get; } = new(StringComparer.Ordinal)
    {
        ["payment_ping_tablet"] = PaymentPing,
    };

    public static WebApplication MapMessageHandler(this WebApplication app)
    {
        var server = app.Services.GetRequiredService<DevServerContext>();
        app.MapPost(DevServerContext.GamePath + "AJAXhandler.php", async ctx =>
        {
            var form = await ScriptReply.Form(ctx);
            var player = server.State.Authenticate(ScriptReply.Field(form, MessageForm.VER_KEY), ScriptReply.Field(form, MessageForm.PLAYER_ID) ?? "");
            if (player == null)
            {
                await Json.Write(ctx, new JsonObject { ["error"] = "invalid session" });
                return;
            }
            var action = ScriptReply.Field(form, MessageForm.ACTION) ?? "";
            if (!Actions.TryGetValue(action, out var handler))
            {
                await Json.Write(ctx, new JsonObject { ["error"] = "unknown action" });
                return;
            }
            JsonObject reply;
            lock (server.State.Sync) reply = handler(server, player, form);
            await Json.Write(ctx, reply);
        });
        return app;
    }

    private static JsonObject PaymentPing(DevServerContext server, DevPlayer player, IFormCollection form)
    {
        // purchases the payment server credited, then any confirmed by other means
        var paid = Payment.PaymentServerEndpoints.TakeConfirmed(server, player);
        if (player.ConfirmedPurchases.Count == 0) return paid ?? new JsonObject { ["error"] = "nothing confirmed" };
        var data = new JsonObject();
        if (paid?["confirmed_data"] is JsonObject credited)
            foreach (var (id, value) in credited.ToList()) data[id] = value?.DeepClone();
        var ids = paid == null ? new List<string>() : ((string?)paid["confirmed"] ?? "").Split(',').ToList();
        foreach (var id in player.ConfirmedPurchases)
        {
            ids.Add(id);
            if (!data.ContainsKey(id)) data[id] = new JsonObject { ["price"] = "0", ["currency"] = "CNY" };
        }
        var reply = new JsonObject { ["confirmed"] = string.Join(",", ids), ["confirmed_data"] = data };
        player.ConfirmedPurchases.Clear();
        return reply;
    }
}
