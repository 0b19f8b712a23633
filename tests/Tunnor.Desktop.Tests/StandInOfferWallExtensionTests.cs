using Tunnor.Game.Backend;
using Tunnor.Platform.Sdk.OfferWall;

namespace Tunnor.Desktop.Tests;

/// <summary>The desktop's offer wall: offered, and its provider's answers reach the game as a provider's would.</summary>
public class StandInOfferWallExtensionTests
{
    [Theory]
    [InlineData(0, "show close", null)]
    [InlineData(3, "failed", "Show offerwall failed. Error code: 3")]
    public void Showing_the_gem_shops_placement_reports_the_walls_events_and_a_failure_to_the_caller(int failWith, string events, string? failure)
    {
        var provider = new StandInOfferWallProvider("iron_source") { FailWithCode = failWith };
        var wall = new StandInOfferWallExtension(null, provider);
        Assert.True(wall.isEnabled());
        Assert.Equal("iron_source", wall.getProvider());
        var seen = new List<string>();
        void record(string name, IReadOnlyDictionary<string, object?> fields)
        {
            // The name is tested first, so the placement key is looked up on offer_wall events
            // alone.
            if (name == "offer_wall" && (string?)fields["placement"] == "gems_popup") seen.Add((string)fields["action"]!);
        }
        DWHEvents.onEvent.Add(record);
        var failures = new List<string>();
        try
        {
            wall.showOfferWall("gems_popup", failures.Add);
        }
        finally
        {
            DWHEvents.onEvent.Remove(record);
        }
        Assert.Equal(events, string.Join(" ", seen));
        Assert.Equal(failure == null ? Array.Empty<string>() : new[] { failure }, failures);
        Assert.Equal("gems_popup", wall.placement);
    }
}
