/*
 * Checks the manager's state without a floor or a popup: init fills it from a services object, and
 * the later calls change or read it.
 */
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.TileFinder;

namespace Tunnor.Game.Tests.Managers.TileFinder;

/// <summary>The player's tile-finder state: activated locations and the last use time.</summary>
public sealed class TileFinderManagerTests
{
    [Fact]
    public void Locations_are_read_once_each_and_removed_exactly()
    {
        var m = new TileFinderManager();
        // The blank entry and the second 12 are dropped, and the order of first appearance is
        // kept.
        m.init(new TileFinderServices { lastUsedTime = 50, locations = "12,,15,12".Split(','), speedupCost = 10, cooldown = 3600, threshold = 5 });
        Assert.Equal(new[] { 12, 15 }, m.locations);
        // Already active, so no second entry is made; removing the unknown 99 below changes
        // nothing either.
        m.activateInLocation(15);
        m.activateInLocation(20);
        m.removeFromLocation(99);
        Assert.Equal(new[] { 12, 15, 20 }, m.locations);
        m.removeFromLocation(12);
        Assert.Equal(new[] { 15, 20 }, m.locations);
        Assert.True(m.wasActivatedInLocation(20) && !m.wasActivatedInLocation(12));
        Assert.Equal((10, 3600, 5, 50.0), (m.speedupCost, m.cooldown, m.threshold, m.getLastUsedTime()));
    }

    /// <summary>
    /// The fraction is cut off, not rounded down: -3.5 becomes -3, where a floor would give -4.
    /// </summary>
    [Theory]
    [InlineData(12.9, 12)]
    [InlineData(-3.5, -3)]
    [InlineData(7, 7)]
    public void The_last_use_is_kept_in_whole_seconds_towards_zero(double time, double stored)
    {
        var m = new TileFinderManager();
        m.setLastUsedTime(time);
        Assert.Equal(stored, m.getLastUsedTime());
    }

    /// <summary>
    /// The limit itself counts as charged: 1000 + 3600 = 4600, and one second earlier is too soon.
    /// </summary>
    [Theory]
    [InlineData(4599, false)]
    [InlineData(4600, true)]
    public void Charged_once_the_cooldown_has_passed(double now, bool charged)
    {
        var m = new TileFinderManager();
        m.init(new TileFinderServices { lastUsedTime = 1000, locations = Array.Empty<string>(), speedupCost = 10, cooldown = 3600, threshold = 5 });
        Assert.Equal(charged, m.isCharged(now));
    }
}
