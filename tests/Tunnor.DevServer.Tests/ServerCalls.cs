using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.DevServer.Scripts;

namespace Tunnor.DevServer.Tests;

/// <summary>Logins and task batches sent to a stand-in server the way the client sends them.</summary>
public static class ServerCalls
{
    /// <summary>A publisher login; answers (player id, verification key, salt).</summary>
    public static async Task<(string Id, string Key, string Salt)> PublisherLogin(ServerFixture f, string publisherId)
    {
        var proof = ServerFixture.LoginProof(publisherId);
        var r = await f.PostForm("mobile_index.php", ("action", "mobile_orvix"), ("client_version", "1.5.539"),
            ("kid", proof.KeyId), ("payload", proof.Payload), ("signature", proof.Signature));
        Assert.Equal("OK", (string?)r["result"]);
        return ((string)r["player_id"]!, (string)r["verification_key"]!, (string)r["xml_hash"]!);
    }

    public static string Task(string action, string fields = "") => "\n<task>\n<action>" + action + "</action>\n" + fields + "<time>1000</time>\n</task>\n";

    /// <summary>One synchronize batch of tasks; answers the server's reply.</summary>
    public static async Task<JsonObject> Sync(ServerFixture f, (string Id, string Key, string Salt) who, string tasks, int tasksId)
    {
        var batch = "<xml>" + tasks + "<tasks_id>" + tasksId + "</tasks_id>\n<client_time>1003</client_time>\n</xml>";
        return await f.PostForm("synchronize.php", ("verification_key", who.Key), ("player_id", who.Id), ("client_version", "1.5.539"), ("resend_count", "0"),
            ("tasks_id", tasksId.ToString(CultureInfo.InvariantCulture)), ("client_time", "1003"), ("xml", batch),
            ("checksum", PlayerScripts.Checksum(who.Salt, batch, ServerFixture.Constant)));
    }

    /// <summary>The "result" of each task of a reply, in order.</summary>
    public static string[] Results(JsonObject reply) =>
        Enumerable.Range(0, (int?)reply["tasks_count"] ?? 0).Select(n => (string?)reply["task_" + n.ToString(CultureInfo.InvariantCulture)]?["result"] ?? "").ToArray();
}
