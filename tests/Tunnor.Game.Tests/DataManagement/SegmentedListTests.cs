/*
 * Fills a SegmentedList of integers and checks that enumeration and indexing give the items back
 * in the order they were added, for lengths from empty to 10,000.
 */
using Tunnor.Game.Backend;

namespace Tunnor.Game.Tests.DataManagement;

public class SegmentedListTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(4096)]
    [InlineData(4097)]
    [InlineData(10_000)]
    // a first block made for the expected length, shorter or longer than a block
    [InlineData(5, 3)]
    [InlineData(5, 0)]
    [InlineData(10_000, 100)]
    [InlineData(4097, 4096)]
    [InlineData(10_000, 5000)]
    public void Items_keep_their_order_across_blocks(int count, int expected = -1)
    {
        // A negative expected, the default, selects the constructor without a length; 0 is passed
        // on as a real length.
        var list = expected < 0 ? new SegmentedList<int>() : new SegmentedList<int>(expected);
        for (int i = 0; i < count; i++) list.Add(i * 3);
        Assert.Equal(count, list.Count);
        Assert.Equal(Enumerable.Range(0, count).Select(i => i * 3), list);
        for (int i = 0; i < count; i += 97) Assert.Equal(i * 3, list[i]);
        // The stride of 97 can skip the last item: with 4097 items it stops at 4074, so index 4096
        // is read only here.
        if (count > 0) Assert.Equal((count - 1) * 3, list[count - 1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => list[count]);
        Assert.Throws<ArgumentOutOfRangeException>(() => list[-1]);
    }
}
