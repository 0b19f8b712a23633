/*
 * Checks how texts are read from CSV files. A game language code becomes a folder code, a hash
 * list gives the hash of that language, and the file named with the hash is read, with the plain
 * name as fallback. Loads stay queued in the fixture's Files until runPending is called, so each
 * test first places its files, then calls load and inspects the result.
 */
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders;

namespace Tunnor.Game.Tests.Definitions;

[Collection(DefinitionsCollection.NAME)]
public sealed class LocalizationCsvTests : DefinitionsFixture
{
    /// <summary>
    /// The rows end in \r\n or \n on purpose, so a hash that kept the \r would fail the "en" case;
    /// the el row holds a path instead of a plain hash.
    /// </summary>
    private const string HashList = "en/localization.csv,aaa\r\ncs/localization.csv,c5\nel/localization.csv,../../x\n";

    /// <summary>
    /// The callback adds to a list rather than setting a flag, so a test can prove that it ran
    /// exactly once.
    /// </summary>
    private (LocalizationsLoaderCSV Loader, List<string> Calls) load(string code)
    {
        var loader = new LocalizationsLoaderCSV();
        var calls = new List<string>();
        loader.loadLang(code, () => calls.Add("done"));
        Files.runPending();
        return (loader, calls);
    }

    [Theory]
    [InlineData("cs", "c5")]
    [InlineData("en", "aaa")]
    [InlineData("de", null)]
    public void The_hash_is_the_rest_of_the_language_line(string code, string? hash)
        => Assert.Equal(hash, LocalizationHashLoader.findHash(HashList, code));

    [Theory]
    [InlineData("CZ", "cs")]
    [InlineData("DK", "da")]
    [InlineData("GR", "el")]
    [InlineData("ZH", "zh")]
    public void Folder_codes(string code, string folder) => Assert.Equal(folder, LocalizationsLoaderCSV.folderCode(code));

    [Fact]
    public void Entries_are_read_line_by_line()
    {
        Files.putRemote(LocalizationHashLoader.HASH_LIST, HashList);
        // The rows cover doubled quotes, trailing empty columns, an empty key that is dropped, and
        // a comma inside quotes that must not split the text.
        Files.Local["localization_crowdin/en/aaa_localization.csv"] =
            "\"MOB1\",\"Dig\"\n\"MOB2\",\"Say \"\"hi\"\"\",\"\",\"\",\"\"\r\n\"\",\"no key\"\n\"MOB3\",\"a,b\"\n"u8.ToArray();
        var (loader, calls) = load("EN");
        Assert.Equal(["done"], calls);
        Assert.Equal(new Dictionary<string, string> { ["MOB1"] = "Dig", ["MOB2"] = "Say \"hi\"", ["MOB3"] = "a,b" }, loader.getLangData());
        Assert.DoesNotContain(Files.LoadLog, l => l.Id == "localization_crowdin/en/localization.csv");
    }

    [Fact]
    public void Without_the_hashed_file_the_plain_file_is_downloaded_under_the_hashed_name()
    {
        Files.putRemote(LocalizationHashLoader.HASH_LIST, HashList);
        // A leftover of an earlier hash; the load must delete it once c5_localization.csv is
        // stored.
        Files.Local["localization_crowdin/cs/old_localization.csv"] = [1];
        Files.putRemote("localization_crowdin/cs/localization.csv", "\"K\",\"V\"\n");
        var (loader, _) = load("CZ");
        Assert.Equal("V", loader.getLangData()["K"]);
        Assert.True(Files.Local.ContainsKey("localization_crowdin/cs/c5_localization.csv"));
        Assert.False(Files.Local.ContainsKey("localization_crowdin/cs/old_localization.csv"));
    }

    [Fact]
    public void Failures_still_end_the_load_without_a_file()
    {
        var (loader, calls) = load("EN");
        Assert.Equal(["done"], calls);
        // A failed CSV load still counts as loaded, unlike the XML loader, which stays not loaded
        // after a failure.
        Assert.True(loader.isLoaded());
        Assert.Empty(loader.getLangData());
        Assert.True(reported(DefinitionsReportLevel.Warning, "Failed load hashlist: "));
        Assert.True(reported(DefinitionsReportLevel.Warning, "Failed load: not found: localization_crowdin/en/localization.csv"));
    }

    [Fact]
    public void A_hash_that_would_leave_the_folder_is_not_used()
    {
        Files.putRemote(LocalizationHashLoader.HASH_LIST, HashList);
        Files.putRemote("localization_crowdin/el/localization.csv", "\"K\",\"V\"\n");
        var (loader, _) = load("GR");
        Assert.Equal("V", loader.getLangData()["K"]);
        Assert.True(reported(DefinitionsReportLevel.Warning, "unusable hash '../../x' for el"));
        Assert.DoesNotContain(Files.Local.Keys, k => k.Contains(".."));
    }
}
