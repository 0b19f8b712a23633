/*
 * Runs a rename that costs gems through a TeamsManager whose inventory refuses, and checks both
 * results: the failure signal and the popup the core recorded. NoGems supplies the refusal and
 * TeamTestCore carries it to the manager. The failure listener has to be added before
 * editCurrentPlayerName, since the signal fires during that call.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Popup.Payments;
using Tunnor.Game.Structs;
using Tunnor.Game.Structs.Team;
using Tunnor.Game.Tests.Foundation;
using Tunnor.Game.Tests.Inventory;

namespace Tunnor.Game.Tests.Teams;

/// <summary>A paid member rename without the gems goes to the gem shop the way every purchase short of gems does.</summary>
[Collection(GameCoreCollection.Name)]
public sealed class TeamRenameGemShopTests : FoundationTest
{
    private sealed class NoGems() : InventoryManager(new FakeInventoryDefinitions(), new FakeInventoryDataManager(), JsonNode.Parse("""{ "level": 9 }""")!.AsObject())
    {
        /// <summary>
        /// Ignores the requirements, so the outcome depends neither on the price nor on what the
        /// inventory holds.
        /// </summary>
        public override bool hasGems(List<ItemDef>? requirements) => false;
    }

    [Fact]
    public void A_paid_rename_without_gems_fails_and_opens_the_gem_shop_on_top_with_an_empty_record()
    {
        var data = new DataManager(new StandaloneDataManagerHost());
        var core = new TeamTestCore { data = data, inventory = new NoGems() };
        var manager = core.startTeams();
        // With the free rename flag off, the manager has to ask the inventory for gems before it
        // can rename.
        manager.setCurrentPlayer(new TeamPlayerDef(7, 1, "Bob", 9, 40, "CN", 0, 0) { canChangePlayerNameForFree = false });
        int failed = 0;
        manager.getMemberNameEditFail()!.add(() => failed++);
        manager.editCurrentPlayerName("Rob");
        Assert.Equal(1, failed);
        var (type, record, onTop) = Assert.Single(core.popups.shown);
        Assert.Equal((typeof(GemsPopup), true), (type, onTop));
        Assert.NotNull(record);
        Assert.Empty(record!);
        data.dispose();
    }
}
