using Tunnor.Game.App;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.Teams;

/// <summary>
/// "team-model": the game with a panel showing the player's member profile and team, buttons for the team actions,
/// and a run of them at start: create a profile and a team, delete it, join a seeded open team, leave it, join again,
/// and be removed by the simulated leader, whose notice shows once on the team screen.
/// </summary>
public static class TeamModelScene
{
    public const string NAME = "team-model";

    /// <summary>The stand-in server's test control, when the game plays against the in-process server.</summary>
    public static ITeamSceneServer? server { get => s_serverFlow.Value; set => s_serverFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<ITeamSceneServer?> s_serverFlow = new(default!, () => default!);

    public static void build(Stage stage)
    {
        var shell = GameScenes.start(stage);
        var runner = new TeamModelRunner(stage, server, () => shell.core);
        stage.OnUpdate.Add(runner.update);
    }
}
