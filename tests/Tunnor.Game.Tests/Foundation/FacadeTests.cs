/*
 * Checks the static facades through which the game reaches device facts, storage, images and HTTP,
 * plus the resource and path helpers. A platform installs an implementation type once through
 * init, and a second init throws. Because these installations are process-wide, the constructor
 * and Dispose reset them around each test, and the class runs in a serial collection. Small fakes
 * stand in for the platform, with Caps letting a test set the device model, memory and screen
 * density.
 */
using System.Text;
using System.Text.Json.Nodes;
using System.Xml.Linq;
using Tunnor.Game.Client.Utils.Data;
using Tunnor.Game.Client.Utils.Device;
using Tunnor.Game.Client.Utils.File;
using Tunnor.Game.Client.Utils.Graphics;
using Tunnor.Game.Client.Utils.Http;
using Tunnor.Game.Utils.Device;

namespace Tunnor.Game.Tests.Foundation;

[Collection(GameCoreCollection.Name)]
public class FacadeTests : FoundationTest
{
    private sealed class Caps : DefaultCapabilities
    {
        public string? model;
        public int memory;
        public double dpi;
        public override string? getDeviceModel() => model;
        public override int systemMemory() => memory;
        public override double screenDPI() => dpi;
        public override double screenResolutionX() => 2000;
        public override double screenResolutionY() => 1000;
    }

    /// <summary>
    /// The facade is given just the type and creates the object itself, passing the storage name,
    /// so this constructor must keep taking one string.
    /// </summary>
    private sealed class MemoryStorage : IPersistentStorage
    {
        public readonly string name;
        private readonly Dictionary<string, string?> _values = new();
        public MemoryStorage(string name) => this.name = name;
        public bool isSet(string key) => _values.ContainsKey(key);
        /// <summary>
        /// A stored null still counts as set: isSet gives true and loadString returns null, not the
        /// default.
        /// </summary>
        public void storeString(string key, string? value) => _values[key] = value;
        public string? loadString(string key, string? defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;
        public void storeFloat(string key, double value) => _values[key] = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        public double loadFloat(string key, double defaultValue) => defaultValue;
        public void storeBool(string key, bool value) => _values[key] = value ? "true" : "false";
        /// <summary>
        /// Flags are kept as text. A stored value other than "true" or "1" reads as false, and the
        /// default is used just for a missing key.
        /// </summary>
        public bool loadBool(string key, bool defaultValue) => _values.TryGetValue(key, out var v) ? v == "true" || v == "1" : defaultValue;
    }

    private sealed class Pixels : IImageData
    {
        /// <summary>
        /// Indexed by x, then y. It has no pixels until initEmpty has run, so reading or writing
        /// before that throws.
        /// </summary>
        private uint[,] _p = new uint[0, 0];
        public int width => _p.GetLength(0);
        public int height => _p.GetLength(1);
        public IImageData initEmpty(int width, int height) { _p = new uint[width, height]; return this; }
        public IImageData initFromResource(object? resource, bool readable) => this;
        public uint getPixelRGB(int x, int y) => _p[x, y] & 0xFFFFFF;
        public uint getPixel(int x, int y) => _p[x, y];
        public void setPixel(int x, int y, uint argb) => _p[x, y] = argb;
        public void apply(bool keepReadable) { }
        public byte[] getRawData() => Array.Empty<byte>();
        public void dispose() { }
    }

    private sealed class NoImage : IImage
    {
        public int width => 0;
        public int height => 0;
        public bool isReady => false;
        public IImageData imageData => new Pixels();
        public IImage initFromResource(object? resource, bool readable) => this;
        public void addOnIsReadyNotify(Action listener) { }
        public IImage resize(int width, int height) => this;
        public IImage clone() => this;
        public void dispose() { }
    }

    /// <summary>
    /// Never calls back, so it suits tests of creation but not of a request's course.
    /// </summary>
    private sealed class FakeRequest : IHttpRequest
    {
        public int status => 0;
        public void open(string method, string url, string responseType, Action<object?> onComplete, Action<string> onError) { }
        public void close() { }
        public void abort() { }
    }

    private readonly Caps _caps = new();

    /// <summary>
    /// The resets come first because a facade keeps what it was once given. The factory has to be
    /// replaced before the first use of Capabilities.instance, which then creates its object
    /// through it and holds on to it.
    /// </summary>
    public FacadeTests()
    {
        Capabilities.resetForTests();
        SystemUtils.resetForTests();
        PersistentStorage.resetForTests();
        Image.resetForTests();
        HttpRequest.resetForTests();
        Tunnor.Game.Utils.Device.SystemUtil.createDefaultCapabilities = () => _caps;
    }

    public override void Dispose()
    {
        // Puts the normal factory back before the resets, so that the next use of Capabilities
        // after this test builds a default object instead of getting this test's _caps.
        Tunnor.Game.Utils.Device.SystemUtil.createDefaultCapabilities = static () => new DefaultCapabilities();
        Capabilities.resetForTests();
        SystemUtils.resetForTests();
        PersistentStorage.resetForTests();
        Image.resetForTests();
        HttpRequest.resetForTests();
        base.Dispose();
    }

    /// <summary>
    /// The model iPhone7,2 is weak whatever its memory, and the name is case-sensitive. Otherwise
    /// memory from 1 to 1024 is weak; 0 is not taken as weak.
    /// </summary>
    [Theory]
    [InlineData("iPhone7,2", 4096, true)]
    [InlineData("Pixel", 1024, true)]
    [InlineData("Pixel", 1, true)]
    [InlineData("Pixel", 1025, false)]
    [InlineData(null, 0, false)]
    [InlineData("iphone7,2", 4096, false)]
    public void Weak_device_rule(string? model, int memory, bool weak)
    {
        _caps.model = model;
        _caps.memory = memory;
        Assert.Equal(weak, SystemUtils.instance.isWeakDevice());
        // Turns the facts round so that a fresh check would give the opposite answer. The same
        // result shows that the first answer is kept.
        _caps.memory = weak ? 4096 : 512;
        _caps.model = null;
        Assert.Equal(weak, SystemUtils.instance.isWeakDevice());
    }

    /// <summary>
    /// An id made of zeros and dashes is refused, while a single other digit is enough to pass, as
    /// in 0-0-1. The word "unavailable" rules an id out in upper or lower case.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("abcd", false)]
    [InlineData("000-00-0", false)]
    [InlineData("my-UnAvailable-id", false)]
    [InlineData("ab-cd-efg", true)]
    [InlineData("0-0-1", true)]
    public void Device_id_rule(string? id, bool valid) => Assert.Equal(valid, SystemUtils.instance.isDeviceIDCorrect(id));

    [Fact]
    public void System_facts_and_install_once()
    {
        var sys = SystemUtils.instance;
        // Nothing was installed, so the first use fetched the default object from the factory set
        // in the constructor.
        Assert.Same(_caps, Capabilities.instance);
        Assert.Equal("google_cn", sys.getDevicePlatform());
        // The density is still 0 here, and the result is 0 instead of a division by zero.
        Assert.Equal(0, sys.getScreenWidthInches());
        _caps.dpi = 250;
        // 1000 / 250 = 4: the side of 1000 pixels is used, not the one of 2000.
        Assert.Equal(4, sys.getScreenWidthInches());
        // The object created on first use counts as an installation too, so init comes too late
        // and leaves it in place.
        var e = Assert.Throws<InvalidOperationException>(() => Capabilities.init(new DefaultCapabilities()));
        Assert.Equal("Capabilities already initialized!", e.Message);
        Assert.Same(_caps, Capabilities.instance);
        Assert.False(sys.isFakeLoginUsed());
        // A static field, so it is cleared even if the check fails.
        Backend.Session.testerFakeLogin = "77";
        try { Assert.True(sys.isFakeLoginUsed()); }
        finally { Backend.Session.testerFakeLogin = null; }
    }

    [Fact]
    public void Persistent_storage_one_instance_per_name_first_session()
    {
        PersistentStorage.init(typeof(MemoryStorage));
        Assert.Equal("PersistentStorage already initialized!",
            Assert.Throws<InvalidOperationException>(() => PersistentStorage.init(typeof(MemoryStorage))).Message);
        var ta = PersistentStorage.getByKey("TA");
        Assert.Same(ta, PersistentStorage.getByKey("TA"));
        Assert.Equal("TA", ((MemoryStorage)ta).name);
        // The flag is looked up in the storage named TA. While it is missing the session counts as
        // the first; once true is stored it no longer does.
        Assert.True(SystemUtils.instance.isSessionFirst());
        ta.storeBool("first_session", true);
        Assert.False(SystemUtils.instance.isSessionFirst());
    }

    [Fact]
    public void Image_install_once_and_flip()
    {
        Image.init(typeof(NoImage), typeof(Pixels));
        Assert.Equal("Image already initialized!", Assert.Throws<InvalidOperationException>(() => Image.init(typeof(NoImage), typeof(Pixels))).Message);
        var src = Image.createEmptyImageData(3, 2);
        // One opaque pixel at x = 0. Mirrored in a width of 3 it lands at 3 - 1 - 0 = 2 in the
        // same row. The source must keep its pixel, so the flip works on a new image.
        src.setPixel(0, 1, 0xFF00FF00);
        var flipped = BitmapDataTools.flipBitmapDataX(src);
        Assert.Equal(0xFF00FF00u, flipped.getPixel(2, 1));
        Assert.Equal(0u, flipped.getPixel(0, 1));
        Assert.Equal(0xFF00FF00u, src.getPixel(0, 1));
    }

    [Fact]
    public void Http_request_install_once_and_create()
    {
        // Without an installed type the result is null, not an exception, so callers have to check
        // it. Afterwards each call gives a new request.
        Assert.Null(HttpRequest.createHttpRequest());
        HttpRequest.init(typeof(FakeRequest));
        Assert.Equal("HttpRequest already initialized!", Assert.Throws<InvalidOperationException>(() => HttpRequest.init(typeof(FakeRequest))).Message);
        var a = HttpRequest.createHttpRequest();
        Assert.IsType<FakeRequest>(a);
        Assert.NotSame(a, HttpRequest.createHttpRequest());
    }

    [Fact]
    public void Resource_Views()
    {
        var bytes = Encoding.UTF8.GetBytes("{\"a\":1}");
        // Byte arrays come back as the same object, not a copy, so a change to the result changes
        // the resource. Text is not converted to bytes but refused.
        Assert.Same(bytes, Resource.getAsBytes(bytes));
        Assert.Null(Resource.getAsBytes(null));
        Assert.Throws<InvalidCastException>(() => Resource.getAsBytes("text"));
        Assert.Equal("{\"a\":1}", Resource.getAsString(bytes));
        // Lower case, unlike .NET's own "True".
        Assert.Equal("true", Resource.getAsString(true));
        Assert.Equal("1.5", Resource.getAsString(1.5));
        Assert.Equal(1, ((JsonObject)Resource.getAsObject(bytes)!)["a"]!.GetValue<int>());
        // Numbers and booleans have no object view and give null, whereas broken JSON text throws.
        Assert.Null(Resource.getAsObject(3));
        Assert.Null(Resource.getAsObject(false));
        var doc = XDocument.Parse("<a/>");
        Assert.Same(doc, Resource.getAsObject(doc));
        Assert.Same(doc, Resource.getAsXml(doc));
        Assert.Equal("b", Resource.getAsXml("<b/>")!.Root!.Name.LocalName);
        Assert.Null(Resource.getAsXml(5));
        Assert.ThrowsAny<Exception>(() => Resource.getAsObject("{bad"));
    }

    [Fact]
    public void File_paths()
    {
        // The path is "mobile/" followed by folder, name and extension; a null extension adds
        // nothing.
        Assert.Equal("mobile/gfx/icons/coin", GetFilePathUtil.getFilePath2("gfx/icons/", "coin", null));
        Assert.Equal("mobile/gfx/icons/coin.png", GetFilePathUtil.getFilePath2("gfx/icons/", "coin", ".png"));
        var asset = new Dictionary<string, object?> { ["assetPath"] = "gfx/icons/", ["source"] = "coin", ["fileExtension"] = null };
        Assert.Equal("mobile/gfx/icons/coin", GetFilePathUtil.getFilePathAsset(asset));
        // the asset manager hands the preloader this key of a finished asset
        var image = new Tunnor.Game.Assets.ImageAsset("coin", "coin");
        image.setAssetsPath("graphics/all/");
        Assert.Equal("mobile/graphics/all/coin" + image.fileExtension, GetFilePathUtil.getFilePathAsset(image));
        // The two have to stay equal, or a finished asset would be looked up under a key that
        // nobody stored.
        Assert.Equal(image.key, GetFilePathUtil.getFilePathAsset(image));
    }
}
