using System.Text.RegularExpressions;

namespace Tunnor.Platform.Tests;

/// <summary>
/// The platform's folders are built in rows (docs/architecture.md): a folder may use the folders of its own row and of
/// the rows below it. These tests read the sources and fail on a reference to a higher row that is not one of the
/// known exceptions listed here.
/// </summary>
public class LayeringTests
{
    /// <summary>The rows from the bottom up, as the architecture notes give them.</summary>
    private static readonly string[][] Rows =
    {
        new[] { "Maths", "Callbacks", "Threading", "Time", "Diagnostics" },
        new[] { "Files", "Web", "Preferences", "Device", "Audio", "Input" },
        new[] { "Graphics", "Text" },
        new[] { "Host", "Tweens" },
        new[] { "Scene", "Cameras" },
        new[] { "Prototypes", "Gui", "Particles", "TileMaps", "TextFields", "Video", "Assets", "Skeletal", "Packing" },
        new[] { "MonoGame", "Headless", "Sdk" },
    };

    /// <summary>
    /// Today's references to a higher row (besides Host/PlatformStatics.cs, which resets every process-wide static and so
    /// knows every folder), as "file → folder used". Each is a place to move down or to split; a new one
    /// fails the test.
    /// </summary>
    private static readonly HashSet<string> KnownExceptions = new(StringComparer.Ordinal)
    {
        // the device info reads the host's screen settings
        "Device/DeviceInfo.cs → Host",
        // the file service and readers hand out decoded pictures
        "Files/FileService.cs → Graphics",
        "Files/PictureReader.cs → Graphics",
        "Files/PlainXmlScanner.cs → Graphics",
        // pointer input is routed to scene nodes
        "Input/PointerInput.cs → Scene",
        "Input/PointerInput.cs → Cameras",
        // a text is drawn as a scene component
        "Text/TextComponent.cs → Scene",
        "Text/TextComponent.cs → Cameras",
        // tween prototypes are read by the prototype factory
        "Tweens/Prototypes/TweenFloatPrototype.cs → Prototypes",
        "Tweens/Prototypes/TweenSequencePrototype.cs → Prototypes",
        "Tweens/Prototypes/TweenStepPrototype.cs → Prototypes",
    };

    private static readonly Regex Reference = new(@"\bTunnor\.Platform\.([A-Z]\w*)", RegexOptions.Compiled);
    private static readonly Regex Relative = new(@"(?<![\w.])([A-Z]\w*)\.([A-Z]\w*)", RegexOptions.Compiled);
    private static readonly Regex Declared = new(@"\b(?:class|struct|interface|enum|record)\s+([A-Z]\w*)", RegexOptions.Compiled);
    private static readonly Regex LineComment = new(@"//.*$", RegexOptions.Compiled | RegexOptions.Multiline);

    /// <summary>
    /// What a name qualified by a folder can mean inside the platform's namespace ("Gui.Text.GuiFonts", "Scene.Node"): the
    /// folder's sub-folders and the types declared in its files.
    /// </summary>
    private static Dictionary<string, HashSet<string>> FirstSegments(string root)
    {
        var map = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (string folder in SourceFolders(root))
        {
            var names = new HashSet<string>(StringComparer.Ordinal);
            string dir = Path.Combine(root, folder);
            foreach (string sub in Directory.GetDirectories(dir)) names.Add(Path.GetFileName(sub));
            foreach (string file in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories))
                foreach (Match m in Declared.Matches(File.ReadAllText(file))) names.Add(m.Groups[1].Value);
            map[folder] = names;
        }
        return map;
    }

    /// <summary>The platform folders a source text names, fully qualified or relative to the platform's namespace.</summary>
    private static IEnumerable<string> FoldersUsed(string text, Dictionary<string, HashSet<string>> segments)
    {
        string code = LineComment.Replace(text, "");
        foreach (Match m in Reference.Matches(code)) yield return m.Groups[1].Value;
        foreach (Match m in Relative.Matches(code))
            if (segments.TryGetValue(m.Groups[1].Value, out var names) && names.Contains(m.Groups[2].Value))
                yield return m.Groups[1].Value;
    }

    private static string PlatformSource()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tunnor.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "src", "Tunnor.Platform");
    }

    private static int RowOf(string folder)
    {
        for (int i = 0; i < Rows.Length; i++)
            if (Array.IndexOf(Rows[i], folder) >= 0) return i;
        return -1;
    }

    private static IEnumerable<string> SourceFolders(string root) =>
        Directory.GetDirectories(root).Select(Path.GetFileName).Where(n => n is not ("bin" or "obj"))!;

    [Fact]
    public void Every_folder_has_a_row()
    {
        var unlisted = SourceFolders(PlatformSource()).Where(f => RowOf(f) < 0).ToList();
        Assert.Empty(unlisted);
    }

    [Fact]
    public void No_folder_uses_a_higher_row_outside_the_known_exceptions()
    {
        string root = PlatformSource();
        var segments = FirstSegments(root);
        var found = new List<string>();
        foreach (string folder in SourceFolders(root))
        {
            int row = RowOf(folder);
            foreach (string file in Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories))
            {
                string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
                foreach (string used in FoldersUsed(File.ReadAllText(file), segments).Distinct())
                {
                    int usedRow = RowOf(used);
                    if (usedRow > row) found.Add(relative + " → " + used);
                }
            }
        }
        var upward = found.Where(f => !KnownExceptions.Contains(f) && !f.StartsWith("Host/PlatformStatics.cs → ", StringComparison.Ordinal)).ToList();
        Assert.Empty(upward);
        // an exception that is gone is taken off the list
        var gone = KnownExceptions.Where(e => !found.Contains(e)).ToList();
        Assert.Empty(gone);
    }

    [Theory]
    [InlineData("Scene", "Gui", true)]
    [InlineData("Gui", "Scene", false)]
    [InlineData("Graphics", "Text", false)]
    [InlineData("Maths", "MonoGame", true)]
    public void The_row_order_is_the_documented_one(string folder, string used, bool upward) =>
        Assert.Equal(upward, RowOf(used) > RowOf(folder));
}
