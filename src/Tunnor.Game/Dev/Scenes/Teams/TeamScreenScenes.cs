using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Dev.Hud;
using Tunnor.Game.Dev.Scenes.Mine;
using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Popup.Team;
using Tunnor.Game.Structs.Team;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.Teams;

/// <summary>
/// The team screen and the team popups over the sample tables, a sample player (level 9) and sample teams answered by
/// <see cref="SceneTeamsManager"/>: "teamScreen" (no member profile), "teamScreen-profile" (a profile, no team: the join
/// tab with an invitation and the recommended teams), "teamScreen-team" (in a team), the mini popup's variants, the logo
/// picker, the own and another player's card, and an open, a closed and a full team's card.
/// </summary>
public static class TeamScreenScenes
{
    public const string PLAYER_ID = "9100001";
    public const string PROFILE = """{ "level": 9, "exp": 0, "materials": { "item": [ { "def_id": 1, "amount": 500 }, { "def_id": 2, "amount": 60 } ] } }""";

    public static void register(SceneRegistry registry)
    {
        registry.Register(ScreenType.TEAM, "the team screen of a player without a team profile: the create-player tab", stage => buildScreen(stage, TeamStanding.NoProfile));
        registry.Register(ScreenType.TEAM + "-profile", "the team screen of a player with a profile: the join tab, an invitation and the recommended teams",
            stage => buildScreen(stage, TeamStanding.Profile));
        registry.Register(ScreenType.TEAM + "-team", "the team screen of a player in a team (the chat tab)", stage => buildScreen(stage, TeamStanding.Team));
        foreach (var variant in new[] { "ok", "yesno", "gem", "countdown" })
            registry.Register(nameof(TeamMinipopup) + "-" + variant, "the team mini popup, " + variant + " variant",
                stage => buildPopup(stage, TeamStanding.Profile, typeof(TeamMinipopup), TeamMinipopup.sampleVariant(variant)));
        registry.Register(nameof(TeamMinipopup), "the team mini popup, yes/no with a notice",
            stage => buildPopup(stage, TeamStanding.Profile, typeof(TeamMinipopup), TeamMinipopup.sampleVariant("notice")));
        registry.Register(nameof(TeamPlayerLogoSelectionPopup), "the logo picker with the member logos, one chosen",
            stage => buildPopup(stage, TeamStanding.Profile, typeof(TeamPlayerLogoSelectionPopup), TeamPlayerLogoSelectionPopup.sampleSceneData()));
        registry.Register(nameof(TeamPlayerDetailPopup), "another player's card, the player may invite", stage => buildPopup(stage, TeamStanding.Team, typeof(TeamPlayerDetailPopup),
            new Dictionary<string, object?> { ["playerData"] = new TeamPlayerDef(9000041, 3, "Tova", 14, 512, "SE", 0, 0), ["invitePlayerCallback"] = (Action<int>)(_ => { }) }));
        registry.Register(nameof(TeamPlayerDetailPopup) + "-own", "the player's own card: rename and logo", stage => buildPopup(stage, TeamStanding.Team, typeof(TeamPlayerDetailPopup),
            new Dictionary<string, object?> { ["playerData"] = me(TeamStanding.Team) }));
        registry.Register(nameof(TeamDetailPopup), "an open team's card with its members", stage => buildPopup(stage, TeamStanding.Profile, typeof(TeamDetailPopup), new Dictionary<string, object?> { ["teamId"] = 1 }));
        registry.Register(nameof(TeamDetailPopup) + "-closed", "a closed team's card", stage => buildPopup(stage, TeamStanding.Profile, typeof(TeamDetailPopup), new Dictionary<string, object?> { ["teamId"] = 2 }));
        registry.Register(nameof(TeamDetailPopup) + "-full", "a full team's card", stage => buildPopup(stage, TeamStanding.Profile, typeof(TeamDetailPopup), new Dictionary<string, object?> { ["teamId"] = 3 }));
        TeamScreenScenes2.register(registry);
    }

    private static TeamPlayerDef member(int id, int logo, string name, int level, int score, int team) => new(id, logo, name, level, score, "CN", team, 0);

    public static TeamPlayerDef me(TeamStanding standing) =>
        new(int.Parse(PLAYER_ID, CultureInfo.InvariantCulture), 7, "Mira", 9, 120, "CN", standing == TeamStanding.Team ? 1 : 0, 0) { canChangePlayerNameForFree = true };

    private static TeamDef team(int id, int logo, string name, string description, bool open, int level, int score, params TeamPlayerDef[] members)
    {
        var t = new TeamDef(id, logo, name, description, members.Length, "CN", open) { levelReq = level, teamScore = score, teamPlayers = members.ToList() };
        return t;
    }

    /// <summary>
    /// The words of the sample teams' names and descriptions and of the players' names: what the players wrote
    /// themselves (the name rules allow Latin, Greek or Cyrillic letters only), the same in every language of the game,
    /// with the beginnings of the players' names.
    /// </summary>
    public static IReadOnlySet<string> sampleNameWords()
    {
        var words = new HashSet<string>(StringComparer.Ordinal);
        void add(string? text)
        {
            foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(text ?? "", "[A-Za-z]+")) words.Add(m.Value);
        }
        foreach (var team in sampleTeams(TeamStanding.Team))
        {
            add(team.teamName);
            add(team.teamDescription);
            foreach (var m in team.teamPlayers ?? new List<TeamPlayerDef>())
            {
                add(m.playerName);
                // a name cut to fit its place (the chat's sender before the time) shows a beginning of it
                string name = m.playerName ?? "";
                for (int n = 2; n < name.Length; n++) add(name.Substring(0, n));
            }
        }
        add("Tova Mira");
        foreach (var line in TeamScreenScenes2.SAMPLE_LINES) add(line);
        return words;
    }

    /// <summary>The sample teams: open, closed from level 5, full, and one above the player's level.</summary>
    public static List<TeamDef> sampleTeams(TeamStanding standing)
    {
        var lantern = new List<TeamPlayerDef> { member(9000001, 1, "Amber", 10, 40, 1), member(9000002, 2, "BorinThorvaldsson", 17, 77, 1), member(9000003, 8, "Celia", 24, 114, 1) };
        if (standing == TeamStanding.Team) lantern.Add(me(standing));
        var full = Enumerable.Range(0, 30).Select(i => member(9000006 + i, 1 + i % 4, "Delver" + (i + 1).ToString(CultureInfo.InvariantCulture), 5 + i, 10 * i, 3)).ToArray();
        return new List<TeamDef>
        {
            team(1, 1, "Lantern Diggers", "Open to every digger. Ask for oil, we share.", true, 1, lantern.Sum(m => m.playerScore), lantern.ToArray()),
            team(2, 2, "Frost Wardens", "Closed team, apply and the leader decides.", false, 5, 1234, member(9000004, 3, "Dagny", 31, 900, 2), member(9000005, 9, "Erik", 12, 334, 2)),
            team(3, 3, "Deep Delvers", "Full house, thirty members. " + string.Concat(Enumerable.Repeat("We dig every day and share what we find. ", 4)), true, 1, full.Sum(m => m.playerScore), full),
            team(4, 5, "Amber Hollow", "For seasoned diggers only.", true, 40, 56789, member(9000040, 4, "Gunnar", 44, 5000, 4)),
        };
    }

    /// <summary>The scene's core: the sample tables, texts, art and player, the team model with the sample teams.</summary>
    public static TeamSceneCore makeCore(Stage stage, TeamStanding standing, Action? ready = null)
    {
        var (content, loaders) = MineFloorScene.prepare(stage, null);
        Tunnor.Game.Assets.TeamArt.packagedRoot = content;
        foreach (var view in Directory.GetFiles(Path.Combine(content, "assets", "team"), "*.xml")
                     .Concat(Directory.GetFiles(Path.Combine(content, "assets", "popups"), "team_*.xml")).Append(Path.Combine(content, "assets", "popups", "popup_skins.xml")))
            Tunnor.Game.Assets.Embedded.EmbeddedData.instance?.addData(Path.GetRelativePath(content, view).Replace('\\', '/'), File.ReadAllText(view));
        string lang = LocalizationManager.getLang() ?? "EN";
        LocalizationManager.setLang(lang);
        FrameworkScenes.loadSampleTexts(content);
        FrameworkScenes.loadPopupArt(stage);
        // the game's menus bring the coin and gem pictures the team views show prices with
        Tunnor.Game.Dev.Hud.HudScene.loadHudAtlases(stage);
        // the views are read from the same folder as the tables
        var files = new Npcs.PackagedFolderFiles(content);
        SceneKit.install(stage);
        Tunnor.Game.Ui.TextInputWrapper.init(new Tunnor.Game.Shell.TextInput.PlatformTextCanvas(Tunnor.Platform.TextFields.TextFieldOverlay.For(stage).Layer, stage.Host.Screen));
        Session.uid = PLAYER_ID;
        var core = new TeamSceneCore(stage, static c => new Tunnor.Game.Assets.Screens.PopupAssetWrapper(c)) { embededAssets = files };
        core.loaders = loaders;
        core.sceneInventory = new InventoryManager(new LoadersInventoryDefinitions(loaders), new HudSampleDataManager(), JsonNode.Parse(PROFILE)!.AsObject());
        var teams = new SceneTeamsManager();
        core.teams = teams;
        teams.init(Tunnor.Game.Game.Managers.Teams.TeamsServices.of(core));
        teams.teams.AddRange(sampleTeams(standing));
        if (standing == TeamStanding.Profile) teams.invites.Add(teams.teams[1]);
        void settle()
        {
            teams.continueInit();
            // the team settings of the sample configuration row (no row is in use without a login)
            if (teams.getMaxMembers() == 0) teams.applySettings(5, 30, new[] { 1, 2, 3, 4, 5, 6 }, new[] { 1, 2, 3, 4, 7, 8, 9 }, 250, 86400);
            if (standing != TeamStanding.NoProfile) teams.setCurrentPlayer(me(standing));
            if (standing == TeamStanding.Team) teams.setCurrentPlayerTeam(teams.teams[0]);
        }
        settle();
        loaders.load(() =>
        {
            settle();
            ready?.Invoke();
        }, _ => ready?.Invoke());
        return core;
    }

    public static void buildScreen(Stage stage, TeamStanding standing)
    {
        // the screen shows once the tables and texts are in (the logos are read from the team logos table)
        TeamSceneCore? core = null;
        bool ready = false;
        core = makeCore(stage, standing, () => ready = true);
        void show()
        {
            if (ready) core.showScreen(ScreenType.TEAM, null);
            else stage.Tweens.Delay(0.1, show);
        }
        show();
    }

    public static void buildPopup(Stage stage, TeamStanding standing, Type popup, object? data)
    {
        TeamSceneCore? core = null;
        bool ready = false;
        core = makeCore(stage, standing, () => ready = true);
        void show()
        {
            if (!ready)
            {
                stage.Tweens.Delay(0.1, show);
                return;
            }
            core.showScreen(ScreenType.TEAM, null, false);
            stage.Tweens.Delay(0.3, () => core.popups!.showDialog(popup, data, true));
        }
        show();
    }
}
