using System.Text.RegularExpressions;
using Tunnor.DevServer;

namespace Tunnor.Desktop.Tests;

/// <summary>The repository's README and the notes' index against what the programs and the folders hold.</summary>
public class ReadmeTests
{
    private static readonly Regex OptionName = new(@"--[a-z][a-z-]*", RegexOptions.CultureInvariant);
    private static readonly Regex OptionWithValue = new(@"(--[a-z][a-z-]*)(?: ([A-Z]+)\b)?", RegexOptions.CultureInvariant);

    [Theory]
    [InlineData("desktop", "Options of the desktop app")]
    [InlineData("server", "Options of the stand-in server")]
    public void The_options_table_of_the_README_names_exactly_the_options_help_lists(string program, string tableTitle)
    {
        var help = new StringWriter();
        int? code = program == "desktop"
            ? DesktopCommandLine.Check(new[] { "--help" }, help, TextWriter.Null, out _)
            : DevServerCommandLine.Check(new[] { "--help" }, help, TextWriter.Null);
        Assert.Equal(0, code);
        var listed = HelpOptions(help.ToString());
        Assert.Contains("--help", listed);
        var table = TableOptions(Table(tableTitle));
        Assert.Equal(listed.Order(StringComparer.Ordinal), table.Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("desktop", "Options of the desktop app")]
    [InlineData("server", "Options of the stand-in server")]
    public void Each_option_of_the_help_shows_the_value_the_README_gives_it_and_says_what_it_does(string program, string tableTitle)
    {
        var help = new StringWriter();
        Assert.Equal(0, program == "desktop"
            ? DesktopCommandLine.Check(new[] { "--help" }, help, TextWriter.Null, out _)
            : DevServerCommandLine.Check(new[] { "--help" }, help, TextWriter.Null));
        // the README writes an option's value as a word in capitals after it ("`--width N`"), a flag alone
        var values = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var cell in Table(tableTitle).Select(r => r.Split('|')[1]))
            foreach (Match m in OptionWithValue.Matches(cell))
                values[m.Groups[1].Value] = m.Groups[2].Success ? m.Groups[2].Value : null;
        var lines = help.ToString().Split('\n').SkipWhile(l => !l.StartsWith("Options:", StringComparison.Ordinal)).Skip(1)
            .Where(l => l.StartsWith("  --", StringComparison.Ordinal)).Select(l => l.Trim()).ToList();
        foreach (var (option, value) in values.Where(v => v.Key is not ("--help" or "--version")))
        {
            string line = Assert.Single(lines, l => l == option || l.StartsWith(option + " ", StringComparison.Ordinal));
            int gap = line.IndexOf("  ", StringComparison.Ordinal);
            Assert.True(gap > 0 && line[gap..].Trim().Length > 0, "no description: " + line);
            Assert.Equal(value == null ? option : option + " <" + value + ">", line[..gap]);
        }
        Assert.True(values.Count >= 10, "README options: " + values.Count);
    }

    [Fact]
    public void The_player_option_of_the_README_names_every_sample_player()
    {
        string row = Table("Options of the desktop app").Single(r => r.StartsWith("| `--player", StringComparison.Ordinal));
        var players = Directory.GetFiles(Path.Combine(DevServerHost.FindContentRoot(), "server", "players"), "*.json")
            .Select(Path.GetFileNameWithoutExtension).Append("tutorial").ToList();
        Assert.True(players.Count >= 12, "sample players: " + string.Join(", ", players));
        foreach (var player in players) Assert.Contains("`" + player + "`", row, StringComparison.Ordinal);
    }

    [Fact]
    public void The_notes_index_names_every_note_once()
    {
        string docs = Path.Combine(Root, "docs");
        var notes = Directory.GetFiles(docs, "*.md").Select(Path.GetFileName).Where(n => n != "README.md").Order(StringComparer.Ordinal).ToList();
        var named = File.ReadLines(Path.Combine(docs, "README.md"))
            .Select(l => Regex.Match(l, @"^\| `([a-z0-9-]+\.md)` \|")).Where(m => m.Success).Select(m => m.Groups[1].Value).ToList();
        Assert.True(notes.Count > 30, "notes: " + notes.Count);
        Assert.Equal(notes, named.Order(StringComparer.Ordinal));
    }

    /// <summary>The options of a help text: the names before each line's description.</summary>
    private static List<string> HelpOptions(string help)
    {
        var lines = help.Split('\n').SkipWhile(l => !l.StartsWith("Options:", StringComparison.Ordinal)).Skip(1);
        var names = new List<string>();
        foreach (var line in lines.Where(l => l.StartsWith("  ", StringComparison.Ordinal)))
        {
            string trimmed = line.Trim();
            int gap = trimmed.IndexOf("  ", StringComparison.Ordinal);
            string head = gap < 0 ? trimmed : trimmed[..gap];
            names.AddRange(OptionName.Matches(head).Select(m => m.Value));
        }
        return names;
    }

    /// <summary>The options a table's first column names.</summary>
    private static List<string> TableOptions(IEnumerable<string> rows) =>
        rows.Select(r => r.Split('|')[1]).SelectMany(cell => OptionName.Matches(cell).Select(m => m.Value)).ToList();

    /// <summary>The body rows of the README table after the line that names it.</summary>
    private static List<string> Table(string title)
    {
        var lines = File.ReadAllLines(Path.Combine(Root, "README.md"));
        int at = Array.FindIndex(lines, l => l.StartsWith(title, StringComparison.Ordinal));
        Assert.True(at >= 0, "README has no \"" + title + "\"");
        return lines.Skip(at + 1).SkipWhile(l => !l.StartsWith('|')).TakeWhile(l => l.StartsWith('|')).Skip(2).ToList();
    }

    private static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Tunnor.slnx"))) return dir.FullName;
            throw new DirectoryNotFoundException("no Tunnor.slnx above " + AppContext.BaseDirectory);
        }
    }
}
