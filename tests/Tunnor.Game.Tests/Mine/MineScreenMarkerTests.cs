using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Dev.Scenes.Mine;
using Tunnor.Game.Game.Mine;
using Tunnor.Game.Screens;

namespace Tunnor.Game.Tests.Mine;

/// <summary>The mine screen on sample mine 1 whose hero skeleton is not there: the marker stands in and digs.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class MineScreenMarkerTests : IDisposable
{
    private sealed class RecordingDataManager(IDataManagerHost host) : DataManager(host)
    {
        public readonly List<(int column, int row, int stamina)> digs = new();

        public override void digTile(int heroColumn, int heroRow, int column, int row, int stamina, bool lastTile, bool refreshable,
            bool newChanceAlgorithm, bool regenerationStarted) => digs.Add((column, row, stamina));
    }

    private readonly SampleMineHarness _mine = new();

    public void Dispose() => _mine.Dispose();

    /// <summary>The server is told the energy the player has left after paying for the cell, not the cell's price.</summary>
    [Fact]
    public void A_cell_the_marker_digs_reports_the_energy_left_after_its_price()
    {
        var (core, screen) = _mine.startScreen(s => ((SampleMineScreen)s).withoutSkeleton = true);
        var marker = Assert.IsType<MineHeroMarker>(screen.hero);
        var data = new RecordingDataManager(CoreDataManagerHost.of(core));
        core.dataManager = data;
        var floor = screen.mineLoader!;
        // sample floor 1: the dug cell 5,1 lies beside the dirt at 6,1 (price 1); the marker steps there first
        marker.go(floor.getTileAt(5, 1)!);
        Assert.Equal((5, 1), (marker.column, marker.row));
        var cell = floor.getTileAt(6, 1)!;
        int price = cell.getStaminaCost();
        Assert.Equal(1, price);
        core.sampleHost.addStamina(40 - core.sampleHost.stamina, "test");
        Assert.Equal(40, core.sampleHost.stamina);

        marker.go(cell);
        _mine.Host.Frames(20, 100);

        Assert.Equal((cell.mineX, cell.mineY, 40 - price), Assert.Single(data.digs));
        Assert.Equal(40 - price, core.sampleHost.stamina);
    }
}
