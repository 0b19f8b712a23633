using System.Diagnostics;

namespace Tunnor.Desktop.Tests;

/// <summary>The stand-in server as a program of its own, and the game played against it with "--server".</summary>
public class StandAloneServerTests
{
    [DisplayFact]
    public async Task The_game_logs_in_to_the_stand_alone_server_at_the_address_it_prints()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tunnor-standalone-" + Guid.NewGuid().ToString("N"));
        string home = Path.Combine(dir, "home");
        string config = Path.Combine(dir, "config");
        Directory.CreateDirectory(home);
        Directory.CreateDirectory(config);
        // the game keeps its publisher key in its data folder; the server verifies with that key's public half
        string gameData = Path.Combine(dir, "game");
        string key = Path.Combine(gameData, "data", "dev-sdk", "orvix-signing-key.pem");
        var server = Start(ServerDll, home, config, "--port", "0", "--publisher-key", key);
        try
        {
            string? line = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            Assert.NotNull(line);
            Assert.Matches(@"^listening on http://127\.0\.0\.1:\d+/$", line);
            string address = line!["listening on ".Length..];

            using var progress = new GameProgress();
            using var game = Start(DesktopApp.DllPath, home, config, progress, "--server", address, "--data-dir", gameData, "--timeline");
            progress.Read(game);
            // the files the game has mapped, read until it quits: once an assembly is loaded it stays mapped
            var mapped = Task.Run(() => MappedFiles(game));
            progress.WaitForExit(game, DesktopApp.SceneLimit, "the game against the stand-alone server");
            string printed = progress.Printed;
            Assert.True(game.ExitCode == 0, "exit code " + game.ExitCode + ": " + printed);
            // a client of another server runs nothing of the stand-in server: its assembly is never loaded
            var files = await mapped;
            Assert.Contains(files, f => f.EndsWith("/Tunnor.Desktop.dll", StringComparison.Ordinal));
            Assert.DoesNotContain(files, f => f.EndsWith("/Tunnor.DevServer.dll", StringComparison.Ordinal));
            // logged in, and the first screen (the mine, whose floor comes in the first checksummed batch's answer) shown
            Assert.Contains("[Info] ShellTunnor.runGame: runGame", DesktopApp.SessionLogs(gameData), StringComparison.Ordinal);
            Assert.Contains("timeline step firstScreen_mineScreen", printed, StringComparison.Ordinal);
            Assert.Contains("timeline first-screen", printed, StringComparison.Ordinal);
            Assert.DoesNotContain("checksum mismatch", printed, StringComparison.Ordinal);
            Assert.True(File.Exists(key), "no publisher key in the game's data folder");
            // nothing of the key under the user's own folders
            Assert.Empty(Directory.GetDirectories(home, "dev-sdk", SearchOption.AllDirectories));
            Assert.Empty(Directory.GetDirectories(config, "dev-sdk", SearchOption.AllDirectories));
        }
        finally
        {
            if (!server.HasExited) server.Kill(entireProcessTree: true);
            server.WaitForExit();
            server.Dispose();
            Directory.Delete(dir, true);
        }
    }

    /// <summary>Every file <paramref name="process"/> mapped while it ran, read from its memory map every 50 ms until it ends.</summary>
    private static HashSet<string> MappedFiles(Process process)
    {
        var files = new HashSet<string>(StringComparer.Ordinal);
        string maps = $"/proc/{process.Id}/maps";
        while (!process.HasExited)
        {
            try
            {
                foreach (var line in File.ReadLines(maps))
                {
                    int slash = line.IndexOf('/');
                    if (slash > 0) files.Add(line[slash..]);
                }
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            Thread.Sleep(50);
        }
        return files;
    }

    private static string ServerDll => Path.Combine(Path.GetDirectoryName(typeof(Tunnor.DevServer.DevServerHost).Assembly.Location)!, "Tunnor.DevServer.dll");

    private static Process Start(string dll, string home, string config, params string[] args) => Start(dll, home, config, null, args);

    /// <summary>Starts a program with its own home and settings folders; a game whose <paramref name="progress"/> is given writes its frames there.</summary>
    private static Process Start(string dll, string home, string config, GameProgress? progress, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        progress?.Watch(psi);
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = home;
        psi.Environment["XDG_CONFIG_HOME"] = config;
        return Process.Start(psi)!;
    }
}
