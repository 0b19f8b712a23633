using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders;

namespace Tunnor.Game.Tests.Definitions.Tables;

/// <summary>The sample tables of a first play hang together: what they name exists.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class SampleTablesTests : DefinitionsFixture
{
    private LoadersManager registry()
    {
        Files.addRemoteDirectory(SampleContentTests.contentRoot());
        var registry = new LoadersManager();
        registry.init(0);
        bool done = false;
        registry.load(() => done = true);
        Files.runPending();
        Assert.True(done);
        return registry;
    }

    [Fact]
    public void Mine_cells_and_locations_of_the_sample_refer_to_rows_that_exist()
    {
        var r = registry();
        var tiles = r.getTilesLoader()!;
        foreach (int tile in tiles.getKeys())
        {
            Assert.All(tiles.getSubtypeIds(tile)!, s => Assert.False(string.IsNullOrEmpty(tiles.getSubtypeMobileAsset(s))));
            Assert.True(tiles.exists(tiles.getOverridenTileIdForRegion(tile, 2)));
        }
        Assert.Equal(6, tiles.getOverridenTileIdForRegion(2, 2));
        var locations = r.getLocationLoader()!;
        Assert.Equal(Enumerable.Range(1, 9), locations.getKeys().Order());
        foreach (int id in locations.getKeys())
        {
            if (locations.getChance(id) > 0)
                Assert.Equal(locations.getChance(id), locations.getRotationKeys(id)!.Sum(locations.getRotationChance));
        }
        Assert.Equal((2, 3), (locations.getFloors(1), locations.getFloors(2)));
        Assert.Equal(50, locations.getSegmentedRewardExp(2, 2));
        var childs = r.getChildsLoader()!;
        Assert.Equal(2, childs.getLootsForSegmentedRegion(2, 1).Count);
        Assert.DoesNotContain(Reports, x => x.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning or DefinitionsReportLevel.DebugWarning);
    }
}
