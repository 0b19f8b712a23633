using Tunnor.Platform.Diagnostics;

namespace Tunnor.Platform.Tests.Logs;

[Collection(ProcessStateCollection.Name)]
public class DebugLogConsoleTests : ProcessStateTest
{
    [Fact]
    public void The_console_gets_the_level_apart_from_the_line_so_a_host_prints_it_once()
    {
        var printed = new List<(DebugLogLevel, string)>();
        DebugLog.Console = (level, line) => printed.Add((level, line));
        DebugLog.Write(DebugLogLevel.Warning, "Loader.read (Loader.cs)", "WARN: no file");
        DebugLog.Write(DebugLogLevel.Info, "Shell.run (Shell.cs)", "started");
        Assert.Equal(new[] { (DebugLogLevel.Warning, "Loader.read (Loader.cs): WARN: no file"), (DebugLogLevel.Info, "Shell.run (Shell.cs): started") }, printed);
        Assert.Equal("[Warning] Loader.read (Loader.cs): WARN: no file" + Environment.NewLine + "[Info] Shell.run (Shell.cs): started" + Environment.NewLine, DebugLog.Text);
    }
}
