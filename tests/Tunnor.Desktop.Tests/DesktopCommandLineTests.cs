using System.Diagnostics;
using Tunnor.Platform.MonoGame;

namespace Tunnor.Desktop.Tests;

/// <summary>The desktop app's command line: its help, refused options and values, and what it hands on.</summary>
public class DesktopCommandLineTests
{
    [Theory]
    [InlineData(new[] { "--widht", "5" }, "--widht")]
    [InlineData(new[] { "--width", "5x" }, "5x")]
    [InlineData(new[] { "--inches", "wide" }, "wide")]
    [InlineData(new[] { "--scene" }, "--scene")]
    [InlineData(new[] { "--width" }, "--width")]
    [InlineData(new[] { "--server-clock-offset" }, "--server-clock-offset")]
    [InlineData(new[] { "--playthrough", "--phase", "twice" }, "twice")]
    [InlineData(new[] { "demo" }, "demo")]
    [InlineData(new[] { "--server-clock-offset", "1.5" }, "1.5")]
    [InlineData(new[] { "--server-clock-offset", "4000000000" }, "4000000000")]
    [InlineData(new[] { "--server-clock-offset", "60", "--server", "https://game.example/miner/" }, "--server-clock-offset")]
    [InlineData(new[] { "--player", "finshed" }, "finshed")]
    [InlineData(new[] { "--player", "nobody", "--width", "5x" }, "nobody")]
    [InlineData(new[] { "--content", "/no-such-tunnor-folder" }, "/no-such-tunnor-folder")]
    public void An_unknown_option_or_a_bad_value_ends_with_2_and_the_reason(string[] args, string named)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(2, DesktopCommandLine.Check(args, output, error, out _));
        Assert.Contains(named, error.ToString());
        Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("", output.ToString());
    }

    [Theory]
    [InlineData("--width", "1280", "12.5")]
    [InlineData("--height", "720", "99999999999")]
    [InlineData("--exit-after-frames", "3", "0.5")]
    [InlineData("--notch", "40", "4.5")]
    [InlineData("--graphics-memory", "512", "1.5")]
    [InlineData("--repeat", "2", "2.5")]
    [InlineData("--seed", "-7", "3.5")]
    [InlineData("--inches", "6.1", "6.1.1")]
    [InlineData("--dpi", "160.5", "160 dpi")]
    [InlineData("--server-faults", "0.25", "a quarter")]
    [InlineData("--double-taps", "0.5", "1/2")]
    public void A_number_option_takes_a_number_of_its_kind_as_given_and_refuses_another(string option, string taken, string refused)
    {
        Assert.Null(DesktopCommandLine.Check(new[] { option, taken }, TextWriter.Null, TextWriter.Null, out var args));
        Assert.Equal(new[] { option, taken }, args);
        var error = new StringWriter();
        Assert.Equal(2, DesktopCommandLine.Check(new[] { option, refused }, TextWriter.Null, error, out _));
        Assert.Equal($"{option} needs a number, not \"{refused}\" (--help shows the options)", error.ToString().TrimEnd());
    }

    [Theory]
    [InlineData(new string[0], null, "")]
    [InlineData(new[] { "--timeline", "--width", "640" }, null, "")]
    [InlineData(new[] { "--widht", "5" }, 2, "error")]
    [InlineData(new[] { "--help" }, 0, "output error")]
    public void The_writers_are_asked_for_only_when_the_check_writes(string[] args, int? ended, string asked)
    {
        var wanted = new List<string>();
        Assert.Equal(ended, DesktopCommandLine.Check(args, () => { wanted.Add("output"); return TextWriter.Null; }, () => { wanted.Add("error"); return TextWriter.Null; }, out _));
        Assert.Equal(asked, string.Join(" ", wanted));
    }

    [Theory]
    [InlineData("tutorial")]
    [InlineData("finished")]
    [InlineData("survey")]
    public void A_sample_player_of_the_content_is_taken(string player) =>
        Assert.Null(DesktopCommandLine.Check(new[] { "--player", player }, TextWriter.Null, TextWriter.Null, out _));

    [Theory]
    [InlineData("play")]
    [InlineData("restart")]
    [InlineData("next-day")]
    [InlineData("fair-end")]
    [InlineData("all")]
    public void Every_phase_of_the_playthrough_is_taken_and_handed_on(string phase)
    {
        Assert.Null(DesktopCommandLine.Check(new[] { "--playthrough", "--phase", phase }, TextWriter.Null, TextWriter.Null, out var args));
        Assert.Equal(new[] { "--playthrough", "--phase", phase }, args);
    }

    [Fact]
    public void A_device_brand_reaches_the_game_as_the_brand_and_maker_of_its_build_facts()
    {
        Assert.Null(DesktopCommandLine.Check(new[] { "--device-brand=SONY" }, TextWriter.Null, TextWriter.Null, out var args));
        string? brand = HostOptions.FromArgs(args).Device.DeviceBrand;
        Assert.Equal("SONY", brand);
        var facts = new BrandedDeviceBuildInfo(brand!);
        Assert.Equal(("SONY", "SONY", true), (facts.productBrand(), facts.productManufacturer(), facts.hasData()));
        Assert.Null(HostOptions.FromArgs(Array.Empty<string>()).Device.DeviceBrand);
    }

    [Fact]
    public void Options_in_any_spelling_reach_the_host_as_given()
    {
        Assert.Null(DesktopCommandLine.Check(new[] { "--width=640", "--weak", "--height", "360", "--dpi:160.5", "--scene", "demo" }, TextWriter.Null, TextWriter.Null, out var args));
        var host = HostOptions.FromArgs(args);
        Assert.Equal((640, 360, true, 160.5f), (host.Width, host.Height, host.Device.WeakDevice, host.Device.Dpi));
        Assert.Equal("demo", args[Array.IndexOf(args, "--scene") + 1]);
        // a value starting with "@" is a value, not a file of more arguments
        Assert.Null(DesktopCommandLine.Check(new[] { "--data-dir", "@saves" }, TextWriter.Null, TextWriter.Null, out var at));
        Assert.Equal("@saves", HostOptions.FromArgs(at).DataDirectory);
    }

    [Fact]
    public async Task Help_lists_the_options_and_ends_with_0_without_a_window()
    {
        // no display: a program that tried to open its window would end with its no-display code
        var (code, output, error) = await Run("--help");
        Assert.Equal(0, code);
        foreach (var option in new[] { "--scene", "--server", "--width", "--data-dir", "--screenshot", "--playthrough", "--language", "--publisher-key" })
            Assert.Contains(option, output);
        var players = Directory.GetFiles(Path.Combine(Tunnor.DevServer.DevServerHost.FindContentRoot(), "server", "players"), "*.json").Select(Path.GetFileNameWithoutExtension).ToList();
        Assert.True(players.Count >= 11, "sample players: " + string.Join(", ", players));
        foreach (var player in players.Append("tutorial")) Assert.Matches(@"\b" + player + @"\b", output.Replace("\n", " "));
        Assert.Equal("", error);
    }

    [Theory]
    [InlineData("--widht", "5")]
    [InlineData("--player", "finshed")]
    [InlineData("--content", "/no-such-tunnor-folder")]
    public async Task A_misspelt_option_or_a_missing_player_or_folder_ends_the_program_with_2_before_anything_starts(string option, string value)
    {
        var (code, output, error) = await Run(option, value);
        Assert.Equal(2, code);
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(option == "--widht" ? option : value, lines[0]);
        Assert.DoesNotContain("no display", error);
        Assert.Equal("", output);
    }

    private static async Task<(int Code, string Output, string Error)> Run(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(DesktopApp.DllPath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var name in new[] { "DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEODRIVER" }) psi.Environment.Remove(name);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the desktop app did not end within 60 s");
        }
        return (p.ExitCode, await output, await error);
    }
}
