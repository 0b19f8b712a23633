namespace Tunnor.Common.Tests;

/// <summary>
/// A feature keeps one name in every project: a folder of the shared project, of the stand-in server or of the shared
/// project's tests is named as a folder of the game (the game's own layout picks the name), unless it holds something
/// that is no game feature (the task table, the server's plumbing), listed here with the reason.
/// </summary>
public class FeatureFolderNamesTests
{
    /// <summary>Folders that are no feature of the game, per project, and why they have no game folder.</summary>
    private static readonly (string Project, string Folder, string Why)[] NoFeature =
    [
        ("src/Tunnor.Common", "Content", "the sample content's tables read by both sides"),
        ("src/Tunnor.Common", "Energy", "the energy regeneration both sides compute"),
        ("src/Tunnor.Common", "Rolls", "the deterministic rolls of loot and rewards"),
        ("src/Tunnor.Common", "Scripts", "the form fields of the script posts"),
        ("src/Tunnor.Common", "Signing", "the signature checks"),
        ("src/Tunnor.Common", "Tasks", "the table of server tasks and their answers"),
        ("src/Tunnor.DevServer", "Cdn", "the content delivery stand-in"),
        ("src/Tunnor.DevServer", "Faults", "the spoiled answers of test runs"),
        ("src/Tunnor.DevServer", "Logs", "the remote log's receiver"),
        ("src/Tunnor.DevServer", "MessageHandler", "the message handler script post"),
        ("src/Tunnor.DevServer", "Scripts", "the script posts and the sample players"),
        ("src/Tunnor.DevServer", "State", "the kept players"),
        ("src/Tunnor.DevServer", "Tables", "the server's reading of the content tables"),
        ("tests/Tunnor.Common.Tests", "Content", "tests of the configs row both sides read"),
        ("tests/Tunnor.Common.Tests", "Energy", "tests of the shared energy regeneration"),
        ("tests/Tunnor.Common.Tests", "Rolls", "tests of the shared rolls"),
        ("tests/Tunnor.Common.Tests", "Signing", "tests of the signature checks"),
        ("tests/Tunnor.Common.Tests", "Tasks", "tests of the task table"),
    ];

    private static readonly string[] Projects = ["src/Tunnor.Common", "src/Tunnor.DevServer", "tests/Tunnor.Common.Tests"];

    private static string Root()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tunnor.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("no repository above " + AppContext.BaseDirectory);
    }

    private static bool IsBuildOutput(string name) => name is "bin" or "obj";

    private static IEnumerable<string> TopFolders(string project) =>
        Directory.EnumerateDirectories(Path.Combine(Root(), project)).Select(Path.GetFileName).OfType<string>()
            .Where(n => !IsBuildOutput(n) && !n.StartsWith('.'));

    private static HashSet<string> GameFolders() =>
        Directory.EnumerateDirectories(Path.Combine(Root(), "src", "Tunnor.Game"), "*", SearchOption.AllDirectories)
            .Select(d => Path.GetRelativePath(Path.Combine(Root(), "src", "Tunnor.Game"), d).Replace('\\', '/'))
            .Where(rel => !rel.Split('/').Any(IsBuildOutput))
            .Select(rel => rel.Split('/')[^1]).ToHashSet(StringComparer.Ordinal);

    [Fact]
    public void Every_feature_folder_of_the_shared_project_and_the_server_is_named_as_a_folder_of_the_game()
    {
        var game = GameFolders();
        var named = Projects.SelectMany(p => TopFolders(p).Select(f => (Project: p, Folder: f)))
            .Where(f => !game.Contains(f.Folder) && !NoFeature.Any(n => n.Project == f.Project && n.Folder == f.Folder))
            .Select(f => f.Project + "/" + f.Folder).ToList();
        Assert.True(named.Count == 0, "folders named apart from the game's: " + string.Join(", ", named));
    }

    [Fact]
    public void Every_listed_non_feature_folder_exists_and_has_no_game_folder_of_its_name()
    {
        var game = GameFolders();
        var wrong = NoFeature
            .Where(n => !TopFolders(n.Project).Contains(n.Folder) || game.Contains(n.Folder))
            .Select(n => n.Project + "/" + n.Folder).ToList();
        Assert.True(wrong.Count == 0, "listed apart without need: " + string.Join(", ", wrong));
    }
}
