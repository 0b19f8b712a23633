using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.Teams;

/// <summary>"team-play": the game against the stand-in server, played through the team screen (see <see cref="TeamPlayRunner"/>).</summary>
public static class TeamPlayScene
{
    public const string NAME = "team-play";

    public static void build(Stage stage)
    {
        App.GameScenes.start(stage);
        var runner = new TeamPlayRunner(TeamChatScene.server);
        stage.OnUpdate.Add(runner.update);
    }
}
