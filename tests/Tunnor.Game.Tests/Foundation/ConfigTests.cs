/*
 * Checks the build settings and the lazily loaded runtime data. Both are process-wide statics, so
 * the class runs in a serial collection and the tests that change them restore them in finally
 * blocks.
 */
using Tunnor.Game.App;

namespace Tunnor.Game.Tests.Foundation;

[Collection(FoundationStaticsCollection.Name)]
public class ConfigTests
{
    [Fact]
    public void This_edition_is_live_android_google()
    {
        Assert.True(Config.isPlatform("google"));
        Assert.False(Config.isPlatform("ios"));
        Assert.True(Config.isOperationSystem("android"));
        Assert.False(Config.isOperationSystem("ios"));
        Assert.True(Config.isLive);
        Assert.False(Config.isDev || Config.isTest || Config.isEmulator);
        Assert.EndsWith("applogs/ta/", Config.LOGSTASH_URL);
        Assert.EndsWith("/miner/", Config.GATEWAY_URL);
        Assert.Equal(5, Config.SIMPLE_CRYPT_KEY.Length);
    }

    [Theory]
    [InlineData("ios", "ios", false, "dev", "applogs/ta-dev/")]
    [InlineData("air", "android", true, "test", "applogs/ta-dev/")]
    [InlineData("editor", "android", true, "other", "applogs/ta-dev/")]
    public void Other_builds(string platform, string os, bool emulator, string buildType, string logPath)
    {
        try
        {
            // Just these two fields are written. The operating system, the emulator flag and the
            // log address must follow from them at each read, so a value cached from the live
            // build would fail here. The build type "other" is neither live nor dev and still logs
            // to the dev path.
            Config.PLATFORM = platform;
            Config.BUILD_TYPE = buildType;
            Assert.Equal(os, Config.OS);
            Assert.Equal(emulator, Config.isEmulator);
            Assert.False(Config.isLive);
            Assert.Equal(buildType == "dev", Config.isDev);
            Assert.EndsWith(logPath, Config.LOGSTASH_URL);
        }
        finally
        {
            Config.PLATFORM = Config.PLATFORM_GOOGLE;
            Config.BUILD_TYPE = Config.BUILD_TYPE_LIVE;
        }
    }

    [Fact]
    public void Runtime_data_without_the_resource()
    {
        // Drops an asset that an earlier test may have left cached. Without one, ConfigKey falls
        // back to an empty text while BuildNumber throws.
        Tools.RuntimeData.InvalidateCachedData();
        Assert.Equal("", Tools.RuntimeData.ConfigKey);
        var e = Assert.Throws<InvalidOperationException>(() => Tools.RuntimeData.BuildNumber);
        Assert.Equal("Resource \"RuntimeData\" is missing!", e.Message);
        Tools.RuntimeData.loader = _ => new Tools.RuntimeDataAsset { ConfigKey = "k", BuildNumber = "77" };
        try
        {
            // The cache is not cleared after the failed read, so a missing resource must not be
            // remembered once a loader can supply it.
            Assert.Equal("77", Tools.RuntimeData.BuildNumber);
            Assert.Equal("k", Tools.RuntimeData.ConfigKey);
        }
        finally
        {
            // Both steps are needed: with the loader alone put back, the cached asset would still
            // answer "77".
            Tools.RuntimeData.loader = static _ => null;
            Tools.RuntimeData.InvalidateCachedData();
        }
    }
}
