using Tunnor.Common.Content;

namespace Tunnor.Common.Tests.Content;

public class ConfigRowTests
{
    [Theory]
    [InlineData(3, new[] { 2, 3, 5 }, 3)]   // the kept id's row
    [InlineData(2, new[] { 2, 3, 5 }, 2)]
    [InlineData(4, new[] { 2, 3, 5 }, 2)]   // a row the table lacks: the first
    [InlineData(0, new[] { 2, 3, 5 }, 2)]   // none kept
    [InlineData(4, new int[0], 0)]          // an empty table: no row
    public void The_row_in_use_is_the_kept_ids_else_the_tables_first(int configId, int[] rows, int inUse) =>
        Assert.Equal(inUse, ConfigRow.InUse(configId, rows));
}
