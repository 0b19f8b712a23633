using System.Text.RegularExpressions;

namespace Tunnor.Desktop.Tests;

/// <summary>
/// The screens a player stays on (the tutorial's mine, the finished player's upper camp, the city, the event pass,
/// the journal, the world map, the team screen with its name field, the crafting fair, the map shelves, the kitchen, the cooking fair) run their
/// steady frames without allocating on the main thread: the median of the last 60 frames' bytes is 0. The
/// frames' time is not looked at.
/// </summary>
public partial class RealScreenAllocationTests
{
    [GeneratedRegex(@"main-thread bytes per frame median (\d+),")]
    private static partial Regex MedianBytes();

    [DisplayTheory]
    [InlineData("mine", "")]
    [InlineData("camp", "--player finished")]
    [InlineData("city", "--scene cityScreen")]
    [InlineData("event pass", "--scene eventPassScreen")]
    [InlineData("journal", "--scene questScreen")]
    [InlineData("world map", "--scene mapScreen")]
    [InlineData("team", "--scene teamScreen")]
    [InlineData("crafting fair", "--scene craftingEventScreen")]
    [InlineData("map shelves", "--scene mapShelvesScreen")]
    [InlineData("kitchen", "--scene productionKitchenScreen")]
    [InlineData("cooking fair", "--scene cookingEventScreen")]
    public void ASteadyFrameOfTheScreenAllocatesNothing(string screen, string options)
    {
        string dir = Path.Combine(Path.GetTempPath(), "tunnor-alloc-" + screen.Replace(' ', '-') + "-" + Guid.NewGuid().ToString("N"));
        try
        {
            var args = options.Split(' ', StringSplitOptions.RemoveEmptyEntries)
                .Concat(new[] { "--uncapped", "--frame-stats", "--exit-after-frames", "600", "--data-dir", Path.Combine(dir, "data") });
            var (code, output) = DesktopApp.Run(args.ToArray());
            Assert.True(code == 0, "exit code " + code + ": " + output);
            var median = MedianBytes().Match(output);
            Assert.True(median.Success, "no frame stats printed: " + output);
            Assert.True(median.Groups[1].Value == "0", screen + ": " + output.Split('\n').First(l => l.Contains("frame stats", StringComparison.Ordinal)));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
