/*
 * Drives the digging queue over a small floor laid out as text and checks both what processTile
 * returns for a tapped cell and which markers the tiles carry afterwards. Every tap can change the
 * queue and the tiles' diggingQueueMarker, so the steps within a test depend on their order. A
 * queue gets its limit and a switch, read through a delegate, when it is built; the beacon and
 * exit that some taps meet are put into the floor as JSON.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Game.Character;
using Tunnor.Game.Game.Mine;
using Tunnor.Game.Tests.Definitions;
using Tunnor.Game.Tests.Mine;

namespace Tunnor.Game.Tests.Character;

/// <summary>The digging queue: which tapped cells are handled now, queued or refused, and their markers.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class DiggingQueueTests : MineTest
{
    /// <summary>
    /// The beacon placed in floor() refers to this definition by def_id 1 and part 1, so the ids
    /// have to change together.
    /// </summary>
    private const string Layout = """{"beacons":{"beacon":{"beacon_id":1,"parts":{"part":{"part_id":1,"activation":"use","type":"two-way"}}}}}""";

    // Row 0: five undug dirt cells; row 1: dug, fogged dirt, dug lever, an exit; row 2: dug cells.
    private MineLoader floor() => floorOf("#####/.~.../.....", Layout, d =>
    {
        d["beacons"] = JsonNode.Parse("""[{"def_id":1,"part":1,"column":2,"row":1,"state":0}]""");
        d["exits"] = JsonNode.Parse("""[{"def_id":1,"column":3,"row":1}]""");
    });

    /// <summary>
    /// Only a null marker is left out, so a cell dropped with not_in_queue still shows up. The text
    /// follows the order of getTiles, not that of the queue.
    /// </summary>
    private static string markers(MineLoader f) => string.Join(" ", f.getTiles()!.Where(t => t.diggingQueueMarker != null).Select(t => t.mineX + "," + t.mineY + ":" + t.diggingQueueMarker));

    [Fact]
    public void Breakable_cells_queue_up_to_the_limit_and_the_first_is_handled_now()
    {
        var f = floor();
        var q = new DiggingQueue(3, () => true);
        Assert.Same(DiggingQueueResult.Default, q.processTile(f.getTileAt(0, 0)!));
        Assert.Same(DiggingQueueResult.PostponeTileHandling, q.processTile(f.getTileAt(1, 0)!));
        // A cell that is already queued is postponed again but takes no second place.
        Assert.Same(DiggingQueueResult.PostponeTileHandling, q.processTile(f.getTileAt(1, 0)!));
        Assert.Same(DiggingQueueResult.PostponeTileHandling, q.processTile(f.getTileAt(2, 0)!));
        // The limit of 3 is reached, so this cell is postponed without being added; the count
        // below stays 3.
        Assert.Same(DiggingQueueResult.PostponeTileHandling, q.processTile(f.getTileAt(3, 0)!));
        Assert.Equal(3, q.cells.Count);
        Assert.Equal("0,0:selected_1 1,0:selected_2 2,0:selected_3", markers(f));
        // Removing the head clears its marker to null and moves the others up one place.
        q.removeFromQueue(f.getTileAt(0, 0)!);
        Assert.Equal("1,0:selected_1 2,0:selected_2", markers(f));
        Assert.Same(f.getTileAt(1, 0), q.getFirst());
        // A plain walkable cell empties the queue with the removal marker.
        Assert.Same(DiggingQueueResult.Default, q.processTile(f.getTileAt(0, 2)!));
        Assert.Empty(q.cells);
        Assert.Equal("1,0:not_in_queue 2,0:not_in_queue", markers(f));
    }

    [Fact]
    public void Fogged_cells_ways_and_rock_are_not_queued()
    {
        var f = floor();
        var q = new DiggingQueue(4, () => true);
        Assert.Same(DiggingQueueResult.PostponeTileHandling, q.processTile(f.getTileAt(1, 1)!));   // breakable but under fog
        Assert.Same(DiggingQueueResult.Default, q.processTile(f.getTileAt(3, 1)!));               // an exit with an empty queue
        Assert.Same(DiggingQueueResult.Default, q.processTile(f.getTileAt(2, 1)!));               // a usable lever is queued first
        Assert.Single(q.cells);
        var rock = f.getTileAt(4, 0)!;
        // Turns a dirt cell into rock; its walkability is refreshed after the id changes and
        // before the queue sees it.
        rock.setTileID(0, 0, 0, host.loaders!.getTilesLoader()!);
        rock.updateWalkability();
        Assert.Same(DiggingQueueResult.Default, q.processTile(rock));                             // nothing to do there: left alone
        Assert.Single(q.cells);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, true)]
    [InlineData(3, false)]
    public void A_queue_that_is_off_takes_nothing(int size, bool switchOn)
    {
        var f = floor();
        var q = new DiggingQueue(size, () => switchOn);
        Assert.True(q.isDisabled());
        Assert.Same(DiggingQueueResult.Default, q.processTile(f.getTileAt(0, 0)!));
        // With a working queue this second tap would be postponed, so Default here shows that the
        // first was not kept.
        Assert.Same(DiggingQueueResult.Default, q.processTile(f.getTileAt(1, 0)!));
        Assert.Empty(q.cells);
    }

    /// <summary>
    /// The index counts from zero and the marker from one, with a cap at five: 3 gives selected_4,
    /// while 4 and 9 both give selected_5.
    /// </summary>
    [Theory]
    [InlineData(0, "selected_1")]
    [InlineData(3, "selected_4")]
    [InlineData(4, "selected_5")]
    [InlineData(9, "selected_5")]
    public void Queue_markers_by_place(int index, string marker)
    {
        var cell = floor().getTileAt(0, 0)!;
        cell.showDiggingQueueUISelected(index);
        Assert.Equal(marker, cell.diggingQueueMarker);
    }
}
