using System.Net;
using System.Text.Json.Nodes;

namespace Tunnor.DevServer.Tests;

public class LogCollectorTests
{
    [Fact]
    public async Task Records_posted_to_either_collector_path_are_kept_in_order()
    {
        await using var f = new ServerFixture();
        foreach (var (path, name) in new[] { ("applogs/ta/", "Live.one"), ("applogs/ta-dev/", "Dev.two") })
        {
            using var res = await f.Http.PostAsync(new Uri(f.Host.BaseAddress, path), ServerFixture.JsonBody($$"""{"name":"{{name}}","code":"warning"}"""));
            Assert.Equal(HttpStatusCode.OK, res.StatusCode);
            Assert.Equal("success", (string?)JsonNode.Parse(await res.Content.ReadAsStringAsync())!["status"]);
        }
        lock (f.Host.Context.LogRecords)
            Assert.Equal(new[] { "Live.one", "Dev.two" }, f.Host.Context.LogRecords.Select(r => (string?)r!["name"]));
    }

    [Fact]
    public async Task A_record_that_is_not_json_is_refused_and_not_kept()
    {
        await using var f = new ServerFixture();
        using var res = await f.Http.PostAsync(new Uri(f.Host.BaseAddress, "applogs/ta/"), ServerFixture.JsonBody("name=oops"));
        Assert.Equal(HttpStatusCode.BadRequest, res.StatusCode);
        lock (f.Host.Context.LogRecords) Assert.Empty(f.Host.Context.LogRecords);
    }
}
