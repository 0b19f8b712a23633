using Tunnor.Platform.Diagnostics;

namespace Tunnor.Platform.Tests.Logs;

public class ConsoleEchoTests
{
    private readonly List<string> _printed = new();

    private ConsoleEcho Echo(string? log = "/data/logs/run.log") => new(_printed.Add, log);

    [Fact]
    public void A_warning_prints_its_first_line_with_its_level_once_and_information_is_not_printed()
    {
        var echo = Echo();
        echo.Write(LogType.Warning, "Loader.read: bad bytes Stack\n + at A.b()");
        echo.Write(LogType.Info, "Shell.run: started");
        echo.Write(LogType.Exception, "boom\r\nat C.d()");
        Assert.Equal(new[] { "[Warning] Loader.read: bad bytes Stack", "[Exception] boom" }, _printed);
        Assert.Empty(echo.Summary());
    }

    [Fact]
    public void Missing_files_print_one_line_and_are_counted_once_per_path()
    {
        var echo = Echo();
        echo.Write(LogType.Warning, "WARN: Loader.onError - file not found: /c/a.png Message: file: a.png");
        echo.Write(LogType.Warning, "WARN: Data.done Message: Resource load failed a.png error: file not found: /c/a.png");
        echo.Write(LogType.Warning, "WARN: Loader.onError - file not found: /c/b.fnt\n + stack");
        echo.Write(LogType.Warning, "WARN: Loader.onError - file not found: /c/c.atlas");
        Assert.Equal(new[] { "[Warning] packaged files are missing, the first: /c/a.png (every one is listed in /data/logs/run.log)" }, _printed);
        Assert.Equal(3, echo.MissingFiles);
        Assert.Equal(new[] { "[Warning] 3 files were missing (listed in /data/logs/run.log)" }, echo.Summary());
    }

    [Fact]
    public void A_further_warning_from_a_place_that_printed_one_is_counted_but_errors_always_print()
    {
        var echo = Echo();
        echo.SourceOf = line => line[..line.IndexOf(':', StringComparison.Ordinal)];
        echo.Write(LogType.Warning, "Table: key a missing");
        echo.Write(LogType.Warning, "Table: key b missing");
        echo.Write(LogType.Warning, "Video: no player");
        echo.Write(LogType.Warning, "Table: key c missing");
        echo.Write(LogType.Error, "Table: broken");
        echo.Write(LogType.Error, "Table: broken");
        Assert.Equal(new[] { "[Warning] Table: key a missing", "[Warning] Video: no player", "[Error] Table: broken", "[Error] Table: broken" }, _printed);
        Assert.Equal(new[] { "[Warning] 2 more warnings from the places above in /data/logs/run.log" }, echo.Summary());
    }

    [Fact]
    public void Without_a_place_given_only_repeats_of_one_text_are_counted()
    {
        var echo = Echo(log: null);
        echo.Write(LogType.Warning, "same");
        echo.Write(LogType.Warning, "same\n + another stack");
        echo.Write(LogType.Warning, "other");
        echo.Write(LogType.Warning, "file not found: /c/one.png");
        Assert.Equal(new[] { "[Warning] same", "[Warning] other", "[Warning] packaged files are missing, the first: /c/one.png" }, _printed);
        Assert.Equal(new[] { "[Warning] 1 file was missing", "[Warning] 1 more warning from the places above" }, echo.Summary());
    }
}
