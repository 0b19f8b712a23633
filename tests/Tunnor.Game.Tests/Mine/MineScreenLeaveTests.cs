using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Enums;
using Tunnor.Game.Dev.Scenes.Mine;
using Tunnor.Game.Screens;

namespace Tunnor.Game.Tests.Mine;

/// <summary>
/// The mine screen on sample mine 4 (a location that cools down for an hour once cleared): it tells the server the hero
/// left only the floor its show entered.
/// </summary>
[Collection(ServiceTestCollection.Name)]
public sealed class MineScreenLeaveTests : IDisposable
{
    private sealed class LeaveRecorder(IDataManagerHost host) : DataManager(host)
    {
        public readonly List<(int mine, int floor)> left = new();

        public override void leaveMine(int locationId, int floor, int heroColumn, int heroRow) => left.Add((locationId, floor));
    }

    private readonly SampleMineHarness _mine = new();

    public void Dispose() => _mine.Dispose();

    [Fact]
    public void A_show_sent_on_to_the_map_by_a_cooling_location_tells_the_server_of_no_leave()
    {
        var (core, screen) = _mine.startScreen(mine: 4);
        var data = new LeaveRecorder(CoreDataManagerHost.of(core));
        core.dataManager = data;
        core.showScreen(ScreenType.MAP_SHELVES, new Dictionary<string, object?>());
        _mine.Host.Frames(5, 100);
        Assert.Equal(new[] { (4, 1) }, data.left);

        // cleared a moment ago: the next show goes on to the map before any floor is entered
        core.getMapManager()!.getLocation(4)!.refreshTime = ServerTime.getTimestamp() + 3600;
        int maps = core.calls.Count(c => c == "showScreen " + ScreenType.MAP_SHELVES);
        core.showScreen(ScreenType.MINE, new Dictionary<string, object?> { ["mineId"] = 4 });
        _mine.Host.Frames(5, 100);
        Assert.Equal(maps + 1, core.calls.Count(c => c == "showScreen " + ScreenType.MAP_SHELVES));
        Assert.Equal(new[] { (4, 1) }, data.left);
    }
}
