using System.Diagnostics;

namespace Tunnor.Desktop.Tests;

/// <summary>Runs the built desktop app as its own process.</summary>
internal static class DesktopApp
{
    public static string DllPath
    {
        get
        {
            string beside = Path.Combine(AppContext.BaseDirectory, "Tunnor.Desktop.dll");
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                if (!File.Exists(Path.Combine(dir.FullName, "Tunnor.slnx"))) continue;
                string config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
                string built = Path.Combine(dir.FullName, "src", "Tunnor.Desktop", "bin", config, "net10.0", "Tunnor.Desktop.dll");
                if (File.Exists(built)) return built;
            }
            return beside;
        }
    }

    /// <summary>What the session logs under a "--data-dir" folder hold so far, oldest first ("" when there is none yet).</summary>
    public static string SessionLogs(string dataDir)
    {
        string folder = Path.Combine(dataDir, "data", "logs");
        if (!Directory.Exists(folder)) return "";
        var text = new System.Text.StringBuilder();
        foreach (var file in Directory.GetFiles(folder, "*.log").Order(StringComparer.Ordinal))
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            text.Append(reader.ReadToEnd());
        }
        return text.ToString();
    }

    /// <summary>The longest a run of a scene or a screenshot may go on, its frames coming, before the test gives it up.</summary>
    public static readonly TimeSpan SceneLimit = TimeSpan.FromMinutes(15);

    public static (int ExitCode, string Output) Run(params string[] args) => Run(SceneLimit, args);

    /// <summary>
    /// Runs the desktop app with <paramref name="args"/> while it makes progress (<see cref="GameProgress"/>), killed (its
    /// children with it) when it stalls or goes on past <paramref name="limit"/>.
    /// </summary>
    public static (int ExitCode, string Output) Run(TimeSpan limit, params string[] args)
    {
        using var progress = new GameProgress();
        var psi = progress.Watch(new ProcessStartInfo("dotnet") { UseShellExecute = false });
        psi.ArgumentList.Add(DllPath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        progress.Read(p);
        progress.WaitForExit(p, limit, "the desktop app (" + string.Join(' ', args.Take(4)) + ")");
        return (p.ExitCode, progress.Printed);
    }
}
