/*
 * Runs the definition loaders through real storage and HTTP instead of the memory stores, to show
 * that the layers work together. The constructor copies the repository's sample content into the
 * folder the test server delivers from, installs the storage-backed services and points Session at
 * that server. Each test then starts a load and pumps until its callback has run, since the
 * completion arrives asynchronously. Dispose puts the saved services back before the base class is
 * torn down.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Storage;
using Tunnor.Game.Tests.ServerChannels;

namespace Tunnor.Game.Tests.Definitions;

/// <summary>The registry over the real file store, fed by the stand-in server's CDN with the sample content.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class DefinitionsOverStorageTests : ServerChannelTest
{
    /// <summary>
    /// Saved by field initializers, which C# runs before the base constructor and this
    /// constructor's body, so they hold the services that were installed before this test.
    /// </summary>
    private readonly IDefinitionFileStore _files = DefinitionsHost.Files;
    private readonly IDefinitionSettings _settings = DefinitionsHost.Settings;
    private readonly List<(DefinitionsReportLevel Level, string Context, string Message)> _reports = new();

    public DefinitionsOverStorageTests()
    {
        string repoContent = sampleContent();
        string tables = Path.Combine(repoContent, "joral");
        // The path relative to the tables folder is kept, so a table in a subfolder such as tiles/
        // is delivered under the same id the loaders ask for.
        foreach (var file in Directory.EnumerateFiles(tables, "*", SearchOption.AllDirectories))
            copy(file, Path.Combine("joral", Path.GetRelativePath(tables, file)));
        copy(Path.Combine(repoContent, "joral.zip"), "joral.zip");
        copy(Path.Combine(repoContent, "json", "floors", "floors_1.json"), "json/floors/floors_1.json");
        DefinitionsHost.Files = new StorageDefinitionFileStore();
        DefinitionsHost.Settings = new PersistentDefinitionSettings();
        Tunnor.Game.Backend.Loaders.DefinitionsReport.Sink = (level, context, message) => _reports.Add((level, context, message));
        LoadersManager.resetArchive();
        Tunnor.Game.Backend.Loaders.BaseLoaders.DefinitionLoaderCSVBaseClass.resetRunState();
        // The server address is known once the base constructor has run, so the CDN root is set
        // here and not in a constant.
        Session.initGenerator(new JsonObject { ["cdn_root"] = server.CdnAddress.ToString() });
        Session.contentVersion = "7";
    }

    /// <summary>
    /// Creates missing parent folders first, because File.Copy does not, and overwrites a file that
    /// is already there.
    /// </summary>
    private void copy(string from, string id)
    {
        string to = Path.Combine(content, id);
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        File.Copy(from, to, true);
    }

    /// <summary>
    /// Climbs from the test binaries' folder to the first ancestor holding Tunnor.slnx and returns
    /// its content folder, so the tests do not depend on the working directory or build
    /// configuration. Without such an ancestor it throws, which fails the constructor and with it
    /// the test.
    /// </summary>
    private static string sampleContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tunnor.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("content/");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_sample_tables_load_from_the_cdn_and_from_the_archive(bool zip)
    {
        Session.loadDefinitionsFromZipEnabled = zip;
        var registry = new LoadersManager();
        registry.init(0);
        bool done = false, unpacked = false;
        // The handler has to be added before load; unpacked must end up equal to zip, so it also
        // proves that no archive is unpacked when the switch is off.
        registry.onZipLoaded.add(() => unpacked = true);
        registry.load(() => done = true, failure => Assert.Fail(failure));
        pump(() => done);
        Assert.Equal(zip, unpacked);
        var configs = registry.getConfigsLoader()!;
        configs.setConfigID(1, null);
        Assert.Equal(100, configs.getStartingStamina());
        Assert.Equal("1.5.0", registry.getConfigMobileLoader()!.getMobileVersion());
        Assert.True(LocalStorageService.assets.hasOnLocal("joral/configs.joral"));
        // Unpacked entries become embedded resources as well as local files, which is checked here
        // for a second table.
        if (zip) Assert.True(EmbeddedData.instance.hasResource("joral/config_mobiles.joral"));
        Assert.DoesNotContain(_reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
        registry.dispose();
    }

    [Fact]
    public void An_inconsistent_table_deletes_its_stored_file()
    {
        var registry = new LoadersManager();
        registry.init(0);
        bool done = false;
        registry.load(() => done = true);
        pump(() => done);
        Assert.True(LocalStorageService.assets.hasOnLocal("joral/configs.joral"));
        // The sample configs have no usable row for id 99, so the table counts as inconsistent:
        // the getter falls back to 0, the stored copy is deleted and its id is remembered in
        // persistent storage.
        registry.getConfigsLoader()!.setConfigID(99, null);
        Assert.Equal(0, registry.getConfigsLoader()!.getStartingStamina());
        Assert.False(LocalStorageService.assets.hasOnLocal("joral/configs.joral"));
        Assert.Equal("joral/configs.joral", PersistentStorageService.instance.getString("previously_deleted_files"));
    }

    [Fact]
    public void A_floor_layout_loads_from_the_cdn()
    {
        var floors = new FloorsManager();
        bool done = false;
        // False means that no local copy existed when the call was made; the layout still arrives
        // later through the callback.
        Assert.False(floors.loadFloor(1, () => done = true));
        pump(() => done);
        Assert.NotNull(floors.getFloor(1, 2));
    }

    public override void Dispose()
    {
        DefinitionsHost.Files = _files;
        DefinitionsHost.Settings = _settings;
        Tunnor.Game.Backend.Loaders.DefinitionsReport.Sink = null;
        Session.loadDefinitionsFromZipEnabled = false;
        LoadersManager.resetArchive();
        Tunnor.Game.Backend.Loaders.BaseLoaders.DefinitionLoaderCSVBaseClass.resetRunState();
        base.Dispose();
    }
}
