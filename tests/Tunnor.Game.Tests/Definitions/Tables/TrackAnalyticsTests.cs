/*
 * Registers three usables, hands TrackAnalytics the held amounts with a callback, and compares the
 * single pair that the callback receives.
 */
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.CsvLoaders;

namespace Tunnor.Game.Tests.Definitions.Tables;

/// <summary>The energy held in the storage reaches the data manager as "storage_energy".</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class TrackAnalyticsTests : DefinitionsFixture
{
    [Theory]
    [InlineData(new int[0], "0")]
    [InlineData(new[] { 1, 3, 2, 5, 3, 2 }, "40")]
    [InlineData(new[] { 2, 5 }, "0")]
    public void Storage_energy_sums_the_energy_usables(int[] held, string expected)
    {
        table("usables", "id|name_loc|mobile_asset|mobile_asset_cn|action|value|badge_mark\n1|U1|a||add_stamina|10|0\n2|U2|b||speedup_ctrl|3600|0\n3|U3|c||add_stamina|5|0\n");
        var usables = loaded(new UsablesLoaderCSV(), "usables");
        var pairs = Enumerable.Range(0, held.Length / 2).Select(i => new KeyValuePair<int, int>(held[2 * i], held[2 * i + 1]));
        var sent = new List<KeyValuePair<string, object?>>();
        // The constructor itself sends the values, so the object is not kept.
        _ = new TrackAnalytics(pairs, usables, values => sent.AddRange(values));
        Assert.Equal([new KeyValuePair<string, object?>("storage_energy", expected)], sent);
    }
}
