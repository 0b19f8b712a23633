/*
 * Checks the key-value settings storage and how it takes over values from an older text file.
 * ShellKorvantaAirStorage.init reads that file, the development or the live one, into memory.
 * PersistentStorage.getByKey then gives a storage that keeps its values in the host's preferences
 * under the storage name, two underscores and the key. A key that is not there yet is looked up in
 * the old file on its first read and copied over, so init has to run before that read.
 */
using System.Globalization;
using Tunnor.Game.Shell;
using Tunnor.Game.Client.Utils.Data;
using Tunnor.Game.Client.Utils.Device;
using Tunnor.Game.Utils.Device;

namespace Tunnor.Game.Tests.Shell;

[Collection(EngineHostCollection.Name)]
public sealed class PersistentStorageTests : ShellTest
{
    /// <summary>
    /// Writes the development file by default, the one that init(false) reads.
    /// </summary>
    private void writeLegacy(string text, string name = ShellKorvantaAirStorage.DEV_FILE) =>
        File.WriteAllText(dataPath(name), text, new System.Text.UTF8Encoding(false));

    /// <summary>
    /// An item is a key and a value split by the delimiter, one to a line. The text "null" counts
    /// as not set, a line without a delimiter is skipped, and anything after a second delimiter is
    /// ignored, so x reads as y.
    /// </summary>
    [Fact]
    public void Legacy_file_items_are_parsed_as_in_older_versions()
    {
        writeLegacy("sound*#*1\nmusic*#*null\nab\nx*#*y*#*z\nnosep\nsound2*#*old\r\nsound2*#*new\r");
        ShellKorvantaAirStorage.init(false);
        var legacy = ShellKorvantaAirStorage.getInstance()!;
        Assert.Equal("1", legacy.getItem("sound"));
        Assert.False(legacy.hasItem("music"));
        Assert.Null(legacy.getItem("music"));
        Assert.Equal("y", legacy.getItem("x"));
        Assert.Null(legacy.getItem("nosep"));
        Assert.Equal("new\r", legacy.getItem("sound2")); // the later item wins; a carriage return stays part of the value
    }

    [Fact]
    public void A_legacy_value_is_migrated_on_first_read_and_the_file_is_never_consulted_again()
    {
        writeLegacy("sound*#*1\nmusic*#*null\nname*#*Tunnor");
        ShellKorvantaAirStorage.init(false);
        var s = PersistentStorage.getByKey("TA");

        Assert.True(s.loadBool("sound", false));
        // The value was copied when it was read, as text and under the prefixed key. The unset
        // music leaves no entry behind.
        Assert.Equal("1", host.Preferences.GetString("TA__sound", "-"));
        Assert.False(s.isSet("music"));
        Assert.False(host.Preferences.HasKey("TA__music"));

        File.Delete(dataPath(ShellKorvantaAirStorage.DEV_FILE));
        ShellKorvantaAirStorage.init(false); // even a re-read finds nothing now
        Assert.True(s.loadBool("sound", false));
        // The name was in the file but was not read before the file went, so it was not copied and
        // the default comes back. Values move one at a time, on reading.
        Assert.Equal("x", s.loadString("name", "x"));
    }

    [Fact]
    public void The_settings_service_reads_through_the_installed_storage_and_its_legacy_file()
    {
        writeLegacy("settings_music*#*false\nlogin_count*#*7");
        ShellKorvantaAirStorage.init(false);
        var settings = new Tunnor.Game.Storage.PersistentStorageService();
        Assert.False(settings.getBool("settings_music", true));
        Assert.Equal(7, settings.getInt("login_count", 0));
        // Reading through the service migrates the value into the same "TA" storage that the
        // direct reads use.
        Assert.Equal("7", host.Preferences.GetString("TA__login_count", ""));
        settings.setInt("login_count", 8);
        Assert.Equal(8, PersistentStorageService_get("login_count"));
    }

    private static int PersistentStorageService_get(string key) => int.Parse(PersistentStorage.getByKey("TA").loadString(key, "0")!, CultureInfo.InvariantCulture);

    /// <summary>
    /// Storing makes the key present in the preferences, so the old 0.3 cannot replace the new
    /// 0.75.
    /// </summary>
    [Fact]
    public void A_key_stored_before_its_first_read_never_looks_at_the_legacy_file()
    {
        writeLegacy("volume*#*0.3");
        ShellKorvantaAirStorage.init(false);
        var s = PersistentStorage.getByKey("TA");
        s.storeFloat("volume", 0.75);
        Assert.Equal(0.75, s.loadFloat("volume", 1));
        Assert.Equal("0.75", host.Preferences.GetString("TA__volume", ""));
    }

    /// <summary>
    /// Both files hold the same key, so the value shows which one was read.
    /// </summary>
    [Fact]
    public void The_live_build_reads_its_own_file()
    {
        writeLegacy("k*#*live", ShellKorvantaAirStorage.LIVE_FILE);
        writeLegacy("k*#*dev", ShellKorvantaAirStorage.DEV_FILE);
        ShellKorvantaAirStorage.init(true);
        Assert.Equal("live", PersistentStorage.getByKey("TA").loadString("k", null));
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("true", true)]
    [InlineData("TRUE", false)]
    [InlineData("yes", false)]
    public void Load_bool_accepts_true_and_1_only(string stored, bool expected)
    {
        var s = PersistentStorage.getByKey("TA");
        s.storeString("flag", stored);
        // The default is the opposite of the expected result, so it cannot pass for it. "TRUE" and
        // "yes" therefore read as false, not as a missing value.
        Assert.Equal(expected, s.loadBool("flag", !expected));
    }

    [Fact]
    public void Values_survive_a_new_host_and_sentinels_and_junk_read_as_specified()
    {
        var s = PersistentStorage.getByKey("P");
        // Storing the sentinel text makes the key read as unset, so defaults apply again.
        s.storeString("nothing", ShellPersistentStorage.NOT_SET_VAL);
        Assert.False(s.isSet("nothing"));
        Assert.Equal("def", s.loadString("nothing", "def"));
        s.storeString("junk", "abc");
        // Text that is no number gives NaN and not the default; only a missing key gives the
        // default.
        Assert.True(double.IsNaN(s.loadFloat("junk", 5)));
        Assert.Equal(5, s.loadFloat("missing", 5));
        s.storeFloat("whole", 3);
        Assert.Equal("3", host.Preferences.GetString("P__whole", ""));
        Assert.Same(s, PersistentStorage.getByKey("P"));
        Assert.Equal("PersistentStorage already initialized!",
            Assert.Throws<InvalidOperationException>(() => PersistentStorage.init(typeof(ShellPersistentStorage))).Message);

        using var again = Tunnor.Platform.Headless.HeadlessHost.Create(root: host.Root);
        // Built directly on the second host's preferences, because getByKey returns the same
        // instance for a key and that one belongs to the first host. Both hosts share one root
        // folder, so the value must come from there.
        Assert.Equal("3", new ShellPersistentStorage("P", again.Preferences).loadString("whole", null));
    }

    [Fact]
    public void On_an_android_device_the_legacy_file_lives_in_the_app_files_directory()
    {
        string filesDir = dataPath("android-files");
        Directory.CreateDirectory(filesDir);
        File.WriteAllText(Path.Combine(filesDir, ShellKorvantaAirStorage.DEV_FILE), "sound*#*android");
        // Both places hold the key with different values, so the result tells which folder was
        // used.
        writeLegacy("sound*#*documents");
        Tunnor.Platform.Sdk.Android.StandInAndroidDevice.Settings = Tunnor.Platform.Sdk.Android.StandInAndroidSettings.Phone();
        Tunnor.Platform.Sdk.Java.JavaBridge.Instance = new FilesDirBridge(filesDir);
        try
        {
            ShellKorvantaAirStorage.init(false);
            Assert.Equal("android", ShellKorvantaAirStorage.getInstance()!.getItem("sound"));
        }
        finally { Tunnor.Platform.Sdk.Java.JavaBridge.Instance = null!; }

        ShellKorvantaAirStorage.init(false); // no bridge: as a desktop, the documents directory
        Assert.Equal("documents", ShellKorvantaAirStorage.getInstance()!.getItem("sound"));
    }

    /// <summary>
    /// Answers only the call for the app's files directory and throws for any other static method,
    /// so an unexpected call does not pass unnoticed.
    /// </summary>
    private sealed class FilesDirBridge(string dir) : Tunnor.Platform.Sdk.Java.IJavaBridge
    {
        public object? CallStatic(string className, string methodName, params object?[] args) =>
            methodName == "getFilesDirAbsolutePath" ? dir : throw new Tunnor.Platform.Sdk.Java.JavaException("NoSuchMethodError: " + methodName);
        public object? GetStatic(string className, string fieldName) => new Tunnor.Platform.Sdk.Java.StandInJavaObject("android.app.Activity");
        public Tunnor.Platform.Sdk.Java.JavaObject New(string className, params object?[] args) => new Tunnor.Platform.Sdk.Java.StandInJavaObject(className);
    }

    [Fact]
    public void An_unreadable_legacy_file_reads_as_empty()
    {
        // Reading a folder as a file fails; init has to swallow that and carry on with no old
        // values.
        Directory.CreateDirectory(dataPath(ShellKorvantaAirStorage.DEV_FILE)); // a folder where the file should be
        ShellKorvantaAirStorage.init(false);
        Assert.False(PersistentStorage.getByKey("TA").isSet("sound"));
    }
}
