/*
 * Runs the content store, the CDN version handling and the saved settings against a test server
 * and files on disk. A typical store test puts files in the local folder, the package or the CDN
 * folder, starts a load, pumps until the callbacks have filled a list, and then compares that list
 * with the requests the server logged. The services are reached through shared instances, so
 * session values and settings have to be in place before the call under test. The version tests
 * feed change lists to the CDN service and look at which files are left. The remaining classes
 * check how settings are kept as text, and what a load does when the disk write fails.
 */
using System.Text;
using System.Text.Json.Nodes;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Storage;

namespace Tunnor.Game.Tests.ServerChannels;

[Collection(EngineHostCollection.Name)]
public class FileStoreTests : ServerChannelTest
{
    /// <summary>
    /// Outcomes in the order the callbacks ran. The test framework builds a new instance for each
    /// test, so the list starts empty and a test can wait on its count.
    /// </summary>
    private readonly List<string> results = new();

    private LocalStorageService store => LocalStorageService.assets;

    /// <summary>
    /// Writes below the folder whose files the tests then download under /cdn/. Writing the same id
    /// again changes what the next download returns, which the delete test uses to tell "v1" from
    /// "v2".
    /// </summary>
    private void cdnFile(string id, string text)
    {
        var path = Path.Combine(content, id);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private void packaged(string id, string text)
    {
        var path = Path.Combine(host.Files.Paths.Packaged, id);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Puts the file straight into the store's folder without going through the store, so the store
    /// can only learn of it by looking on disk.
    /// </summary>
    private void local(string id, string text)
    {
        var path = Path.Combine(store.storage, id);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Brings the delivered value to text whether it comes as bytes or as a string. Anything else
    /// gets a "?" in front (null becomes just "?"), so an unexpected type fails the comparison
    /// instead of passing unnoticed.
    /// </summary>
    private static string textOf(object? value) => value switch
    {
        byte[] b => Encoding.UTF8.GetString(b),
        string s => s,
        _ => "?" + value,
    };

    /// <summary>
    /// The returned flag only tells whether the store took the load on; the outcome arrives later
    /// in results. The who prefix separates two loads of the same id, and the error text is dropped
    /// in favour of the fixed word "failed".
    /// </summary>
    private bool load(string id, string who = "", bool remote = true, bool preferEmbedded = false) =>
        store.load(id, v => results.Add(who + textOf(v)), e => results.Add(who + "failed"), remote, null, preferEmbedded);

    /// <summary>
    /// Points the session at the test server and sets content version "7", the key under which the
    /// CDN version is stored.
    /// </summary>
    private void useCdn(string version = "0")
    {
        Session.path_server = server.GameAddress.ToString();
        var gen = new JsonObject { ["cdn_root"] = server.CdnAddress.ToString() };
        Session.initGenerator(gen);
        Session.contentVersion = "7";
        // With the default "0" nothing is written, so the version stays whatever an unset content
        // version reads as.
        if (version != "0") CDNService.instance.setCdnVersion("7", version);
    }

    [Fact]
    public void Local_file_comes_first_then_the_package_then_the_cdn_with_its_version()
    {
        useCdn("12");
        // a.txt lies in two places, b.txt only in the package and c.txt only on the CDN. The text
        // of each file names its place, so the result shows where it was read from.
        local("mobile/a.txt", "local");
        packaged("mobile/a.txt", "package");
        packaged("mobile/b.txt", "package");
        cdnFile("mobile/c.txt", "cdn");

        Assert.True(load("mobile/a.txt"));
        Assert.True(load("mobile/b.txt"));
        Assert.True(load("mobile/c.txt"));
        pump(() => results.Count == 3);
        // Sorted before comparing, because the three loads may finish in any order.
        Assert.Equal(new[] { "cdn", "local", "package" }, results.OrderBy(r => r));
        // Single also proves that the ids found locally or in the package sent no request to the
        // CDN.
        Assert.Equal("?ver=12", server.Requests.ForPath("/cdn/").Single().Query);

        // Preferring embedded data reads the package's copy first.
        results.Clear();
        // Both copies of a.txt are still there, so the flag alone turns the answer from "local" to
        // "package".
        load("mobile/a.txt", preferEmbedded: true);
        pump(() => results.Count == 1);
        Assert.Equal("package", results[0]);
    }

    [Fact]
    public void A_download_is_stored_so_the_next_load_is_local()
    {
        useCdn();
        cdnFile("json/floors/floors_3.json", "{\"f\":1}");
        load("json/floors/floors_3.json");
        pump(() => results.Count == 1);
        Assert.Equal("{\"f\":1}", results[0]);
        // Checked on disk as soon as the callback has run: the file has to be stored by the time
        // the caller hears of success.
        Assert.Equal("{\"f\":1}", File.ReadAllText(Path.Combine(store.storage, "json/floors/floors_3.json")));
        Assert.True(store.hasOnLocal("json/floors/floors_3.json"));
        pump(() => File.Exists(Path.Combine(store.storage, ".nomedia")));

        load("json/floors/floors_3.json");
        pump(() => results.Count == 2);
        // Still one request after two loads, so the second was served from the stored file.
        Assert.Single(server.Requests.ForPath("/cdn/"));
        Assert.Equal("{\"f\":1}", store.readLocalAsUTF("json/floors/floors_3.json"));
    }

    /// <summary>
    /// Five failures use up the first try and its four retries, so the server sees 5 requests and
    /// both callers fail. With no failure, 1 request serves both.
    /// </summary>
    [Theory]
    [InlineData(0, "first:shared,second:shared")]
    [InlineData(5, "first:failed,second:failed")]
    public void Two_loads_of_one_id_share_one_download(int failures, string expected)
    {
        useCdn();
        cdnFile("mobile/shared.txt", "shared");
        server.Faults.FailNext(failures, "/cdn/");
        load("mobile/shared.txt", "first:");
        load("mobile/shared.txt", "second:");
        // Checked before any pumping, while the download is still pending: the second load has
        // joined the entry of the first instead of adding its own.
        Assert.Single(store.reqs);
        pump(() => results.Count == 2);
        // Not sorted on purpose: waiting callers are answered in the order in which they asked.
        Assert.Equal(expected, string.Join(",", results));
        Assert.Equal(failures == 0 ? 1 : 5, server.Requests.ForPath("/cdn/").Count);
        // The id has to leave the table after success and after failure alike, or it would still
        // look like a running download.
        Assert.Empty(store.reqs);
    }

    /// <summary>
    /// Four bad answers are one fewer than the five tries a load has, so the last try still brings
    /// "right" after 5 requests.
    /// </summary>
    [Theory]
    [InlineData("fail")]
    [InlineData("empty")]
    [InlineData("garble")]
    [InlineData("drop")]
    public void A_download_is_retried_after_failed_or_empty_answers(string fault)
    {
        useCdn();
        cdnFile("mobile/r.txt", "right");
        if (fault == "fail") server.Faults.FailNext(4, "/cdn/");
        if (fault == "empty") server.Faults.EmptyNext(4, "/cdn/");
        // One garbled answer is enough, because it is accepted at once and ends the load after 1
        // request.
        if (fault == "garble") server.Faults.GarbleNext(1, "/cdn/");
        if (fault == "drop") server.Faults.DropNext(4, "/cdn/");
        load("mobile/r.txt");
        pump(() => results.Count == 1);
        // A garbled file cannot be told from a good one by the store; an empty or failed answer is retried.
        Assert.Equal(fault == "garble" ? "{\"status\":\"succé\0<<garbled" : "right", results[0]);
        Assert.Equal(fault == "garble" ? 1 : 5, server.Requests.ForPath("/cdn/").Count);
    }

    [Fact]
    public void Without_remote_loads_an_id_found_nowhere_starts_nothing()
    {
        useCdn();
        // False means that no load was begun. Neither callback will run, so a caller must not wait
        // for one.
        Assert.False(load("mobile/nowhere.txt", remote: false));
        settle();
        Assert.Empty(results);
        Assert.Empty(server.Requests.All);
    }

    /// <summary>
    /// The ids climb out directly, climb out after going down one folder, start at the root, name a
    /// drive, or use a backslash.
    /// </summary>
    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("mobile/../../outside.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/x.txt")]
    [InlineData("mobile\\x.txt")]
    public void Ids_that_leave_the_store_are_refused(string id)
    {
        useCdn();
        // A refused id still returns true and reports through the failure callback, unlike an id
        // that is merely not found with remote loads off.
        Assert.True(load(id));
        settle();
        Assert.Equal("failed", Assert.Single(results));
        Assert.Empty(server.Requests.All);
        // Deleting and resolving keep the same rule as loading, but answer at once with false and
        // null.
        Assert.False(store.delete(id));
        Assert.Null(store.resolvePath(id));
    }

    [Fact]
    public void Deleting_content_sends_the_next_load_back_to_the_cdn()
    {
        useCdn();
        cdnFile("mobile/d.txt", "v1");
        load("mobile/d.txt");
        pump(() => results.Count == 1);
        // The marker file of the first download is written on its own; let it land first.
        pump(() => File.Exists(Path.Combine(store.storage, ".nomedia")));
        store.deleteContent();
        // The folder itself goes, not just its files, so the next load has to create it again
        // before it can store "v2".
        Assert.False(Directory.Exists(store.storage));
        cdnFile("mobile/d.txt", "v2");
        load("mobile/d.txt");
        pump(() => results.Count == 2);
        Assert.Equal("v2", results[1]);
        Assert.Equal(2, server.Requests.ForPath("/cdn/").Count);
        // Deleting an id that has no file gives false and does not throw.
        Assert.False(store.delete("mobile/missing.txt"));
    }

    [Fact]
    public void A_file_that_vanished_is_loaded_again_instead_of_hanging()
    {
        useCdn();
        cdnFile("mobile/v.txt", "again");
        local("mobile/v.txt", "old");
        // Asked before the file is removed behind the store's back, so anything the store
        // remembers about it is out of date when the load starts.
        Assert.True(store.hasOnLocal("mobile/v.txt"));
        File.Delete(Path.Combine(store.storage, "mobile/v.txt"));
        load("mobile/v.txt");
        pump(() => results.Count == 1);
        Assert.Equal("again", results[0]);
    }
}

/// <summary>
/// Checks what a change list does to the stored files. A usable list deletes just the files it
/// names or, under certain conditions, empties the whole store, and then its to_version becomes the
/// stored CDN version.
/// </summary>
[Collection(EngineHostCollection.Name)]
public class CdnVersionTests : ServerChannelTest
{
    private LocalStorageService store => LocalStorageService.assets;
    private static PersistentStorageService settings => PersistentStorageService.instance;

    /// <summary>
    /// Each file holds its own id as text, but these tests only ask whether the file exists.
    /// </summary>
    private void stored(params string[] ids)
    {
        foreach (var id in ids)
        {
            var path = Path.Combine(store.storage, id);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, id);
        }
    }

    private bool has(string id) => File.Exists(Path.Combine(store.storage, id));

    /// <summary>
    /// Builds a change list in the shape handleCdnResponse takes: versions as strings, and one
    /// object per path, all with the same time stamp. With no paths, file_changes is an empty
    /// array, not a missing field.
    /// </summary>
    private static JsonObject list(string from, string to, params string[] paths) => new()
    {
        ["from_version"] = from,
        ["to_version"] = to,
        ["file_changes"] = new JsonArray(paths.Select(p => (JsonNode)new JsonObject { ["file_path"] = p, ["file_modified"] = "2021-03-05 10:20:30" }).ToArray()),
    };

    [Fact]
    public void A_change_list_deletes_the_changed_files_and_stores_the_new_version()
    {
        // The stored environment has to match the current build type. Otherwise the list would
        // empty the whole store, and mobile/b.png would be gone too.
        settings.setString("environment", Config.BUILD_TYPE);
        stored("mobile/a.png", "mobile/b.png", "joral/items.joral");
        Assert.Equal("0", CDNService.instance.getCdnVersion("7"));
        CDNService.instance.handleCdnResponse("7", list("3", "5", "mobile/a.png", "joral/items.joral"));
        Assert.False(has("mobile/a.png"));
        Assert.True(has("mobile/b.png"));
        Assert.False(has("joral/items.joral"));
        Assert.Equal("5", CDNService.instance.getCdnVersion("7"));
        // The CDN version is kept per content version, so storing "5" for "7" leaves "8" at the
        // default "0".
        Assert.Equal("0", CDNService.instance.getCdnVersion("8"));
    }

    /// <summary>
    /// Each row sets off one trigger and leaves the other two at rest. The list names no files, so
    /// an emptied store can only come from that trigger.
    /// </summary>
    [Theory]
    [InlineData("0", "", "same")]       // from_version 0: everything goes
    [InlineData("3", "1", "same")]      // forced by the table reader
    [InlineData("3", "", "other")]      // another build type ran last
    public void Some_lists_empty_the_whole_store(string from, string force, string environment)
    {
        settings.setString("environment", environment == "same" ? Config.BUILD_TYPE : "dev-old");
        settings.setString("force_delete_cache", force);
        stored("mobile/a.png", "mobile/b.png");
        CDNService.instance.handleCdnResponse("7", list(from, "4"));
        Assert.False(Directory.Exists(store.storage));
        // Both settings are put right once the store has been emptied. If they stayed as they
        // were, the next list would empty it again.
        Assert.Equal(Config.BUILD_TYPE, settings.getString("environment"));
        Assert.Equal("", settings.getString("force_delete_cache"));
        Assert.Equal("4", CDNService.instance.getCdnVersion("7"));
    }

    [Theory]
    [InlineData("from_version")]
    [InlineData("to_version")]
    [InlineData("file_changes")]
    public void A_list_missing_a_field_changes_nothing(string missing)
    {
        settings.setString("environment", Config.BUILD_TYPE);
        stored("mobile/a.png");
        var l = list("3", "5", "mobile/a.png");
        // Two of the three rows still name mobile/a.png, so the file survives only if the fields
        // are checked before anything is deleted.
        l.Remove(missing);
        CDNService.instance.handleCdnResponse("7", l);
        Assert.True(has("mobile/a.png"));
        Assert.Equal("0", CDNService.instance.getCdnVersion("7"));
        // The warning gives the missing field after an exclamation mark, for instance
        // "!to_version".
        Assert.Contains(collector.warnings, w => w.name == "handleCdnResponse" && w.info == "!" + missing);
    }

    [Fact]
    public void Entries_that_leave_the_store_or_name_folders_are_skipped()
    {
        settings.setString("environment", Config.BUILD_TYPE);
        stored("mobile/gfx/a.png", "keep.txt");
        var outside = Path.Combine(host.Root, "outside.txt");
        File.WriteAllText(outside, "mine");
        // The first path climbs out of the store, the second names a folder that holds a file, and
        // the third starts at the root.
        var l = list("3", "5", "../outside.txt", "mobile/gfx", "/etc/hosts");
        // This entry has no file_path at all, and it must not throw either.
        l["file_changes"]!.AsArray().Add(new JsonObject { ["file_modified"] = "1" });
        CDNService.instance.handleCdnResponse("7", l);
        Assert.True(File.Exists(outside));
        Assert.True(has("mobile/gfx/a.png"));
        Assert.True(has("keep.txt"));
    }

    [Fact]
    public void A_single_entry_counts_as_a_list_of_one_and_cache_versions_come_from_the_stamp()
    {
        settings.setString("environment", Config.BUILD_TYPE);
        stored("mobile/a.png");
        // Here file_changes is a bare object instead of an array, and it has to work like an array
        // with that one entry.
        var one = new JsonObject { ["from_version"] = "3", ["to_version"] = "5", ["file_changes"] = new JsonObject { ["file_path"] = "mobile/a.png", ["file_modified"] = "2021-03-05 10:20:30" } };
        CDNService.instance.handleCdnResponse("7", one);
        Assert.False(has("mobile/a.png"));

        var cache = new CDNCache();
        // Before any list has been set, a file has version 1.
        Assert.Equal(1, cache.getVersionForFile("any"));
        cache.setChanges(one.ToJsonString());
        // The version is the stamp's digits read as one number: 2021-03-05 10:20:30 becomes
        // 20210305102030.
        Assert.Equal(20210305102030d, cache.getVersionForFile("mobile/a.png"));
        // A file the list does not name falls back to the list's to_version, here 5.
        Assert.Equal(5, cache.getVersionForFile("mobile/other.png"));
        cache.setChanges("");
        // Empty text is ignored, so the values of the earlier list stay in force.
        Assert.Equal(5, cache.toVersion);
    }

    [Fact]
    public void The_player_state_reply_purges_files_published_since_the_stored_version()
    {
        settings.setString("environment", Config.BUILD_TYPE);
        login();
        Directory.CreateDirectory(Path.Combine(content, "mobile"));
        File.WriteAllText(Path.Combine(content, "mobile", "hero.png"), "v1");
        File.WriteAllText(Path.Combine(content, "mobile", "other.png"), "v1");

        // Plays the start of one session: sends the stored CDN version, sets up the session from
        // the reply, and applies the changes it carries. The outcome depends on the version the
        // previous call left behind, so the two calls below cannot be swapped.
        JsonObject generator()
        {
            JsonObject? reply = null;
            var php = new PHP(new FakeDataManager(), "generator.php", r => reply = r);
            php.setVariable("cdn_version", CDNService.instance.getCdnVersion(Session.contentVersion));
            php.setVariable("content_version", Session.contentVersion);
            php.callPHP();
            pump(() => reply != null);
            Session.initGenerator(reply!);
            var changes = PHP.textOf(reply!["file_changes"]);
            // The reply holds the change list as text inside its JSON, so it is parsed a second
            // time. Empty text means there is no list, and the store is left alone.
            if (changes.Length > 0) CDNService.instance.handleCdnResponse(Session.contentVersion, (JsonObject)JsonNode.Parse(changes)!);
            return reply!;
        }

        // First session: the server answers from version 0, which empties the store.
        generator();
        Assert.Equal("1", CDNService.instance.getCdnVersion(Session.contentVersion));
        var results = new List<string>();
        store.load("mobile/hero.png", v => results.Add(Encoding.UTF8.GetString((byte[])v!)), null);
        store.load("mobile/other.png", v => results.Add(Encoding.UTF8.GetString((byte[])v!)), null);
        pump(() => results.Count == 2);
        Assert.Equal("?ver=1", server.Requests.ForPath("/cdn/mobile/hero.png").Single().Query);

        // The CDN changes one file; the next player state names it and the store drops only it.
        server.Context.Cdn.Publish("mobile/hero.png", Encoding.UTF8.GetBytes("v2"));
        generator();
        Assert.Equal("2", CDNService.instance.getCdnVersion(Session.contentVersion));
        Assert.False(has("mobile/hero.png"));
        Assert.True(has("mobile/other.png"));
        // Only hero.png is loaded again; other.png never left the store.
        store.load("mobile/hero.png", v => results.Add(Encoding.UTF8.GetString((byte[])v!)), null);
        pump(() => results.Count == 3);
        Assert.Equal("v2", results[2]);
        // The path has been requested twice by now, so Last picks the download made after the
        // version went up.
        Assert.Equal("?ver=2", server.Requests.ForPath("/cdn/mobile/hero.png").Last().Query);
    }
}

/// <summary>
/// Settings are kept as text under the key "TA__" plus the setting's name, and the typed getters
/// turn that text back into a value.
/// </summary>
[Collection(GameCoreCollection.Name)]
public class PersistentSettingsTests : ServerChannelTest
{
    [Fact]
    public void Settings_survive_a_restart_of_the_app()
    {
        var s = PersistentStorageService.instance;
        s.setBool("settings_sound", false);
        s.setInt("zoom_in_mine", 850);
        s.setString("direct_message_views", "4:2,9:1");

        // A new app run: a new preferences store reading the same file.
        var file = Path.Combine(host.Files.Paths.PersistentData, "preferences.json");
        // Reads the file while the first store still exists and without any save call, so the
        // values must already have reached the disk.
        var reopened = new Tunnor.Platform.Preferences.PreferencesStore(file);
        // The factory has to be replaced before reopen, so that the service goes on with the new
        // store.
        Tunnor.Game.Storage.PersistentStorageService.storeFactory = name => new PlatformSettingsStore(name, reopened);
        s.reopen();
        // The default is the opposite of the stored value, so a lost setting would show.
        Assert.False(s.getBool("settings_sound", true));
        Assert.Equal(850, s.getInt("zoom_in_mine", 0));
        Assert.Equal("4:2,9:1", s.getString("direct_message_views"));
        Assert.Equal("false", reopened.GetString("TA__settings_sound", ""));
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("true", true)]
    [InlineData("TRUE", false)]
    [InlineData("yes", false)]
    public void Booleans_read_true_only_for_true_or_one(string stored, bool expected)
    {
        PersistentStorageService.instance.setString("effects", stored);
        // Passing the opposite of the expected value as default rules out a lucky fallback. For
        // "yes" the default is true and the answer still false: unknown text reads as false, not
        // as the default.
        Assert.Equal(expected, PersistentStorageService.instance.getBool("effects", !expected));
    }

    [Fact]
    public void Unset_keys_give_the_default_and_junk_integers_zero()
    {
        var s = PersistentStorageService.instance;
        Assert.Equal(7, s.getInt("att_ask_count", 7));
        Assert.True(s.getBool("settings_music", true));
        Assert.Null(s.getString("login"));
        s.setString("att_ask_count", "abc");
        // The default covers unset keys only. Once "abc" is stored, the answer is 0 and no longer
        // 7.
        Assert.Equal(0, s.getInt("att_ask_count", 7));
    }
}

[Collection(GameCoreCollection.Name)]
public class InstalledStoreClassTests : Foundation.FoundationTest
{
    /// <summary>
    /// Keeps strings in memory under name, two underscores and key. The float and bool members
    /// store nothing and return the default, so a boolean survives here only if the service writes
    /// it as text.
    /// </summary>
    public sealed class MemoryStore : Tunnor.Game.Client.Utils.Data.IPersistentStorage
    {
        /// <summary>
        /// Static, because the test installs the type and never holds the instance that is built
        /// from it.
        /// </summary>
        public static Dictionary<string, string?> values => s_valuesFlow.Value;
        private static readonly Tunnor.Platform.Threading.FlowLocal<Dictionary<string, string?>> s_valuesFlow = new(new(), () => new());
        private readonly string _name;
        public MemoryStore(string name) { _name = name; }
        public bool isSet(string key) => values.ContainsKey(_name + "__" + key);
        public void storeString(string key, string? value) => values[_name + "__" + key] = value;
        /// <summary>
        /// A key stored with null gives null; the default is used only when the key is absent.
        /// </summary>
        public string? loadString(string key, string? defaultValue) => values.TryGetValue(_name + "__" + key, out var v) ? v : defaultValue;
        public void storeFloat(string key, double value) { }
        public double loadFloat(string key, double defaultValue) => defaultValue;
        public void storeBool(string key, bool value) { }
        public bool loadBool(string key, bool defaultValue) => defaultValue;
    }

    [Fact]
    public void The_settings_go_through_the_installed_store_class_named_TA()
    {
        Tunnor.Game.Client.Utils.Data.PersistentStorage.resetForTests();
        Tunnor.Game.Client.Utils.Data.PersistentStorage.init(typeof(MemoryStore));
        // Created after init, so that it works on the class just installed.
        var service = new PersistentStorageService();
        try
        {
            service.setBool("settings_music", false);
            Assert.Equal("false", MemoryStore.values["TA__settings_music"]);
            Assert.False(service.getBool("settings_music", true));
            Assert.Equal("x", service.getString("never", "x"));
        }
        finally
        {
            // The installed class is static state, so it is removed even when an assertion fails;
            // otherwise later tests could write into this store.
            Tunnor.Game.Client.Utils.Data.PersistentStorage.resetForTests();
        }
    }
}

[Collection(EngineHostCollection.Name)]
public class StoreWriteFailureTests : ServerChannelTest
{
    /// <summary>
    /// Passes every call on to the real files except writing, which always reports an error and
    /// leaves the disk untouched.
    /// </summary>
    private sealed class ReadOnlyFiles : IStorageFiles
    {
        private readonly IStorageFiles _inner;
        public ReadOnlyFiles(IStorageFiles inner) { _inner = inner; }
        public string applicationStorageDirectory => _inner.applicationStorageDirectory;
        public bool fileExists(string path) => _inner.fileExists(path);
        public bool directoryExists(string path) => _inner.directoryExists(path);
        public void createDirectory(string path) => _inner.createDirectory(path);
        public void deleteFile(string path) => _inner.deleteFile(path);
        public void deleteDirectory(string path) => _inner.deleteDirectory(path);
        public byte[] readAllBytes(string path) => _inner.readAllBytes(path);
        public void readAllBytesAsync(string path, Action<byte[]> onDone, Action<string> onError) => _inner.readAllBytesAsync(path, onDone, onError);
        /// <summary>
        /// The error comes from a timer instead of from inside the call, so the store meets it the
        /// way it would meet a late write failure.
        /// </summary>
        public void writeAllBytesAsync(string path, byte[] bytes, Action onDone, Action<string> onError) =>
            Tunnor.Game.Client.Utils.TimeUtils.setTimeout(() => onError("disk full"), 0);
    }

    [Fact]
    public void A_download_that_cannot_be_stored_ends_in_a_failure_and_can_be_tried_again()
    {
        // Set before resetShared, so that the next shared store is built on the failing files.
        Tunnor.Game.Storage.LocalStorageService.defaultFiles = () => new ReadOnlyFiles(new PlatformStorageFiles(host.Files));
        LocalStorageService.resetShared();
        Session.initGenerator(new System.Text.Json.Nodes.JsonObject { ["cdn_root"] = server.CdnAddress.ToString() });
        File.WriteAllText(Path.Combine(content, "w.txt"), "data");
        var results = new List<string>();
        // The server answers normally, so the failure can only come from the write: a load counts
        // as done only when its bytes are stored.
        LocalStorageService.assets.load("w.txt", _ => results.Add("ok"), e => results.Add("failed"));
        pump(() => results.Count == 1);
        Assert.Equal("failed", results[0]);
        // The id is no longer listed as running, which is what lets a later load start a new
        // download.
        Assert.Empty(LocalStorageService.assets.reqs);
    }
}
