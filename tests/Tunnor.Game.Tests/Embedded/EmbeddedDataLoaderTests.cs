using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Assets.Resources.Loaders;
using Tunnor.Platform.Graphics;

namespace Tunnor.Game.Tests.Embedded;

[Collection(ServiceTestCollection.Name)]
public sealed class EmbeddedDataLoaderTests : EmbeddedTest
{
    private readonly EmbeddedData data;
    private readonly List<string> log = new();

    public EmbeddedDataLoaderTests()
    {
        data = new EmbeddedData(registerManifest: false) { createLoader = static (p, t, id) => new ManualFileLoader(p, t, id) };
        EmbeddedData.instance = data;
    }

    private EmbeddedDataLoader request(string id)
    {
        var loader = new EmbeddedDataLoader(id, v => log.Add("ok " + id + " " + v), l => log.Add("fail " + l.getId()));
        loader.load();
        return loader;
    }

    private void waiting(string id) => data.addItem("assets/" + id, FFileLoader.TYPE_STRING, id, true);

    [Fact]
    public void Five_work_at_once_and_a_freed_place_goes_to_the_newest_request_on_the_next_tick()
    {
        for (int i = 0; i < 8; i++) waiting("k" + i);
        for (int i = 0; i < 8; i++) request("k" + i);
        Assert.Equal(5, ManualFileLoader.started.Count);
        Assert.Equal(3, EmbeddedDataLoader.waitingCount);

        ManualFileLoader.started[0].succeed("v0");
        Assert.Equal(["ok k0 v0"], log);
        Assert.Equal(5, ManualFileLoader.started.Count);
        host.Frame();
        Assert.Equal("k7", ManualFileLoader.started[5].getResourceId());
        ManualFileLoader.started[1].fail();
        host.Frame();
        Assert.Equal("k6", ManualFileLoader.started[6].getResourceId());
        ManualFileLoader.started[2].succeed("v2");
        host.Frame();
        Assert.Equal("k5", ManualFileLoader.started[7].getResourceId());
        Assert.Equal("fail k1", log[1]);
    }

    [Fact]
    public void A_value_in_memory_is_delivered_inside_load()
    {
        data.addData("mobile/a.json", "{}");
        request("mobile/a.json");
        Assert.Equal(["ok mobile/a.json {}"], log);
        Assert.Equal(0, EmbeddedDataLoader.currentlyLoading);
    }

    public static TheoryData<string, object?> Unusable => new()
    {
        { "mobile/empty.bin", Array.Empty<byte>() },
        { "mobile/gone.png", destroyed() },
        { "mobile/null.json", null },
    };

    private static TextureSource destroyed()
    {
        var s = new TextureSource(1, 1, null, new byte[4]);
        s.Dispose();
        return s;
    }

    [Theory]
    [MemberData(nameof(Unusable))]
    public void Unusable_values_and_unknown_keys_fail_over(string id, object? value)
    {
        if (value != null) data.addData(id, value);
        request(id);
        request("mobile/unknown.png");
        Assert.Equal(["fail " + id, "fail mobile/unknown.png"], log);
    }

    [Fact]
    public void A_missing_packaged_file_fails_over()
    {
        waiting("mobile/x.png");
        request("mobile/x.png");
        ManualFileLoader.started[0].fail();
        Assert.Equal(["fail mobile/x.png"], log);
    }
}
