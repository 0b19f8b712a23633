using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.Teams;

/// <summary>"team-play": the game against the stand-in server, played through the team screen (see <see cref="TeamPlayRunner"/>).</summary>
public static class TeamPlayScene
{
    public const string NAME = "team-play";

    /// <summary>The same play up to the mate's donation, then the chat tab stays open for the mates' new lines.</summary>
    public const string CHAT_NAME = "team-play-chat";

    public static void build(Stage stage) => build(stage, false);

    public static void buildChat(Stage stage) => build(stage, true);

    private static void build(Stage stage, bool stayInChat)
    {
        var shell = App.GameScenes.start(stage);
        var runner = new TeamPlayRunner(TeamChatScene.server, () => shell.core, stayInChat);
        stage.OnUpdate.Add(runner.update);
    }
}
