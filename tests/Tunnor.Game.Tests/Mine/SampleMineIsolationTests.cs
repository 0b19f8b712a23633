using Tunnor.Game.Assets.Resources.Loaders;
using Tunnor.Game.Assets.Resources.Pack;
using Tunnor.Game.Tests.Assets;
using Tunnor.Game.Tests.Embedded;

namespace Tunnor.Game.Tests.Mine;

/// <summary>A sample floor drawn right after a test that fed the start-up packages to hand-driven file loaders.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class SampleMineIsolationTests
{
    [Fact]
    public void A_floor_is_drawn_after_the_start_up_package_test()
    {
        // the test order is not fixed: in the failing runs this test ran last in its class and a floor was the next to load the packages
        using (var earlier = new AssetManagerTests()) earlier.Start_up_packages_go_five_at_a_time_from_the_top_of_the_stack_then_build_the_skins();
        var reader = PackageLoader.createFileLoader("assets/hud/hud.xml", FFileLoader.TYPE_STRING);
        Assert.IsNotType<ManualFileLoader>(reader);
        using var mine = new SampleMineHarness();
        var built = mine.drawFloor(1, 1);
        Assert.Equal(1, built.floor.getFloorId());
    }
}
