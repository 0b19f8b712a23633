/*
 * Enforces a layering rule by scanning source text instead of compiled types. It collects the type
 * names declared under App, then walks the files under Client and reports each line that uses one
 * of those names or the App namespace. Both passes blank out comments and string literals first,
 * so a name mentioned in prose is no violation.
 */
using System.Text.RegularExpressions;

namespace Tunnor.Game.Tests.Foundation;

/// <summary>The foundation folder comes before the core in the game's build order: it names nothing of `App/`.</summary>
public class FoundationLayerTests
{
    private static readonly Regex Declared = new(@"\b(?:class|struct|interface|enum|record)\s+(\w+)", RegexOptions.CultureInvariant);
    /// <summary>
    /// The lookbehind skips names that follow a dot, so a member access such as x.Name is not taken
    /// for a type.
    /// </summary>
    private static readonly Regex Identifier = new(@"(?<![\w.])[A-Za-z_]\w*", RegexOptions.CultureInvariant);
    private static readonly Regex CommentsAndTexts = new(@"//[^\n]*|/\*.*?\*/|@""(?:""""|[^""])*""|""(?:\\.|[^""\\\n])*""|'(?:\\.|[^'\\\n])+'",
        RegexOptions.Singleline | RegexOptions.CultureInvariant);

    [Fact]
    public void No_file_of_the_foundation_names_a_type_or_the_namespace_of_the_core_folder()
    {
        var game = Path.Combine(GameCore.MemoryStartFiles.FindRepo(), "src", "Tunnor.Game");
        var appTypes = Directory.EnumerateFiles(Path.Combine(game, "App"), "*.cs", SearchOption.AllDirectories)
            .SelectMany(f => Declared.Matches(CommentsAndTexts.Replace(File.ReadAllText(f), " ")).Select(m => m.Groups[1].Value))
            .ToHashSet(StringComparer.Ordinal);
        // Guards the scan itself: with an empty set of names the check below would pass without
        // testing anything.
        Assert.Contains("GameServices", appTypes);
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(game, "Client"), "*.cs", SearchOption.AllDirectories))
        {
            var name = Path.GetRelativePath(game, file).Replace('\\', '/');
            foreach (var line in CommentsAndTexts.Replace(File.ReadAllText(file), " ").Split('\n'))
            {
                // Has to run before the skip below, or a using line for the App namespace would go
                // unnoticed.
                if (line.Contains("Tunnor.Game.App", StringComparison.Ordinal)) found.Add(name + ": Tunnor.Game.App");
                var code = line.TrimStart();
                // namespace parts ("Tunnor.Game.Client.Core") are not types of the core folder
                if (code.StartsWith("using ", StringComparison.Ordinal) || code.StartsWith("namespace ", StringComparison.Ordinal)) continue;
                foreach (Match m in Identifier.Matches(line))
                    if (appTypes.Contains(m.Value)) found.Add(name + ": " + m.Value);
            }
        }
        Assert.Empty(found);
    }
}
