using Tunnor.Game.Assets;

namespace Tunnor.Game.Tests.Mine;

/// <summary>The floor's asset pass over a fixture floor.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class FloorAssetTests : MineTest
{
    public override void Dispose()
    {
        AssetManager.resetForTests();
        base.Dispose();
    }

    [Theory]
    [InlineData("../../secrets")]
    [InlineData("a/../../b")]
    [InlineData("c:\\\\windows")]
    public void A_picture_name_that_leaves_its_folder_is_not_requested(string name)
    {
        var floor = floorOf("#.");
        var asset = floor.createAnimatedAsset(1, name, 1, 0, 0, 60, 60);
        Assert.True(string.IsNullOrEmpty(asset?.source));
        Assert.Contains(warnings, w => w != null && w.Contains("unsafe picture name skipped: " + name, StringComparison.Ordinal));
    }

    [Fact]
    public void The_asset_pass_names_each_picture_once_and_collects_the_distinct_costs()
    {
        // dirt costs 1 and stone 2 (tiles table); three dirt cells share one picture per subtype
        var floor = floorOf("##=./#..=");
        floor.generateAssets();
        var ids = floor.getUsedAssets()!.Keys.OrderBy(k => k, StringComparer.Ordinal).ToList();
        Assert.Equal(ids.Distinct().Count(), ids.Count);
        Assert.Contains("minetile_dirt_1", ids);
        Assert.Contains("minetile_stone_1", ids);
        Assert.Equal(new[] { 1, 2 }, floor.getStaminaValues()!.OrderBy(v => v));
        // a cell with tile id 0 gets no tile picture
        Assert.Null(floor.getTileAt(3, 0)!.tileAsset);
    }
}
