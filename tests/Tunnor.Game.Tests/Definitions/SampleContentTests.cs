/*
 * Runs the game's own loaders over the sample content and checks that tables, texts and pictures
 * agree with each other. Each test finds the content folder above the test binaries, then reads
 * files directly or serves the folder through the fixture's Files, where queued loads finish in
 * runPending. Many tests collect all mismatches in a list and assert that it is empty, so one run
 * names every entry that needs work.
 */
using System.IO.Compression;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Backend.Loaders.XmlLoaders;

namespace Tunnor.Game.Tests.Definitions;

/// <summary>The sample content in content/ is what the stand-in server serves: it must load cleanly.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class SampleContentTests : DefinitionsFixture
{
    internal static string contentRoot()
    {
        // Climbs from the output folder of the tests to the repository root. The solution file
        // must stand beside content, so another folder that happens to be called content on the
        // way up is not taken.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(dir.FullName, "Tunnor.slnx")) && Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("content/ not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Every_login_text_the_app_ships_reads_as_the_games_texts_file_has_it_in_both_languages()
    {
        string root = contentRoot();
        // The comparison runs one way: each shipped login text must be in the full file of its
        // language, which may hold many more.
        var shipped = System.Xml.Linq.XDocument.Load(Path.Combine(root, "assets", "langs", "login_screen_locas.xml"));
        var differing = new List<string>();
        foreach (var language in shipped.Descendants("language"))
        {
            string lang = (string)language.Attribute("id")!;
            // ToDictionary throws on a repeated index, so a duplicate key in the full file fails
            // here too.
            var file = System.Xml.Linq.XDocument.Load(Path.Combine(root, "localization", "XML", lang, "localization.xml"))
                .Descendants("item").ToDictionary(i => (string)i.Attribute("index")!, i => i.Value);
            foreach (var item in language.Elements("item"))
            {
                string key = (string)item.Attribute("index")!;
                // The texts are compared exactly, blanks included; a missing key and a different
                // text are listed alike, as in "ZH LT001".
                if (!file.TryGetValue(key, out var text) || text != item.Value) differing.Add(lang + " " + key);
            }
        }
        Assert.Empty(differing);
    }

    [Fact]
    public void The_archive_holds_exactly_the_sample_tables()
    {
        string root = contentRoot();
        string tables = Path.Combine(root, "joral");
        // Keys are written as the archive names its entries, with the joral/ prefix and forward
        // slashes on every platform.
        var expected = Directory.EnumerateFiles(tables, "*.joral", SearchOption.AllDirectories)
            .ToDictionary(f => "joral/" + Path.GetRelativePath(tables, f).Replace('\\', '/'), File.ReadAllBytes);
        using var zip = ZipFile.OpenRead(Path.Combine(root, "joral.zip"));
        // Every entry is taken, not just tables, so a stray file or a folder entry in the archive
        // fails the comparison of names.
        var actual = zip.Entries.ToDictionary(e => e.FullName, e =>
        {
            using var s = e.Open();
            using var m = new MemoryStream();
            s.CopyTo(m);
            return m.ToArray();
        });
        // The names are compared first, so the loop below can index actual without meeting a
        // missing key.
        Assert.Equal(expected.Keys.Order(), actual.Keys.Order());
        foreach (var (name, bytes) in expected)
            Assert.True(bytes.AsSpan().SequenceEqual(actual[name]), name + " differs from the archive: run scripts/build-content.sh");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_registry_loads_the_sample_tables_from_files_and_from_the_archive(bool zip)
    {
        Files.addRemoteDirectory(contentRoot());
        // Must be set before the load: it decides whether the tables come from joral.zip or from
        // single files.
        ZipEnabled = zip;
        var registry = new LoadersManager();
        registry.getLocalizationLoaders();
        registry.init(0);
        var loaded = new List<string>();
        // Subscribed before load, so the first announcement is not missed and the order of the
        // names can be checked.
        registry.onLoaderLoaded.add(l => loaded.Add(l.name()));
        bool done = false;
        registry.load(() => done = true);
        Files.runPending();
        Assert.True(done);
        // every table that has a loader, in load order, named by its last file
        var expected = LoadersManager.loadSequence.Where(s => s.create != null).Select(s => s.files[^1] + ".joral").ToList();
        Assert.Equal(expected, loaded);
        // The registry's counter stands one above the number of loaders announced through the
        // event.
        Assert.Equal(expected.Count + 1, registry.getLoadersLoadedCnt());
        if (zip) Assert.Contains(Files.LoadLog, l => l.Id == "joral.zip");
        // In archive mode each table request must prefer the embedded copy, and in file mode none
        // may.
        Assert.All(Files.LoadLog.Where(l => l.Id.StartsWith("joral/", StringComparison.Ordinal)), l => Assert.Equal(zip, l.PreferEmbedded));

        var configs = registry.getConfigsLoader()!;
        // The configuration must be chosen first, because the values read below belong to the
        // chosen one.
        configs.setConfigID(1, null);
        Assert.Equal(100, configs.getStartingStamina());
        Assert.Equal([101, 102], configs.getIndexQuestFinderExcludedQuests());
        Assert.Equal("1.5.0", registry.getConfigMobileLoader()!.getMobileVersion());
        // Sample data has to load without even a debug warning, since a tolerated one would hide a
        // real fault later.
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning or DefinitionsReportLevel.DebugWarning);
    }

    [Theory]
    [InlineData("finished", 35)]
    [InlineData("shopper", 22)]
    [InlineData("contractor", 9)]
    public void A_sample_players_level_is_below_the_top_of_the_level_table_so_the_top_bar_has_experience_to_show(string player, int level)
    {
        string root = contentRoot();
        var profile = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(root, "server", "players", player + ".json")))!;
        // Ties the level in the test data to the player file; if a sample player is changed, this
        // line fails before the table is looked at.
        Assert.Equal(level, (int)profile["level"]!);
        Files.addRemoteDirectory(root);
        var registry = new LoadersManager();
        registry.getLocalizationLoaders();
        registry.init(0);
        bool done = false;
        registry.load(() => done = true);
        Files.runPending();
        Assert.True(done);
        // 0 would mean the top level: the bar would read "0/0"
        Assert.True(registry.getLevelupsLoader()!.getXp(level) > 0, player + " stands at the top of the level table");
    }

    /// <summary>
    /// Both reward tables are checked by the same code, so they need the columns type and
    /// object_id, though not in the same position.
    /// </summary>
    [Theory]
    [InlineData("quests_reward")]
    [InlineData("quests_steps_reward")]
    public void Every_reward_card_of_the_sample_quests_finds_its_picture(string table)
    {
        string root = contentRoot();
        var registry = loadedSampleTables(root);
        // the cards show every reward but decorations, ropes, camp skins and pass experience
        var lines = File.ReadAllLines(Path.Combine(root, "joral", table + ".joral"));
        // Columns are found by name, so they may be moved. A renamed column gives index -1 and
        // ends the test with an exception.
        var header = lines[0].Split('|').ToList();
        var missing = new List<string>();
        foreach (var cells in lines.Skip(1).Where(l => l.Length > 0).Select(l => l.Split('|')))
        {
            string type = cells[header.IndexOf("type")];
            int id = int.Parse(cells[header.IndexOf("object_id")], System.Globalization.CultureInfo.InvariantCulture);
            // Comes after the id is parsed, so even a skipped row needs a whole number in
            // object_id.
            if (type is "decoration" or "rope" or "camp_skin" or "eventpass_xp") continue;
            string? picture = registry.getObjectMobileAsset(id, type);
            // Catches both faults: an object without a picture name, which ends the entry with
            // nothing after the colon, and a name without a file.
            if (picture == null || !File.Exists(Path.Combine(root, "mobile", "graphics", "all", picture + ".png"))) missing.Add(type + " " + id + ": " + picture);
        }
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData(1)]     // the first team logo the config offers
    [InlineData(6)]     // the last team logo
    [InlineData(7)]     // the first member logo that is no team logo
    [InlineData(9)]     // the last member logo
    [InlineData(32)]    // the logo of a chat line whose sender the team does not list (an applicant)
    public void Every_logo_the_team_screens_show_is_a_row_of_the_logo_table_with_its_picture(int logoId)
    {
        string root = contentRoot();
        var registry = loadedSampleTables(root);
        string? picture = registry.getTeamLogosLoader()!.getMobileAsset(logoId);
        // Checked apart from the file below, so the message tells a missing table row from a
        // missing picture.
        Assert.False(string.IsNullOrEmpty(picture), "logo " + logoId + " has no row");
        Assert.True(File.Exists(Path.Combine(root, "mobile", "graphics", "all", picture + ".png")), picture + " is not in the content");
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
    }

    /// <summary>The sample tables of the content folder, read by the game's own loaders.</summary>
    private LoadersManager loadedSampleTables(string root)
    {
        // The folder must be registered before the registry asks for its files. The load has
        // finished when runPending returns, so callers can use the registry at once; problems are
        // not asserted here and stay in Reports for the caller.
        Files.addRemoteDirectory(root);
        var registry = new LoadersManager();
        registry.getLocalizationLoaders();
        registry.init(0);
        registry.load(() => { });
        Files.runPending();
        return registry;
    }

    [Fact]
    public void Every_objective_of_the_sample_quests_finds_the_icon_its_progress_note_shows()
    {
        string root = contentRoot();
        var registry = loadedSampleTables(root);
        // the note's icon: a talk shows the NPC, a mine objective the location (the map's picture, then the same name
        // among the common pictures), any other objective its item
        var lines = File.ReadAllLines(Path.Combine(root, "joral", "quests_steps_objectives.joral"));
        var header = lines[0].Split('|').ToList();
        var missing = new List<string>();
        foreach (var cells in lines.Skip(1).Where(l => l.Length > 0).Select(l => l.Split('|')))
        {
            // Two different columns: type is the kind of objective, such as talk, and object_type
            // says which table object_id points into.
            string objectType = cells[header.IndexOf("object_type")], type = cells[header.IndexOf("type")];
            int id = int.Parse(cells[header.IndexOf("object_id")], System.Globalization.CultureInfo.InvariantCulture);
            bool mine = objectType is "create_mine" or "clear_mine";
            if (objectType == "client") continue;   // a step the game itself ticks off has no item to show
            // The talk test comes first, so a talk is looked up as an NPC whatever its object_type
            // says.
            string? picture = type == "talk" ? registry.getNpcLoader()!.getMobileAsset(id)
                : mine ? registry.getLocationLoader()!.getMobileAsset(id) : registry.getObjectMobileAsset(id, objectType);
            // A mine objective needs its picture in both folders, so one missing location can give
            // two entries, one for map and one for all.
            foreach (var folder in mine ? new[] { "map", "all" } : new[] { "all" })
                if (picture == null || !File.Exists(Path.Combine(root, "mobile", "graphics", folder, picture + ".png"))) missing.Add(objectType + " " + id + ": " + folder + "/" + picture);
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_sample_building_shows_at_least_1_in_each_slot_of_the_lower_camp_it_covers()
    {
        string root = contentRoot();
        var registry = loadedSampleTables(root);
        var defs = new Tunnor.Game.Inventory.LoadersInventoryDefinitions(registry);
        // The id is taken from the first column by position, not through the header, so that
        // column has to stay first.
        var ids = File.ReadAllLines(Path.Combine(root, "joral", "buildings.joral")).Skip(1).Where(l => l.Length > 0)
            .Select(l => int.Parse(l.Split('|')[0], System.Globalization.CultureInfo.InvariantCulture));
        // a value below the building's width would show 0 in each slot, and +0 while it is placed
        Assert.All(ids, id => Assert.True(Tunnor.Game.Screens.CampLowerScreen.valuePerSlot(new Tunnor.Game.Inventory.CampBuilding(defs, 0, id)) >= 1, "building " + id));
    }

    [Fact]
    public void Both_languages_carry_the_same_keys_and_read_cleanly()
    {
        Files.addRemoteDirectory(contentRoot());
        var maps = new Dictionary<string, Dictionary<string, string>>();
        foreach (var code in LocalizationManager.AVAILABLE_LANGS)
        {
            // A new loader for each language, so the two maps cannot share entries.
            var loader = new LocalizationsLoaderXML();
            loader.loadLang(code, () => { });
            Files.runPending();
            maps[code] = loader.getLangData();
        }
        // The keys are sorted before comparing, so the order in the files is free; a key that
        // exists in one language alone fails.
        Assert.Equal(maps["EN"].Keys.Order(), maps["ZH"].Keys.Order());
        // Equal key sets would still pass if a key were missing from both files, so these are
        // required by name.
        foreach (var key in new[] { "LANG", "LT001", "LT007", "LT010", "MOB165", "MOB166", "MOB167", "MOB168", "MOB169", "MOB204", "GUI2695", "CLMA09", "SHME55" })
            Assert.Contains(key, maps["ZH"].Keys);
        // checkForLatin hands back the text when it is acceptable and the key when it is not, so
        // equality means the text will be shown.
        foreach (var (key, text) in maps["ZH"])
            Assert.Equal(text, LocalizationManager.checkForLatin(text, key));
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);

        // the login texts shipped in the app answer before the texts are loaded
        Files.Embedded[LocalizationManager.EMBEDDED_LOCAS] = File.ReadAllText(Path.Combine(contentRoot(), "assets/langs/login_screen_locas.xml"));
        LocalizationManager.setLang("ZH");
        // trans also processes the text, so the raw file text has to go through processString
        // before the two can be equal.
        Assert.Equal(LocalizationManager.processString(maps["ZH"]["LT001"]), LocalizationManager.trans("LT001"));
        Assert.Equal(maps["EN"]["LT002"], LocalizationManager.trans("LT002", lang: "EN"));
    }

    [Theory]
    [InlineData("localization/XML/EN/localization.xml")]
    [InlineData("localization/XML/ZH/localization.xml")]
    [InlineData("assets/langs/login_screen_locas.xml")]
    public void Each_text_key_is_written_once_in_each_language(string file)
    {
        // the loader keeps the last item of a key, so a second copy silently replaces the first one's text
        var doc = System.Xml.Linq.XDocument.Load(Path.Combine(contentRoot(), file));
        foreach (var language in doc.Descendants("language"))
        {
            // Counted within one language element, since the login file holds both languages and
            // repeats its keys across them. Items without an index fall into one group, so two of
            // them are reported as well.
            var twice = language.Descendants("item").GroupBy(i => (string?)i.Attribute("index")).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
            Assert.True(twice.Count == 0, (string?)language.Attribute("id") + ": " + string.Join(", ", twice));
        }
    }

    /// <summary>
    /// The second value is the exact number of floors: 1 to floorCount must exist and the one after
    /// it must not.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    public void The_sample_floor_layouts_hold_their_floors(int mine, int floorCount)
    {
        Files.addRemoteDirectory(contentRoot());
        var floors = new FloorsManager();
        bool done = false;
        floors.loadFloor(mine, () => done = true);
        Files.runPending();
        Assert.True(done);
        // Floors count from 1, and def_id inside the layout must equal the number it was asked
        // for, which catches layouts stored in the wrong order.
        for (int f = 1; f <= floorCount; f++) Assert.Equal(f, (int)floors.getFloor(mine, f)!["def_id"]!);
        Assert.Null(floors.getFloor(mine, floorCount + 1));
    }
}
