using System.Text.Json.Nodes;
using System.Xml;
using Tunnor.DevServer.Scripts;
using Tunnor.DevServer.State;

namespace Tunnor.DevServer.Tests;

/// <summary>A promo code is claimed only once, and only after the server prepared it for the player.</summary>
public class PromoCodeTasksTests
{
    private static XmlElement ClaimTask(string code)
    {
        var doc = new XmlDocument();
        doc.LoadXml("<task><action>OrvixPromoCode:Claim</action><promo_code>" + code + "</promo_code></task>");
        return doc.DocumentElement!;
    }

    [Fact]
    public void A_code_is_claimed_once_after_its_preparation_and_refused_otherwise()
    {
        var root = Path.Combine(Path.GetTempPath(), "tunnor-devserver-promo-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "server"));
        File.WriteAllText(Path.Combine(root, "server", "player.json"), "{}");
        try
        {
            var server = new DevServerContext(root, new DevServerSettings());
            var claim = server.TaskHandlers[PromoCodeTasks.CLAIM];
            var player = new DevPlayer { PlayerId = "7", Profile = new JsonObject() };
            string Claim(string code)
            {
                var answer = new JsonObject { ["result"] = "OK" };
                claim(player, ClaimTask(code), answer);
                return (string)answer["result"]!;
            }

            Assert.Equal("ERROR", Claim("SPRING"));                                   // never prepared
            Assert.Equal("success", (string)PromoCodeTasks.Prepare(player, "SPRING")["status"]!);
            Assert.Equal("OK", Claim("SPRING"));
            Assert.Equal("ERROR", Claim("SPRING"));                                   // claimed already
            var again = PromoCodeTasks.Prepare(player, "SPRING");
            Assert.Equal(("error", 12), ((string)again["status"]!, (int)again["error_code"]!));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
    [Fact]
    public void The_claim_pays_the_gems_and_coins_of_the_proof_once()
    {
        var root = Path.Combine(Path.GetTempPath(), "tunnor-devserver-promo-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "server"));
        File.WriteAllText(Path.Combine(root, "server", "player.json"), "{}");
        try
        {
            var server = new DevServerContext(root, new DevServerSettings());
            var claim = server.TaskHandlers[PromoCodeTasks.CLAIM];
            var player = new DevPlayer { PlayerId = "7", Profile = new JsonObject() };
            string Claim(string code)
            {
                var answer = new JsonObject { ["result"] = "OK" };
                claim(player, ClaimTask(code), answer);
                return (string)answer["result"]!;
            }
            int Held(int id) => (player.Profile["materials"]?["item"]?.AsArray() ?? new JsonArray()).Where(e => (int)e!["def_id"]! == id).Sum(e => (int)e!["amount"]!);

            PromoCodeTasks.Prepare(player, "SUMMER", "gems:50,chest:1,coins:10");
            PromoCodeTasks.Prepare(player, "OTHER", "gold:7");
            Assert.Equal("OK", Claim("SUMMER"));
            Assert.Equal("ERROR", Claim("SUMMER"));
            Assert.Equal((50, 10), (Held(2), Held(1)));
            Assert.Equal("OK", Claim("OTHER"));
            Assert.Equal((50, 17), (Held(2), Held(1)));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
