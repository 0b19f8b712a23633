using System.Net;
using System.Text.Json.Nodes;

namespace Tunnor.DevServer.Tests;

/// <summary>Oversized or hostile requests get the protocol's refusal; what the server keeps of them stays bounded.</summary>
public class BoundsTests
{
    [Theory]
    [InlineData("nul")]
    [InlineData("oversized")]
    public async Task A_bad_form_field_gets_the_protocols_error_reply(string kind)
    {
        await using var f = new ServerFixture();
        // Over the longest form value, within the largest body.
        string token = kind == "nul" ? "dev\0ice" : new string('a', 4 * 1024 * 1024 + 10);
        using var res = await f.Http.PostAsync(f.Game("mobile_index.php?rnd=0.5&json"), new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["action"] = "mobile_guest", ["device_id"] = token, ["token_id"] = "t", ["client_version"] = "1.5.539",
        }));
        Assert.Equal(HttpStatusCode.OK, res.StatusCode);
        var reply = (JsonObject)JsonNode.Parse(await res.Content.ReadAsStringAsync())!;
        Assert.Equal(("ERROR", "104"), ((string?)reply["result"], (string?)reply["error_code"]));
    }

    [Fact]
    public async Task A_body_over_the_limit_is_refused_and_what_is_kept_stays_bounded()
    {
        await using var f = new ServerFixture();
        var big = new string('x', DevServerLimits.MaxRequestBodyBytes + 1);
        try
        {
            using var res = await f.Http.PostAsync(new Uri(f.Host.BaseAddress, "applogs/ta/"), new StringContent("\"" + big + "\""));
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, res.StatusCode);
        }
        catch (HttpRequestException)
        {
            // Refused while the body was still being sent.
        }
        Assert.Empty(f.Host.Context.LogRecords);

        // Records just under the limit: the collector keeps its byte budget, the journal its own.
        var record = "{\"m\":\"" + new string('y', DevServerLimits.MaxRequestBodyBytes - 16) + "\"}";
        for (int i = 0; i < 12; i++)
        {
            using var res = await f.Http.PostAsync(new Uri(f.Host.BaseAddress, "applogs/ta/"), new StringContent(record));
            Assert.Equal(HttpStatusCode.OK, res.StatusCode);
        }
        lock (f.Host.Context.LogRecords)
            Assert.InRange(f.Host.Context.LogRecords.Sum(r => r!.ToJsonString().Length), 1, DevServerLimits.MaxLogBytes);
        Assert.InRange(f.Host.Requests.All.Sum(r => r.Body.Length + r.Form.Sum(x => x.Value.Length)), 1, DevServerLimits.MaxJournalChars);
    }
}
