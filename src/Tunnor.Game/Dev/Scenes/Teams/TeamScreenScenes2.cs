using System.Globalization;
using Tunnor.Game.Enums;
using Tunnor.Game.Game.Managers.Teams.Chat;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup.Team;
using Tunnor.Game.Structs;
using Tunnor.Game.Structs.Team;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.Teams;

/// <summary>
/// The team screen's chat, own-team and leaderboard tabs and the help, donations and team form popups over the sample
/// teams: "teamScreen-chat" (mates' lines, a help request, an application, the player's own line), "teamScreen-myteam"
/// (the player leads "Lantern Diggers"), "teamScreen-leaderboard", "teamScreen-leaderboard-diggers", "TeamHelpSelectionPopup",
/// "TeamMaterialsReceivedPopup", "TeamCreateTeamPopup" (founding) and "TeamCreateTeamPopup-edit".
/// </summary>
public static class TeamScreenScenes2
{
    public static void register(SceneRegistry registry)
    {
        registry.Register(ScreenType.TEAM + "-chat", "the chat tab of a player in a team: mates' lines, a help request and an application",
            stage => buildTab(stage, false, core => fillChat(core), screen => screen.onTabChat_handler(null!)));
        registry.Register(ScreenType.TEAM + "-myteam", "the own-team tab of the leader of a team of four", stage => buildTab(stage, true, null, screen => screen.onTabMyTeam_handler(null!)));
        registry.Register(ScreenType.TEAM + "-leaderboard", "the world team leaderboard, the player's team pinned", stage => buildTab(stage, false, null, screen => screen.onTabLeaderboard_handler(null!)));
        registry.Register(ScreenType.TEAM + "-leaderboard-diggers", "the world diggers' leaderboard, the player pinned", stage => buildTab(stage, false, null, screen =>
        {
            screen.onTabLeaderboard_handler(null!);
            screen.leaderboardTab?.topMembersWorldSelected(null);
        }));
        registry.Register(nameof(TeamHelpSelectionPopup), "what to ask the team for, one entry on cooldown", stage => buildPopup(stage, false, typeof(TeamHelpSelectionPopup),
            new Dictionary<string, object?> { ["callback"] = (Action<int>)(_ => { }) }, core => core.teams!.getTeamDataHandler()?.putRequestOnCooldown(firstEntry(core))));
        registry.Register(nameof(TeamMaterialsReceivedPopup), "three donations of team-mates", stage => buildPopup(stage, false, typeof(TeamMaterialsReceivedPopup),
            new Dictionary<string, object?> { ["donations"] = sampleDonations() }, null));
        registry.Register(nameof(TeamCreateTeamPopup), "founding a team", stage => buildPopup(stage, false, typeof(TeamCreateTeamPopup), new Dictionary<string, object?> { ["isEditing"] = false }, leaveTeam));
        registry.Register(nameof(TeamCreateTeamPopup) + "-edit", "changing the player's team", stage => buildPopup(stage, true, typeof(TeamCreateTeamPopup), new Dictionary<string, object?> { ["isEditing"] = true }, null));
    }

    /// <summary>The sample chat's lines, as the players wrote them (the same in every language of the game).</summary>
    public static readonly string[] SAMPLE_LINES =
    {
        "Good morning, diggers!", "Need wood?", "I do, thank you!",
        "Found a huge cave & three chests behind the waterfall on floor 12, bring picks and torches, the left path is blocked by rocks so take the ladder.",
    };

    public static List<TeamDonationDef> sampleDonations() => new() { new(1, "material", 1500), new(1, "system", 40), new(2, "system", 5) };

    private static int firstEntry(TeamSceneCore core) => core.teams!.getRequestItems(1)?.requestAmountItems.FirstOrDefault()?.id ?? 1;

    private static void leaveTeam(TeamSceneCore core)
    {
        core.teams!.setCurrentPlayerTeam(null);
        core.teams.onLeavingTeam();
        if (core.teams.getCurrentPlayerDef() is { } me) me.teamLeftAt = 0;
    }

    /// <summary>Makes the sample player lead "Lantern Diggers" (four members).</summary>
    public static void makeLeader(TeamSceneCore core)
    {
        if (core.teams!.getCurrentPlayerDef() is { } me) me.isTeamLeader = true;
        foreach (var m in core.teams.teams[0].teamPlayers ?? new List<TeamPlayerDef>()) m.isTeamLeader = m.playerId.ToString(CultureInfo.InvariantCulture) == TeamScreenScenes.PLAYER_ID;
    }

    /// <summary>
    /// The chat's sample lines: two mates write, the player answers, a mate asks for help, a player applies; each at
    /// its time on the scene's server clock, as the server's answers carry it.
    /// </summary>
    public static void fillChat(TeamSceneCore core)
    {
        var chat = core.teams!.getTeamChat();
        if (chat == null) return;
        long t = (long)Tunnor.Game.Backend.ServerTime.getTimestamp();
        TeamChatMessageData text(int n, string uid, string line) => new() { k = "chat_" + n, uid = "team_" + uid, m = line, seconds = t - 600 + n * 60 };
        chat.addInitialMessages(new[]
        {
            text(1, "9000001", SAMPLE_LINES[0]),
            text(2, "9000002", SAMPLE_LINES[1]),
            text(3, TeamScreenScenes.PLAYER_ID, SAMPLE_LINES[2]),
            text(4, "9000001", SAMPLE_LINES[3]),
        });
        var request = new TeamRequestAmountItemDef(1, 20, 5, firstEntry(core), 9000003, -1) { current_progress = 5, request_id = 71, createdAt = (int)t - 240 };
        chat.addHelpRequestToMessages(request);
        chat.addJoinRequestToMessages(new TeamJoinRequestDef(9000005, (int)t - 120, 334, 12, "Erik", 9, 1, 0));
    }

    /// <summary>The scenes' clock: a fixed day when no server clock runs (the sample texts show times).</summary>
    public const double SAMPLE_NOW = 1_797_000_000;

    private static void whenReady(Stage stage, TeamSceneCore core, Func<bool> ready, Action then)
    {
        if (Tunnor.Game.Backend.ServerTime.getTimestamp() < 1_000_000_000) Tunnor.Game.Backend.ServerTime.setTimestamp(SAMPLE_NOW);
        // the player digs in region 1 (the help entries are the region's)
        if (core.dataManager == null)
        {
            var data = new Tunnor.Game.Backend.DataManager(Tunnor.Game.App.CoreDataManagerHost.of(core));
            data.setLastRegion(1);
            core.dataManager = data;
        }
        void step()
        {
            if (ready()) then();
            else stage.Tweens.Delay(0.1, step);
        }
        step();
    }

    public static void buildTab(Stage stage, bool leader, Action<TeamSceneCore>? fill, Action<TeamScreen> open)
    {
        bool ready = false;
        var core = TeamScreenScenes.makeCore(stage, TeamStanding.Team, () => ready = true);
        whenReady(stage, core, () => ready, () =>
        {
            if (leader) makeLeader(core);
            core.showScreen(ScreenType.TEAM, null);
            stage.Tweens.Delay(0.2, () =>
            {
                if (core.screens?.getScreen(ScreenType.TEAM) is not TeamScreen screen) return;
                fill?.Invoke(core);
                open(screen);
                if (fill != null) screen.invalidateChatTab();
            });
        });
    }

    public static void buildPopup(Stage stage, bool leader, Type popup, object? data, Action<TeamSceneCore>? before)
    {
        bool ready = false;
        var core = TeamScreenScenes.makeCore(stage, TeamStanding.Team, () => ready = true);
        whenReady(stage, core, () => ready, () =>
        {
            if (leader) makeLeader(core);
            before?.Invoke(core);
            core.showScreen(ScreenType.TEAM, null, false);
            stage.Tweens.Delay(0.3, () => core.popups!.showDialog(popup, data, true));
        });
    }
}
