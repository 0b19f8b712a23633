using Tunnor.Game.App;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.Teams;

/// <summary>
/// "team-chat": the game on the team screen with the team chat over it: the player leads a closed team whose
/// simulated mate asks for help and writes, two more players apply; the lines come from the stand-in server (texts
/// through its chat service, requests and applications through "teams/chat-info"), donate, accept and deny act from
/// the lines, a field sends a text, and a button has the mate donate to the player's own request.
/// </summary>
public static class TeamChatScene
{
    public const string NAME = "team-chat";

    /// <summary>The stand-in server's test control, when the game plays against the in-process server.</summary>
    public static ITeamChatSceneServer? server { get => s_serverFlow.Value; set => s_serverFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<ITeamChatSceneServer?> s_serverFlow = new(default!, () => default!);

    public static void build(Stage stage)
    {
        var shell = GameScenes.start(stage);
        var runner = new TeamChatRunner(stage, server, () => shell.core);
        stage.OnUpdate.Add(runner.update);
    }
}
