/*
 * Enters sample mine 2 headless and checks that a beacon is held from the start by a hero who
 * never stepped onto its plate, and is released once he walks one cell to 3,3.
 */
using Tunnor.Game.Dev.Scenes.Mine;
using Tunnor.Game.Screens;
using Tunnor.Platform.Headless;

namespace Tunnor.Game.Tests.Mine;

/// <summary>Sample mine 2's first floor: the hero starts on the plain two-way plate of beacon 3 (at 3,2), pressed.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class MineStartPlateTests : IDisposable
{
    private readonly SampleMineHarness _mine;
    private readonly HeadlessHost _host;
    private readonly MineScreen _screen;

    public MineStartPlateTests()
    {
        _mine = new SampleMineHarness();
        _host = _mine.Host;
        (_, _screen) = _mine.startScreen(mine: 2);
    }

    public void Dispose() => _mine.Dispose();

    [Fact]
    public void The_plate_the_hero_starts_on_is_his_and_releases_when_he_steps_off()
    {
        var floor = _screen.mineLoader!;
        var plate = floor.getTileAt(3, 2)!;
        Assert.Equal((3, 2), (_screen.hero!.column, _screen.hero.row));
        Assert.Equal(0, plate.beaconPartActivatedBy);    // held by the hero
        Assert.True(floor.isBeaconActive(3));
        _screen.hero.go(floor.getTileAt(3, 3)!);
        // Two seconds in 100 ms frames let the walk finish; his cell is checked before the beacon,
        // so the release is tied to his having left.
        _host.Frames(20, 100);
        Assert.Equal((3, 3), (_screen.hero.column, _screen.hero.row));
        Assert.False(floor.isBeaconActive(3));
    }
}
