using System.Reflection;
using System.Text.RegularExpressions;
using Tunnor.Common.Scripts;
using Tunnor.Common.Tasks;

namespace Tunnor.Common.Tests.Tasks;

/// <summary>
/// Outside the shared project the game's code names a task and the fields it writes or reads only through
/// <see cref="TaskNames"/>, <see cref="TaskFields"/> and <see cref="TaskShapes"/>: a literal of a task name anywhere
/// in src, or of a field name where a task is written (the client) or read (the stand-in server), fails. A few words
/// the game uses for something else that happens to be spelled as a task are allowed where they mean that other thing.
/// </summary>
public partial class TaskLiteralTests
{
    /// <summary>A literal task name allowed on lines the pattern matches, and why.</summary>
    private static readonly (string Literal, Regex Line, string Why)[] Allowed =
    [
        ("mine", new(@"^(?!.*(TaskHandlers|\baction\b|DataStackTask))"), "the mine's screen, atlas, menu button and scene, and the kept mine's profile key"),
        ("reset", new(@"\[""reset""\]"), "a location's count of resets in the profile"),
        ("pick_child", new(@"npcs\.Int\("), "the NPC table's column"),
        ("CookingEventGame:AddItem", new(@"Command\(|_commandsMap\["), "the client command of that name"),
        ("sale", new(@"userData|TryGetValue\(""sale"""), "a shop card's user data key"),
        ("*", new(@"[Mm]echanic|MECHANIC_|time, ""(start|speedup|unload)_crafting""\)"), "the token mechanics' types, some spelled as the task that earns them"),
        ("*", new(@"TRACK_"), "load-time tracks named as the task that starts them"),
    ];

    [GeneratedRegex(@"(?<![@$\w""])""((?:[^""\\\n]|\\.)*)""")]
    private static partial Regex Literal();

    [GeneratedRegex(@"\.element\(""([a-z_]+)""")]
    private static partial Regex ClientFieldWrite();

    [GeneratedRegex(@"""</?([a-z_]+)[ >]")]
    private static partial Regex ClientRawField();

    [GeneratedRegex(@"\b(?:Int|TryInt|IntOf|SeedOf|Text|TryDouble|number)\((?:task|t), ""([a-z_]+)""|\btask\[""([a-z_]+)""\]|\bt\[""([a-z_]+)""\]\?\.InnerText")]
    private static partial Regex ServerFieldRead();

    private static string Root()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tunnor.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("no repository above " + AppContext.BaseDirectory);
    }

    /// <summary>Every code line (comments left out) of the sources outside the shared project, with its file.</summary>
    private static IEnumerable<(string File, string Line)> CodeLines(string project)
    {
        string src = Path.Combine(Root(), "src", project);
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(Root(), file).Replace('\\', '/');
            if (rel.Contains("/obj/", StringComparison.Ordinal) || rel.Contains("/bin/", StringComparison.Ordinal)) continue;
            foreach (var line in File.ReadLines(file))
                if (!line.TrimStart().StartsWith("//", StringComparison.Ordinal)) yield return (rel, line);
        }
    }

    private static readonly string[] Projects = ["Tunnor.Game", "Tunnor.DevServer", "Tunnor.Desktop", "Tunnor.Platform"];

    private static readonly HashSet<string> Tasks = GameTasks.All.Select(t => t.Name).ToHashSet(StringComparer.Ordinal);

    private static readonly HashSet<string> Fields =
        GameTasks.All.SelectMany(t => t.Fields).Append("action").Append("time")
            .Concat([BatchText.ROOT, BatchText.TASK, BatchText.TASKS_ID, BatchText.CLIENT_TIME]).ToHashSet(StringComparer.Ordinal);

    private static bool IsAllowed(string literal, string line) =>
        Allowed.Any(a => (a.Literal == literal || a.Literal == "*") && a.Line.IsMatch(line));

    [Fact]
    public void No_task_name_is_spelled_as_a_literal_outside_the_shared_project()
    {
        var found = Projects.SelectMany(CodeLines)
            .SelectMany(l => Literal().Matches(l.Line).Select(m => (l.File, l.Line, Text: m.Groups[1].Value)))
            .Where(h => Tasks.Contains(h.Text) && !IsAllowed(h.Text, h.Line))
            .Select(h => h.File + ": \"" + h.Text + "\" in " + h.Line.Trim()).ToList();
        Assert.True(found.Count == 0, found.Count + " task names spelled out:\n" + string.Join("\n", found));
    }

    [Fact]
    public void No_field_name_is_spelled_as_a_literal_where_a_task_is_written_or_read()
    {
        var found = new List<string>();
        foreach (var project in Projects)
        {
            foreach (var (file, line) in CodeLines(project))
            {
                bool writer = project == "Tunnor.Game" && file.Contains("/Backend/", StringComparison.Ordinal);
                var matches = project == "Tunnor.DevServer" ? ServerFieldRead().Matches(line)
                    : writer ? ClientFieldWrite().Matches(line).Concat(ClientRawField().Matches(line))
                    : ClientFieldWrite().Matches(line).AsEnumerable();
                foreach (Match m in matches)
                {
                    string field = m.Groups.Values.Skip(1).First(g => g.Success).Value;
                    if (Fields.Contains(field)) found.Add(file + ": \"" + field + "\" in " + line.Trim());
                }
            }
        }
        Assert.True(found.Count == 0, found.Count + " field names spelled out:\n" + string.Join("\n", found));
    }

    [GeneratedRegex(@"\.(?:setVariable|setParameter|addParameter|AddField)\(""([a-z_]+)""|\bnew\(""([a-z_]+)"", ")]
    private static partial Regex ClientFormWrite();

    [GeneratedRegex(@"\bField\(form, ""([a-z_]+)""\)|\bform\[""([a-z_]+)""\]|\br\.Field\(""([a-z_]+)""\)")]
    private static partial Regex ServerFormRead();

    /// <summary>The form fields and login actions of the script posts, as the shared project names them.</summary>
    private static readonly HashSet<string> FormWords =
        new[] { typeof(ScriptForm), typeof(SynchronizeForm), typeof(LoginForm), typeof(GeneratorForm), typeof(MessageForm), typeof(ChatForm), typeof(ApiForm) }
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static)).Select(f => (string)f.GetRawConstantValue()!)
            .ToHashSet(StringComparer.Ordinal);

    [Fact]
    public void No_form_field_is_spelled_as_a_literal_where_a_post_is_written_or_read()
    {
        var found = new List<string>();
        foreach (var project in Projects)
        {
            foreach (var (file, line) in CodeLines(project))
            {
                // a pair of a form list counts only in the server interface's calls, where such lists are forms
                var fields = (project == "Tunnor.DevServer" ? ServerFormRead() : ClientFormWrite()).Matches(line)
                    .Where(m => project == "Tunnor.DevServer" || !m.Groups[2].Success || file.EndsWith("/ServerApi.cs", StringComparison.Ordinal))
                    .Select(m => m.Groups.Values.Skip(1).First(g => g.Success).Value);
                // a login action is a value of the form, wherever it is spelled
                var actions = Literal().Matches(line).Select(m => m.Groups[1].Value).Where(v => v is LoginForm.GUEST or LoginForm.PUBLISHER);
                foreach (var word in fields.Concat(actions).Where(FormWords.Contains)) found.Add(file + ": \"" + word + "\" in " + line.Trim());
            }
        }
        Assert.True(found.Count == 0, found.Count + " form fields spelled out:\n" + string.Join("\n", found));
    }

    [Theory]
    [InlineData("        php.setVariable(\"tasks_id\", batch.ToString());", false, "tasks_id")]
    [InlineData("        _web.Post(url).AddField(\"room\", roomId);", false, "room")]
    [InlineData("        var batch = ScriptReply.Field(form, \"xml\") ?? \"\";", true, "xml")]
    [InlineData("        int.TryParse(form[\"resend_count\"].ToString(), out int n);", true, "resend_count")]
    [InlineData("            new List<KeyValuePair<string, string?>> { new(\"name\", name) });", false, "name")]
    [InlineData("        IsAdult(r.Field(\"id_number\"), now)", true, "id_number")]
    public void A_form_field_a_post_writes_or_the_server_reads_is_caught(string line, bool server, string field)
    {
        var m = (server ? ServerFormRead() : ClientFormWrite()).Match(line);
        Assert.True(m.Success);
        Assert.Equal(field, m.Groups.Values.Skip(1).First(g => g.Success).Value);
        Assert.Contains(field, FormWords);
    }

    [Theory]
    [InlineData("        scheduleAtOnce(new DataStackTask(\"x\").action(\"enter_mine\"));", "enter_mine")]
    [InlineData("        server.TaskHandlers[\"mine\"] = (p, task, answer) =>", "mine")]
    [InlineData("        if (action == \"mine\") return;", "mine")]
    public void A_task_name_in_a_line_that_is_no_allowed_use_is_caught(string line, string name)
    {
        Assert.Contains(name, Literal().Matches(line).Select(m => m.Groups[1].Value));
        Assert.False(IsAllowed(name, line));
    }

    [Theory]
    [InlineData("            if (!TryInt(task, \"building_id\", out var id)) return;", "building_id")]
    [InlineData("        var d = task[\"direction\"]?.InnerText;", "direction")]
    [InlineData("        Turn(s, t[\"direction\"]?.InnerText);", "direction")]
    [InlineData("        on(Open, (p, t, _) => Start(Int(t, \"caravan_id\")));", "caravan_id")]
    public void A_field_name_a_server_handler_reads_from_its_task_is_caught(string line, string field)
    {
        var m = ServerFieldRead().Match(line);
        Assert.True(m.Success);
        Assert.Equal(field, m.Groups.Values.Skip(1).First(g => g.Success).Value);
    }
}
