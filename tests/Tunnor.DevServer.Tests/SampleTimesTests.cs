using System.IO.Compression;
using System.Net;
using Tunnor.DevServer.Tables;

namespace Tunnor.DevServer.Tests;

/// <summary>
/// The sample windows named in "server/sample_times.json" end that many seconds after the server's clock at the first
/// table read, in the tables the server reads and in those it serves; the rest stays as the tables write it.
/// </summary>
public class SampleTimesTests
{
    private const long Now = 1_798_000_000;

    private static async Task<ServerFixture> server(string times)
    {
        var f = new ServerFixture();
        Directory.CreateDirectory(Path.Combine(f.ContentRoot, "joral"));
        File.WriteAllText(Path.Combine(f.ContentRoot, "joral", "special_weeks.joral"),
            "id|type|start|finish|info\n1|gem_sale|1700000000|1900000000|1\n2|prod_time|1700000000|1900000000|\n");
        File.WriteAllText(Path.Combine(f.ContentRoot, "server", SampleTimes.FILE), times);
        f.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(Now);
        await Task.CompletedTask;
        return f;
    }

    [Fact]
    public async Task A_named_window_ends_its_seconds_after_the_server_clock_and_the_others_stay_as_written()
    {
        await using var f = await server("""{ "special_weeks": { "1": { "finish": 604800 } } }""");
        var weeks = JoralTable.Of(f.ContentRoot, "special_weeks");
        Assert.Equal((1700000000, 1798604800L), (weeks.Int(1, "start"), long.Parse(weeks.Text(1, "finish")!, System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(1900000000, weeks.Int(2, "finish"));

        var served = await f.Http.GetAsync(new Uri(f.Host.CdnAddress, "joral/special_weeks.joral?ver=1"));
        Assert.Equal(HttpStatusCode.OK, served.StatusCode);
        var lines = (await served.Content.ReadAsStringAsync()).Split('\n');
        Assert.Equal("1|gem_sale|1700000000|1798604800|1", lines[1]);
        Assert.Equal("2|prod_time|1700000000|1900000000|", lines[2]);
    }

    [Fact]
    public async Task The_tables_archive_is_served_with_the_same_windows()
    {
        await using var f = await server("""{ "special_weeks": { "2": { "finish": 86400 } } }""");
        using (var zip = ZipFile.Open(Path.Combine(f.ContentRoot, "joral.zip"), ZipArchiveMode.Create))
        {
            var entry = zip.CreateEntry("joral/special_weeks.joral");
            using var w = new StreamWriter(entry.Open());
            w.Write(File.ReadAllText(Path.Combine(f.ContentRoot, "joral", "special_weeks.joral")));
        }
        var served = await f.Http.GetByteArrayAsync(new Uri(f.Host.CdnAddress, "joral.zip?ver=1"));
        using var archive = new ZipArchive(new MemoryStream(served));
        using var reader = new StreamReader(archive.GetEntry("joral/special_weeks.joral")!.Open());
        var lines = reader.ReadToEnd().Split('\n');
        Assert.Equal(("1|gem_sale|1700000000|1900000000|1", "2|prod_time|1700000000|1798086400|"), (lines[1], lines[2]));
    }

    [Fact]
    public async Task A_clock_moved_at_start_moves_toward_the_windows_end()
    {
        // a week of 7 days, the clock moved 7 days less 20 s: the week ends 20 s after the server's clock
        await using var f = new ServerFixture(args: new[] { "--server-clock-offset", "604780" });
        Directory.CreateDirectory(Path.Combine(f.ContentRoot, "joral"));
        File.WriteAllText(Path.Combine(f.ContentRoot, "joral", "special_weeks.joral"), "id|type|start|finish|info\n1|mystery_box|1700000000|1900000000|1\n");
        File.WriteAllText(Path.Combine(f.ContentRoot, "server", SampleTimes.FILE), """{ "special_weeks": { "1": { "finish": 604800 } } }""");
        long before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        long finish = long.Parse(JoralTable.Of(f.ContentRoot, "special_weeks").Text(1, "finish")!, System.Globalization.CultureInfo.InvariantCulture);
        long after = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        Assert.InRange(finish, before + 604_800, after + 604_800);
        long serverNow = f.Host.Context.UnixTime;
        Assert.InRange(finish - serverNow, 0, 20);
    }

    [Fact]
    public async Task Without_the_file_the_tables_are_served_as_written()
    {
        await using var f = await server("{}");
        File.Delete(Path.Combine(f.ContentRoot, "server", SampleTimes.FILE));
        var text = await f.Http.GetStringAsync(new Uri(f.Host.CdnAddress, "joral/special_weeks.joral"));
        Assert.Equal(File.ReadAllText(Path.Combine(f.ContentRoot, "joral", "special_weeks.joral")), text);
    }
}
