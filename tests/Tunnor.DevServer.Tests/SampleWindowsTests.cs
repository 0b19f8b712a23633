using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Common.Content;
using Tunnor.DevServer.State;

namespace Tunnor.DevServer.Tests;

/// <summary>
/// The shipped sample content as the stand-in server settles it on its clock: every story, week and offer a sample
/// player meets runs now and ends days to weeks from now, never years away.
/// </summary>
public class SampleWindowsTests
{
    private const long Now = 1_798_000_000;
    private const long Month = 31 * 86400;

    private static readonly string Content = Path.Combine(FindRepo(), "content");

    [Theory]
    [InlineData("special_weeks", "start", "finish")]
    [InlineData("tiered_offers", "start", "end")]
    [InlineData("offers", "start", "end")]
    [InlineData("offer_wall_promotions", "start", "finish")]
    [InlineData("events", "start", "end")]
    [InlineData("inquiry_questions", "start", "end")]
    public void Every_window_running_at_the_server_clock_ends_within_a_month_of_it(string table, string startColumn, string endColumn)
    {
        var lines = SampleTimeWindows.OfContent(Content).Apply(table, File.ReadAllLines(Path.Combine(Content, "joral", table + ".joral")), Now);
        var header = lines[0].Split('|').Select(h => h.Trim('@')).ToList();
        int start = header.IndexOf(startColumn), end = header.IndexOf(endColumn);
        Assert.True(start > 0 && end > 0, table + " has no " + startColumn + " or " + endColumn);
        int running = 0;
        foreach (var cells in lines.Skip(1).Where(l => l.Length > 0).Select(l => l.Split('|')))
        {
            long from = (long)double.Parse(cells[start], CultureInfo.InvariantCulture), to = (long)double.Parse(cells[end], CultureInfo.InvariantCulture);
            if (to == 0 || from > Now || to < Now) continue;
            running++;
            Assert.True(to <= Now + Month, table + " row " + cells[0] + " ends " + (to - Now) / 86400 + " days from the server clock");
        }
        Assert.True(running > 0, table + " has no window running");
    }

    [Theory]
    [InlineData("pass")]
    [InlineData("pass_chest")]
    [InlineData("contractor")]
    [InlineData("finished")]
    [InlineData("crafting")]
    public void A_sample_players_story_runs_at_the_server_clock_and_ends_within_a_month_of_it(string player)
    {
        using var state = new DevServerState(Path.Combine(Content, "server"), null, player);
        var profile = state.AccountFor("token").Profile;
        CookingEvent.CookingEventTasks.SettleSampleTimes(profile, Now);
        var stories = profile["events"]!.AsArray().Select(e => (JsonObject)e!["event"]!).ToList();
        Assert.NotEmpty(stories);
        foreach (var s in stories)
        {
            long started = (long)s["started"]!, finished = (long)s["finished"]!;
            Assert.InRange(started, Now - Month, Now);
            Assert.InRange(finished, Now + 1, Now + Month);
        }
    }

    private static string FindRepo()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Tunnor.slnx"))) d = d.Parent;
        return d!.FullName;
    }
}
