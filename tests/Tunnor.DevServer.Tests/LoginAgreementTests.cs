using System.Text.Json.Nodes;

namespace Tunnor.DevServer.Tests;

/// <summary>The login reply's agreement values come from the player's profile, and an accepted download is remembered.</summary>
public class LoginAgreementTests
{
    private static Task<JsonObject> Login(ServerFixture f, string credential) =>
        f.PostForm("mobile_index.php?rnd=0.5&json", ("action", "mobile_guest"), ("device_id", "device-a"), ("token_id", credential), ("client_version", "1.5.539"));

    [Fact]
    public async Task A_profile_that_asks_for_the_download_gets_it_in_the_login_until_the_player_accepts()
    {
        await using var f = new ServerFixture(playerJson: """
            {"region":1,"additional_download_enabled":1,"additional_download_accepted":0,"additional_download_size":150.5,"china_isbn_status":1,"gdpr_status":1,"level":3}
            """);
        var first = await Login(f, "device-a");
        Assert.Equal("OK", (string?)first["result"]);
        Assert.Equal(("1", "0", "150.5", "1", "1"), (first["additional_download_enabled"]!.ToJsonString(), first["additional_download_accepted"]!.ToJsonString(),
            first["additional_download_size"]!.ToJsonString(), first["china_isbn_status"]!.ToJsonString(), first["gdpr_status"]!.ToJsonString()));
        Assert.Null(first["level"]);            // only agreement values are copied

        var (status, _) = await f.Api("additional-download/accept/" + (string)first["player_id"]!, (string)first["verification_key"]!);
        Assert.Equal(200, status);
        var again = await Login(f, (string)first["guest_token"]!);
        Assert.Equal((string?)first["player_id"], (string?)again["player_id"]);
        Assert.Equal("1", again["additional_download_accepted"]!.ToJsonString());
    }
}
