/*
 * Sets extension levels in an inventory, asks a manager initialised over it for the rewards of one
 * fixed cell, and compares them as text. The manager has to follow the inventory: levels set
 * before init count, and so do later changes, until dispose cuts the link. xUnit makes a new
 * instance of the class for each case, so levels set by one case do not reach another.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Inventory;
using Tunnor.Game.Tests.Definitions;
using Tunnor.Game.Tests.Inventory;
using Tunnor.Game.Tests.Mine;

namespace Tunnor.Game.Tests.Managers;

/// <summary>
/// Passive-effect bonuses over a table of players, with the chances worked out by hand from the random
/// recipe: cell (3, 2) of floor 1 of location 1, the sample extensions (energy: level 1 chance 5 bonus 100,
/// level 2 chance 8 bonus 200; experience: level 1 chance 10 bonus 150).
/// </summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class PassiveEffectsManagerTests : MineTest
{
    private readonly InventoryManager inventory = new(new FakeInventoryDefinitions(), new FakeInventoryDataManager(), JsonNode.Parse("""{"level":1,"exp":0,"camp_set":1,"camp":{}}""")!.AsObject());

    private PassiveEffectsManager manager(int uid)
    {
        var m = new PassiveEffectsManager(() => uid);
        m.init(host.loaders!.getPassiveExtensionsLoader(), inventory);
        return m;
    }

    /// <summary>
    /// An empty string means no reward. The base amount is 7, so a 200 % bonus reads 14.
    /// </summary>
    private static string rewards(PassiveEffectsManager m, int resetCount = 0) =>
        string.Join(" ", m.checkEffects(7, 7, 1, 1, 3, 2, resetCount).Select(r => r.type + ":" + r.object_id + ":" + r.amount));

    /// <summary>
    /// Seed 100000 passes at both levels with its roll of 4.70 (chances 5 and 8), but pays 7 at
    /// level 1 and 14 at level 2.
    /// </summary>
    [Theory]
    [InlineData(100000, 2, 1, "system:2:14")]   // energy roll 4.70 <= 8
    [InlineData(100001, 2, 1, "")]              // 57.31 and 83.15
    [InlineData(100004, 2, 1, "system:1:7")]    // experience roll 1.75 <= 10: 150 % gives the base once
    [InlineData(100019, 2, 1, "system:1:7")]    // energy 11.53 > 8, experience 7.44
    [InlineData(100005, 2, 0, "system:2:14")]
    [InlineData(100000, 1, 0, "system:2:7")]    // 4.70 <= 5 at level 1, 100 %
    [InlineData(100020, 1, 0, "")]              // 7.44 > 5
    public void Bonuses_by_the_player_seed(int uid, int energyLevel, int xpLevel, string expected)
    {
        inventory.setPassiveEffectLevel(1, energyLevel);
        inventory.setPassiveEffectLevel(2, xpLevel);
        Assert.Equal(expected, rewards(manager(uid)));
    }

    [Fact]
    public void The_reset_count_changes_the_roll_and_no_extension_gives_nothing()
    {
        // Made before any level is set, so the reward further down shows that a new level is
        // picked up without another init.
        var m = manager(100000);
        Assert.Equal("", rewards(m));
        inventory.setPassiveEffectLevel(1, 2);
        Assert.Equal("system:2:14", rewards(m));
        Assert.Equal("", rewards(m, 4));   // 40.77
        Assert.Equal("system:2:14", rewards(m, -3));
    }

    [Fact]
    public void An_extension_dropped_to_level_zero_stops_at_once()
    {
        inventory.setPassiveEffectLevel(1, 2);
        var m = manager(100000);
        Assert.Equal("system:2:14", rewards(m));
        inventory.setPassiveEffectLevel(1, 0);
        Assert.Empty(m.effects);
        Assert.Equal("", rewards(m));
        // The effects are already empty here, so the last check shows that a disposed manager no
        // longer takes up a level set in the inventory.
        m.dispose();
        inventory.setPassiveEffectLevel(1, 2);
        Assert.Empty(m.effects);
    }
}
