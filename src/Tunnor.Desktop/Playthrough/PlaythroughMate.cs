using System.Text.Json.Nodes;
using Tunnor.DevServer;

namespace Tunnor.Desktop.Playthrough;

/// <summary>
/// The second player of the playthrough: a game of its own (<see cref="PlaythroughMateProcess"/>) on the first
/// player's stand-in server, logged in through the stand-in publisher with an id of its own. Before its game starts,
/// the first player's run gives it an account on the server: one that has played a while (past the tutorial, with
/// coins for a team and lamp oil and frost shards to donate).
/// </summary>
public static class PlaythroughMate
{
    public const string PLAYER_ID = "9100080";
    public const string PUBLISHER_ID = "playthrough-mate";
    public const string NAME = "PlaythroughMate";
    public const string TEAM_NAME = "Playthrough Diggers";

    /// <summary>The first player's member name, by which the mate knows it on the team screens.</summary>
    public const string PLAYER_NAME = "PlaythroughHero";
    public const string TEAM_DESCRIPTION = "We dig and share.";

    /// <summary>The sample player the mate's account starts as.</summary>
    public const string SAMPLE_PLAYER = "finished";

    /// <summary>The quest that holding lamp oil finishes.</summary>
    private const string FATHERS_QUEST = "4";

    /// <summary>The mate's steps that the first player's run waits for.</summary>
    public const string MAKES_A_TEAM = "the mate makes its team profile and a closed team";
    public const string ACCEPTS = "the mate accepts the player's application in its team chat";
    public const string ANSWERS = "the mate answers the player's line in the team chat";
    public const string DONATES = "the mate donates to the player's help request";
    public const string INVITES = "the mate invites the player back once it has left";
    public const string OPENS_A_BOX = "the mate opens a mystery box bought with gems";

    /// <summary>The line the player writes in the team chat, and the mate's answer.</summary>
    public const string PLAYER_LINE = "Hello, diggers!";
    public const string MATE_LINE = "Welcome, hero!";

    /// <summary>The stand-in server's settings as the content has them (the mate's process holds no server of its own).</summary>
    public static DevServerSettings StandInSettings() =>
        DevServerSettings.Load(Path.Combine(DevServerHost.FindContentRoot(), "server", "settings.json"));

    /// <summary>Makes the mate's account on the server (once) and binds its publisher login to it.</summary>
    public static void Prepare(StandInServerView server)
    {
        string sample = Path.Combine(DevServerHost.FindContentRoot(), "server", "players", SAMPLE_PLAYER + ".json");
        if (JsonNode.Parse(File.ReadAllText(sample)) is not JsonObject played) throw new PlaythroughFailedException("the sample player " + sample + " is no object");
        // the lamp oil below would finish the father's quest at once (it asks to hold some); one who has played a
        // while has finished it
        string finished = (string?)played["quests_f"] ?? "";
        if (!finished.Split(',').Contains(FATHERS_QUEST)) played["quests_f"] = finished.Length == 0 ? FATHERS_QUEST : finished + "," + FATHERS_QUEST;
        // coins for a team, lamp oil and frost shards to donate, beside what the sample player holds
        server.MakeAccount(PLAYER_ID, "orvix:" + PUBLISHER_ID, played, new[] { ("materials", 1, 5000), ("tokens", 1, 50), ("tokens", 3, 50) });
    }

    /// <summary>The team the mate leads on the server, or 0.</summary>
    public static int TeamOnServer(StandInServerView server) => server.TeamOf(PLAYER_ID);
}
