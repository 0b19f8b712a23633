/*
 * Checks how floor layouts are loaded per mine, looked up by floor id and reported when something
 * is missing. The tests put JSON into the fixture's memory store under the id from
 * FloorsManager.resourceIdOf, call loadFloor and then run the pending work, after which getFloor
 * can see the layout. Failures must reach both the caller's callback and the report list, except
 * for read-ahead loads, which tell the caller alone.
 */
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders;

namespace Tunnor.Game.Tests.Definitions;

[Collection(DefinitionsCollection.NAME)]
public sealed class FloorsManagerTests : DefinitionsFixture
{
    /// <summary>
    /// Id 2 occurs twice, as "b" and as "late", so a lookup that took the last match would be
    /// noticed.
    /// </summary>
    private const string Layout = """{"floor":[{"def_id":1,"name":"a"},{"def_id":2,"name":"b"},{"def_id":3,"name":"c"},{"def_id":2,"name":"late"}]}""";

    /// <summary>
    /// Loads one mine from the remote source and returns the manager. The first loadFloor must
    /// return false, since nothing is stored locally for that mine yet.
    /// </summary>
    private FloorsManager loadedMine(int mine, string json)
    {
        Files.putRemote(FloorsManager.resourceIdOf(mine), json);
        var floors = new FloorsManager();
        bool done = false;
        Assert.False(floors.loadFloor(mine, () => done = true));
        Files.runPending();
        Assert.True(done);
        return floors;
    }

    [Fact]
    public void A_mine_never_loaded_gives_null_and_reports_nothing()
    {
        var floors = new FloorsManager();
        Assert.Null(floors.getFloor(9, 1, true, true));
        Assert.Empty(Reports);
    }

    [Fact]
    public void The_first_floor_with_the_id_is_returned()
    {
        var floors = loadedMine(4, Layout);
        Assert.Equal("b", (string?)floors.getFloor(4, 2)!["name"]);
        Assert.Null(floors.getFloor(4, 4));
        Assert.Empty(Reports);
    }

    [Theory]
    [InlineData(true, false, DefinitionsReportLevel.Error)]
    [InlineData(false, true, DefinitionsReportLevel.Warning)]
    [InlineData(true, true, DefinitionsReportLevel.Error)]
    public void A_missing_floor_is_reported_as_asked(bool asError, bool asWarning, DefinitionsReportLevel level)
    {
        // This document is valid JSON without a floor array, so the load succeeds and it is the
        // lookup that finds nothing. When both flags are set, a single error is reported and no
        // warning.
        var floors = loadedMine(4, """{"mine":4}""");
        Assert.Null(floors.getFloor(4, 1, asError, asWarning));
        Assert.Equal([(level, "FloorsManager.getFloor", "Unknown mine id 4 floor id 1")], Reports);
    }

    [Fact]
    public void A_stored_layout_is_reported_local_and_still_reloaded()
    {
        var floors = loadedMine(4, Layout);
        // The local copy differs from the remote one, so the name "new" at the end proves that the
        // second load read the local bytes.
        Files.Local[FloorsManager.resourceIdOf(4)] = """{"floor":[{"def_id":2,"name":"new"}]}"""u8.ToArray();
        bool done = false;
        Assert.True(floors.loadFloor(4, () => done = true));
        // Until the pending load has run, the manager keeps answering from the layout it already
        // holds.
        Assert.Equal("b", (string?)floors.getFloor(4, 2)!["name"]);
        Files.runPending();
        Assert.True(done);
        Assert.Equal("new", (string?)floors.getFloor(4, 2)!["name"]);
    }

    /// <summary>
    /// null puts no file at all. The others are cut-off JSON, an array as root, a duplicate
    /// property name, and a lone surrogate in a value and in a property name; the last three parse
    /// in lenient readers but must fail here.
    /// </summary>
    [Theory]
    [InlineData(null, "not found: json/floors/floors_5.json")]
    [InlineData("{\"floor\": [", "invalid JSON")]
    [InlineData("[1, 2]", "the document is no JSON object")]
    [InlineData("{\"floor\":[{\"def_id\":1,\"def_id\":2}]}", "invalid JSON")]
    [InlineData("{\"floor\":[{\"def_id\":1,\"name\":\"a\\ud800\"}]}", "invalid JSON")]
    [InlineData("{\"floor\":[{\"def_id\":1,\"\\udc00\":1}]}", "invalid JSON")]
    public void A_layout_that_cannot_be_loaded_ends_in_failure(string? json, string error)
    {
        if (json != null) Files.putRemote(FloorsManager.resourceIdOf(5), json);
        var floors = new FloorsManager();
        bool done = false;
        string? failure = null;
        floors.loadFloor(5, () => done = true, e => failure = e);
        Files.runPending();
        Assert.False(done);
        Assert.StartsWith(error, failure);
        // A failed load must not leave an empty entry behind, or the mine would look loaded.
        Assert.False(floors.hasMine(5));
        Assert.Contains(Reports, r => r.Level == DefinitionsReportLevel.Error && r.Message == "mine: 5" && r.Context.StartsWith("FloorsManager.onLoaderFailed " + error, StringComparison.Ordinal));
    }

    [Fact]
    public void A_layout_read_ahead_that_cannot_be_loaded_fails_to_its_caller_and_reports_nothing()
    {
        var loaders = new LoadersManager();
        string? failure = null;
        new Tunnor.Game.Assets.LoadersPreloadTables(loaders).loadFloor(5, () => { }, e => failure = e);
        Files.runPending();
        Assert.StartsWith("not found: json/floors/floors_5.json", failure);
        Assert.Empty(Reports);
    }
}
