using System.Text.RegularExpressions;

namespace Tunnor.Platform.Tests;

/// <summary>
/// Every test of the repository is named as a sentence with its words joined by underscores, the first word
/// capitalised (docs/testing.md). These tests read the test sources and fail on a name in another style;
/// `python3 scripts/name-tests.py` renames those.
/// </summary>
public class TestNameStyleTests
{
    private static readonly Regex TestMethod = new(
        @"\[\s*(?:Fact|Theory)\b[^\]]*\](?:\s*(?:\[[^\n]*\]|//[^\n]*))*\s*" +
        @"(?:public|internal|private|protected)\s+(?:static\s+)?(?:async\s+)?(?:void|Task|ValueTask)\s+([A-Za-z_][A-Za-z0-9_]*)\s*\(",
        RegexOptions.Compiled);

    private static readonly Regex Word = new(@"^(?:[A-Z]?[a-z0-9]+|[A-Z0-9]+)$", RegexOptions.Compiled);

    internal static bool InStyle(string name)
    {
        if (name.Length == 0 || !char.IsUpper(name[0])) return false;
        return name.Split('_').All(w => Word.IsMatch(w));
    }

    [Theory]
    [InlineData("Every_folder_has_a_row", true)]
    [InlineData("A_refused_task_answers_ERROR_and_keeps_the_player", true)]
    [InlineData("An_English_text_keeps_its_letters", true)]
    [InlineData("Works", true)]
    [InlineData("Level_2_opens", true)]
    [InlineData("EveryFolderHasARow", false)]
    [InlineData("the_first_word_is_capitalised", false)]
    [InlineData("Queue_OrderAndConcat", false)]
    [InlineData("Two__underscores", false)]
    [InlineData("Ends_with_", false)]
    public void The_style_is_a_sentence_joined_by_underscores(string name, bool inStyle) =>
        Assert.Equal(inStyle, InStyle(name));

    [Fact]
    public void Every_test_of_the_repository_is_named_in_the_style()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tunnor.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        string tests = Path.Combine(dir!.FullName, "tests");
        var found = 0;
        var offending = new List<string>();
        foreach (string file in Directory.EnumerateFiles(tests, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(tests, file).Replace('\\', '/');
            if (relative.Split('/').Any(part => part is "bin" or "obj")) continue;
            foreach (Match m in TestMethod.Matches(File.ReadAllText(file)))
            {
                found++;
                if (!InStyle(m.Groups[1].Value)) offending.Add(relative + ": " + m.Groups[1].Value);
            }
        }
        Assert.True(found > 1000, "the reader found only " + found + " tests");
        Assert.True(offending.Count == 0, offending.Count + " tests named in another style (python3 scripts/name-tests.py renames them): " +
            string.Join(", ", offending.Take(20)));
    }
}
