/*
 * Pins down which strings are accepted as resource names, singly and in comma-separated lists.
 * Single slashes may join parts, but dots, backslashes, colons, empty parts and null are refused.
 */
using Tunnor.Game.Game.Mine;

namespace Tunnor.Game.Tests.Mine;

/// <summary>Names from downloaded layouts and tables stay plain resource names.</summary>
public class ResourceNamesTests
{
    [Theory]
    [InlineData("mine_theme_1", true)]
    [InlineData("sounds/dig-1", true)]
    [InlineData("../x", false)]
    [InlineData("a/../b", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("a\\b", false)]
    [InlineData("C:x", false)]
    [InlineData("a//b", false)]
    [InlineData("a.ogg", false)]
    [InlineData("a/", false)]
    [InlineData("a/b/c", true)]
    [InlineData("..", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Plain_names_only(string? name, bool safe) => Assert.Equal(safe, ResourceNames.isSafe(name));

    /// <summary>
    /// Empty entries are skipped, so "dig_1," passes, but at least one name must remain, so ","
    /// fails. One bad name rejects the whole list.
    /// </summary>
    [Theory]
    [InlineData("dig_1,dig_2", true)]
    [InlineData("dig_1,", true)]
    [InlineData("dig_1,../x", false)]
    [InlineData(",", false)]
    [InlineData(",dig_1,,dig_2", true)]
    [InlineData("dig_1/,dig_2", false)]
    [InlineData("dig_1,a b", false)]
    public void Lists_need_every_name_plain(string text, bool safe) => Assert.Equal(safe, ResourceNames.isSafeList(text));
}
