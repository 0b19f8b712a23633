using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.DevServer.Scripts;

namespace Tunnor.DevServer.Tests;

/// <summary>
/// The text of a batch reply as the server sends and keeps it: a stored reply is sent again as it stands, so the keys,
/// their order and their values stay as the game reads them.
/// </summary>
public class BatchReplyTextTests
{
    private static string Task(string action, string fields) => "\n<task>\n<action>" + action + "</action>\n" + fields + "<time>1000</time>\n</task>\n";

    private static Task<JsonObject> Sync(ServerFixture f, string id, string key, string salt, int tasksId, string tasks) => f.Sync(id, key, salt, tasksId, tasks);

    [Fact]
    public async Task A_batch_of_an_accepted_and_a_refused_task_is_answered_and_kept_as_the_game_reads_it()
    {
        await using var f = new ServerFixture();
        var (id, key, salt) = await f.GuestLogin();
        var reply = await Sync(f, id, key, salt, 1, Task("ping", "") + Task("no_such_task", "") + Task("enter_city", "<city_id>x</city_id>\n"));
        const string expected =
            """{"tasks_id":1,"task_0":{"module":"","action":"ping","result":"OK"},"task_1":{"module":"","action":"no_such_task","result":"ERROR","desc":"unknown action"},"task_2":"""
            + """{"module":"","action":"enter_city","result":"ERROR","desc":"field city_id is not a whole number"},"tasks_count":3,"result":"OK"}""";
        Assert.Equal(expected, f.Host.Context.State.Find(id)!.LastSyncReply);
        // the script reply adds the server's time to what it keeps
        Assert.True(reply.Remove("time", out var time) && time!.GetValue<long>() > 0);
        Assert.Equal(expected, reply.ToJsonString());
        // a batch older than the last one gets its number, no tasks and "OK"
        await Sync(f, id, key, salt, 2, Task("ping", ""));
        var late = await Sync(f, id, key, salt, 1, Task("ping", ""));
        late.Remove("time");
        Assert.Equal("""{"tasks_id":1,"tasks_count":0,"result":"OK"}""", late.ToJsonString());
    }
}
