/*
 * Checks that WarningSource.of reduces a warning line to the name it was raised under, so that
 * warnings can be grouped by place. A line without both the WARN mark and a message part is
 * returned whole.
 */
using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.Tests.Foundation;

[Collection(EngineHostCollection.Name)]
public class WarningSourceTests : FoundationTest
{
    [Theory]
    [InlineData("TunnorError.processWarning (TunnorError.cs): WARN: PaymentTracking Message: INFO: init Stack", "PaymentTracking")]
    [InlineData("TunnorError.processWarning (TunnorError.cs): WARN: Table.get Message: Key not found: a Stack", "Table.get")]
    [InlineData("PrototypeBinder.bindLevel: no texture has the id \"x\"", "PrototypeBinder.bindLevel: no texture has the id \"x\"")]
    [InlineData("WARN: no message part", "WARN: no message part")]
    public void A_warnings_place_is_the_name_it_was_raised_under(string line, string place) => Assert.Equal(place, WarningSource.of(line));

    [Fact]
    public void Two_warnings_raised_under_one_name_have_one_place_and_another_name_another()
    {
        TunnorError.warning("Table.get", "Key not found: a", false);
        TunnorError.warning("Table.get", "Key not found: b", false);
        TunnorError.warning("Video.play", "no player", false);
        // Only the first line of each debug text is used, since the stack section follows after a
        // line break. The differing keys a and b must not split Table.get into two places.
        var places = debugLines.Select(l => WarningSource.of(l.Split('\n')[0])).ToList();
        Assert.Equal(new[] { "Table.get", "Table.get", "Video.play" }, places);
    }
}
