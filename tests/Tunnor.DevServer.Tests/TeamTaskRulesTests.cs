/*
 * Runs the team rules straight against the team control, without login or HTTP, and reads back the
 * kept members, teams and materials. The helper server prepares two players at level 20 with 1000
 * coins, 60 gems and a member profile but no team; a test then lets A found one and B join or
 * apply where it needs to. Refusals come back as the result ERROR and not as exceptions, so the
 * tests compare that text and, where it matters, the state left behind.
 */
using Tunnor.DevServer.State;

namespace Tunnor.DevServer.Tests;

/// <summary>The team tasks' rules on the kept teams, acted through the team control.</summary>
public class TeamTaskRulesTests
{
    private const string A = "2000001", B = "2000002";

    private static ServerFixture server()
    {
        var f = new ServerFixture();
        f.CopyTeamTables();
        foreach (var id in new[] { A, B })
        {
            f.Host.Teams.AddRealPlayer(id, 20);
            lock (f.Host.Context.State.Sync)
            {
                var p = f.Host.Context.State.Find(id)!;
                ProfileItems.Add(p.Profile, "materials", 1, 1000);
                ProfileItems.Add(p.Profile, "materials", 2, 60);
            }
            Assert.Equal("OK", (string?)f.Host.Teams.CreateMember(id, "P" + id)["result"]);
        }
        return f;
    }

    private static string result(System.Text.Json.Nodes.JsonObject answer) => (string)answer["result"]!;

    private static int held(ServerFixture f, string id, int material)
    {
        lock (f.Host.Context.State.Sync) return ProfileItems.Held(f.Host.Context.State.Find(id)!.Profile, "materials", material);
    }

    [Fact]
    public async Task Renames_free_once_then_for_gems()
    {
        await using var f = server();
        Assert.Equal("OK", result(f.Host.Teams.Act(A, "team_change_member_name_free", ("name", "Renamed"))));
        // The free rename is used up by the first call; the paid action is a task of its own and
        // still works.
        Assert.Equal("ERROR", result(f.Host.Teams.Act(A, "team_change_member_name_free", ("name", "Again"))));
        Assert.Equal("OK", result(f.Host.Teams.Act(A, "team_change_member_name", ("name", "Again"))));
        Assert.Equal(("Again", 10), (f.Host.Teams.Member(A)!.Name, held(f, A, 2))); // 60 gems less the price of 50
        Assert.Equal("ERROR", result(f.Host.Teams.Act(A, "team_change_member_name", ("name", "Third")))); // 10 gems left
        Assert.Equal("Again", f.Host.Teams.Member(A)!.Name);
    }

    [Fact]
    public async Task An_applicant_who_joined_elsewhere_is_answered_with_the_teams_warning()
    {
        await using var f = server();
        int team = (int)f.Host.Teams.CreateTeam(A, "Night Owls", false)["team_id"]!;
        // The team is closed, so B's application waits; it does not stop B from joining the open
        // team 1 meanwhile.
        Assert.Equal("OK", result(f.Host.Teams.Apply(B, team)));
        Assert.Equal("OK", result(f.Host.Teams.Join(B, 1)));
        var answer = f.Host.Teams.AcceptApplication(A, team, B);
        // The answer is OK although nobody was added: a caller has to look at c_code, where 11
        // marks this case, to tell it from a real acceptance.
        Assert.Equal(("OK", 11), (result(answer), (int)answer["c_code"]!));
        Assert.Equal(new[] { A }, f.Host.Teams.Team(team)!.Members);
        Assert.Equal(1, f.Host.Teams.Member(B)!.TeamId);
        Assert.Empty(f.Host.Teams.Team(team)!.Applications); // the answered application goes
    }

    [Fact]
    public async Task A_help_request_is_donated_to_and_claimed()
    {
        await using var f = server();
        int team = (int)f.Host.Teams.CreateTeam(A, "Night Owls", true)["team_id"]!;
        Assert.Equal("OK", result(f.Host.Teams.Join(B, team)));
        var asked = f.Host.Teams.AskForHelp(A, team, 1); // coins: region 1 asks 200, one donation gives 20
        long request = (long)asked["request_id"]!;
        Assert.Equal("ERROR", result(f.Host.Teams.AskForHelp(A, team, 1))); // that kind is on cooldown
        Assert.Equal("ERROR", result(f.Host.Teams.Donate(A, team, request))); // not to one's own request
        // Balances are read just before the step they measure, so the cost of founding the team
        // stays out of the sums.
        int before = held(f, B, 1);
        Assert.Equal("OK", result(f.Host.Teams.Donate(B, team, request)));
        Assert.Equal(before - 20 + 20, held(f, B, 1)); // gives 20 coins, earns the region's 20 coins for helping
        Assert.Equal("ERROR", result(f.Host.Teams.Donate(B, team, request))); // once per helper
        // The donation waits with the member who asked and reaches the materials by the claim: A's
        // coins rise by 20 once, and the second identical claim is refused because nothing is
        // left.
        var donation = Assert.Single(f.Host.Teams.Member(A)!.Donations);
        Assert.Equal(("material", 1, 20), (donation.Type, donation.ObjectId, donation.Amount));
        int coins = held(f, A, 1);
        Assert.Equal("OK", result(f.Host.Teams.Act(A, "team_claim_request_donation", ("type", "material"), ("object_id", 1), ("amount", 20))));
        Assert.Equal(coins + 20, held(f, A, 1));
        Assert.Equal("ERROR", result(f.Host.Teams.Act(A, "team_claim_request_donation", ("type", "material"), ("object_id", 1), ("amount", 20))));
    }

    [Fact]
    public async Task A_leader_who_leaves_hands_on_the_team_and_the_last_member_ends_it()
    {
        await using var f = server();
        int team = (int)f.Host.Teams.CreateTeam(A, "Night Owls", true)["team_id"]!;
        f.Host.Teams.Join(B, team);
        Assert.Equal("OK", result(f.Host.Teams.Leave(A, team)));
        // B is the one member left and becomes leader without a step of its own; when B leaves
        // too, the team is removed and the lookup gives null.
        Assert.Equal(B, f.Host.Teams.Team(team)!.LeaderId);
        Assert.Equal("OK", result(f.Host.Teams.Leave(B, team)));
        Assert.Null(f.Host.Teams.Team(team));
    }

    [Fact]
    public async Task A_full_team_takes_no_invitation_and_no_member()
    {
        await using var f = server();
        var full = f.Host.Teams.Team(3)!;
        Assert.Equal(30, full.Members.Count);
        // The leader is the caller, so the refusal comes from the 30 members and not from missing
        // rights.
        Assert.Equal("ERROR", result(f.Host.Teams.Invite(full.LeaderId, 3, A)));
        Assert.Equal("ERROR", result(f.Host.Teams.Join(A, 3)));
        // The refused invitation left A no notification to remove, so this is refused as well.
        Assert.Equal("ERROR", result(f.Host.Teams.Act(A, "team_remove_notification", ("id", 1))));
    }
}
