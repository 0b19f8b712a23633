using Tunnor.Platform.Diagnostics;

namespace Tunnor.Platform.Tests.Logs;

public class SessionLogTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "tunnor-sessionlog-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
        GC.SuppressFinalize(this);
    }

    private string Logs => Path.Combine(_data, "logs");

    private static string Read(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    [Fact]
    public void A_run_logs_to_a_file_named_by_its_utc_start_with_each_message_once_and_its_stack_indented()
    {
        using var log = SessionLog.Open(_data, new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));
        Assert.Equal(Path.Combine(Logs, "2026-03-04T05-06-07Z.log"), log.Path);
        log.Write(new DateTime(2026, 3, 4, 5, 6, 8, 9, DateTimeKind.Utc), LogType.Warning, "Loader: file not found", "at A.b()\nat C.d()\n");
        log.Write(new DateTime(2026, 3, 4, 5, 6, 9, DateTimeKind.Utc), LogType.Info, "ready", "");
        string nl = Environment.NewLine;
        // written through at once: readable while the run goes on
        Assert.Equal($"05:06:08.009 [Warning] Loader: file not found{nl}    at A.b(){nl}    at C.d(){nl}05:06:09.000 [Info] ready{nl}", Read(log.Path));
        // plain UTF-8, no byte-order mark
        using var raw = new FileStream(log.Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        Assert.Equal((byte)'0', (byte)raw.ReadByte());
    }

    [Fact]
    public void Only_the_newest_five_logs_are_kept()
    {
        Directory.CreateDirectory(Logs);
        string[] older = { "2026-01-01T00-00-00Z.log", "2026-01-02T00-00-00Z.log", "2026-01-03T00-00-00Z.log", "2026-01-03T00-00-00Z_2.log", "2026-01-04T00-00-00Z.log", "2026-01-05T00-00-00Z.log" };
        foreach (var name in older) File.WriteAllText(Path.Combine(Logs, name), name);
        File.WriteAllText(Path.Combine(Logs, "notes.txt"), "not a log");
        using var log = SessionLog.Open(_data, new DateTime(2026, 2, 1, 0, 0, 0, DateTimeKind.Utc));
        var left = Directory.GetFiles(Logs).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        // the two oldest go; "_2" is the second run of its second
        Assert.Equal(new[] { "2026-01-03T00-00-00Z.log", "2026-01-03T00-00-00Z_2.log", "2026-01-04T00-00-00Z.log", "2026-01-05T00-00-00Z.log", "2026-02-01T00-00-00Z.log", "notes.txt" }, left);
    }

    [Fact]
    public void A_second_run_in_the_same_second_gets_its_own_file_that_sorts_after_the_first()
    {
        var start = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);
        using var first = SessionLog.Open(_data, start);
        using var second = SessionLog.Open(_data, start);
        Assert.Equal(Path.Combine(Logs, "2026-03-04T05-06-07Z_2.log"), second.Path);
        Assert.True(string.CompareOrdinal(Path.GetFileName(first.Path), Path.GetFileName(second.Path)) < 0);
        second.Write(LogType.Error, "second", "");
        Assert.Equal("", Read(first.Path));
        Assert.Contains("[Error] second", Read(second.Path), StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_that_cannot_be_written_writes_nothing_and_the_run_goes_on()
    {
        Directory.CreateDirectory(_data);
        File.WriteAllText(Logs, "a file where the folder would be");
        using var log = SessionLog.Open(_data, DateTime.UtcNow);
        log.Write(LogType.Warning, "lost", "");
        Assert.Equal("a file where the folder would be", File.ReadAllText(Logs));
    }
}
