using System.Text.RegularExpressions;

namespace Tunnor.Game.Tests.GameCore;

/// <summary>
/// The game may not read <c>GameServices.current</c> (the analyzer's banned list): it is handed its services. Only the
/// shell sets and reads the current one: the shell class and the two desktop programs, beside the property itself.
/// </summary>
public class CurrentServicesBanTests
{
    private static readonly string[] Shell =
    {
        "Tunnor.Game/Shell/ShellTunnor.cs",
        "Tunnor.Desktop/Program.cs", "Tunnor.Desktop/Playthrough/PlaythroughProgram.cs",
    };

    private static readonly Regex Comment = new(@"^\s*//", RegexOptions.Compiled);

    [Fact]
    public void Only_the_shell_reads_or_sets_the_current_services_and_nothing_in_the_game_is_excused_from_the_ban()
    {
        string src = Path.Combine(MemoryStartFiles.FindRepo(), "src");
        var banned = File.ReadAllText(Path.Combine(src, "Tunnor.Game", "BannedSymbols.txt"));
        Assert.Contains("P:Tunnor.Game.App.GameServices.current;", banned, StringComparison.Ordinal);
        // the last core made is banned alike: the game is handed its core
        Assert.Contains("F:Tunnor.Game.App.Core.instance;", banned, StringComparison.Ordinal);
        var readers = new SortedSet<string>(StringComparer.Ordinal);
        var excused = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var path in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(src, path).Replace(Path.DirectorySeparatorChar, '/');
            if (relative.Contains("/obj/", StringComparison.Ordinal) || relative.Contains("/bin/", StringComparison.Ordinal)) continue;
            var lines = File.ReadAllLines(path);
            if (lines.Any(l => !Comment.IsMatch(l) && l.Contains("GameServices.current", StringComparison.Ordinal))) readers.Add(relative);
            // a type-wide excuse from the banned list would let a type read it unseen
            if (relative.StartsWith("Tunnor.Game/", StringComparison.Ordinal) && lines.Any(l => l.Contains("[assembly: SuppressMessage(\"ApiDesign\", \"RS0030\"", StringComparison.Ordinal)))
                excused.Add(relative);
        }
        Assert.Equal(new SortedSet<string>(Shell, StringComparer.Ordinal), readers);
        Assert.Empty(excused);
    }
}
