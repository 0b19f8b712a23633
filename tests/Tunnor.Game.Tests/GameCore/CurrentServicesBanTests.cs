using System.Text.RegularExpressions;

namespace Tunnor.Game.Tests.GameCore;

/// <summary>
/// The game may not read <c>GameServices.current</c> (the analyzer's banned list); the types still excused are listed
/// in App/CurrentServicesReaders.cs. An excused type that no longer reads it must leave the list, so that it cannot
/// take the global up again unnoticed.
/// </summary>
public class CurrentServicesBanTests
{
    private static readonly Regex Excused = new(@"Target = ""~T:Tunnor\.Game\.([\w.]+)""", RegexOptions.Compiled);

    [Fact]
    public void Every_type_excused_from_the_ban_on_the_current_services_still_reads_them()
    {
        string game = Path.Combine(MemoryStartFiles.FindRepo(), "src", "Tunnor.Game");
        var banned = File.ReadAllText(Path.Combine(game, "BannedSymbols.txt"));
        Assert.Contains("P:Tunnor.Game.App.GameServices.current;", banned, StringComparison.Ordinal);
        var sources = Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories)
            .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .ToList();
        var stale = new List<string>();
        var list = File.ReadAllText(Path.Combine(game, "App", "CurrentServicesReaders.cs"));
        foreach (Match m in Excused.Matches(list))
        {
            var parts = m.Groups[1].Value.Split('.');
            string folder = Path.Combine(parts[..^1]), type = parts[^1];
            // the type's files: "Type.cs" and its partial files "Type.Part.cs" in its namespace's folder
            var files = sources.Where(p => Path.GetDirectoryName(Path.GetRelativePath(game, p)) == folder
                && (Path.GetFileName(p) == type + ".cs" || Path.GetFileName(p).StartsWith(type + ".", StringComparison.Ordinal)));
            if (!files.Any(f => File.ReadAllText(f).Contains("GameServices.current", StringComparison.Ordinal))) stale.Add(m.Groups[1].Value);
        }
        Assert.NotEmpty(Excused.Matches(list));
        Assert.Empty(stale);
    }
}
