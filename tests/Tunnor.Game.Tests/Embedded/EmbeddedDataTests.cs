using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Assets.Resources.Loaders;
using Tunnor.Game.Client.Core.Error;
using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.Tests.Embedded;

[Collection(ServiceTestCollection.Name)]
public sealed class EmbeddedDataTests : EmbeddedTest
{
    private static EmbeddedData manual(int limit = 10)
    {
        EmbeddedData.SIMULTANEOUS_MAX_LOADS = limit;
        return new EmbeddedData(registerManifest: false) { createLoader = static (p, t, id) => new ManualFileLoader(p, t, id) };
    }

    public override void Dispose()
    {
        EmbeddedData.SIMULTANEOUS_MAX_LOADS = 10;
        base.Dispose();
    }

    [Theory]
    [InlineData(false, "assets/loading_new/loading_new.png:True|assets/loading_new/loading_new.xml:False|assets/fonts/oswald_bold.png:True")]
    [InlineData(true, "assets/loading_new_small/loading_new.png:True|assets/fonts/oswald_bold.png:True")]
    public void The_files_read_ahead_are_the_preloader_files_of_the_device_kind_that_are_packaged(bool weak, string expected)
    {
        string root = Path.Combine(Path.GetTempPath(), "tunnor-ahead-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var file in new[] { "assets/loading_new/loading_new.png", "assets/loading_new/loading_new.xml", "assets/loading_new_small/loading_new.png",
                "assets/fonts/oswald_bold.png", "assets/elsewhere.xml" })
            {
                string full = Path.Combine(root, file);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllText(full, "x");
            }
            var files = EmbeddedData.preloaderFiles(root, weak);
            Assert.Equal(expected, string.Join("|", files.Select(f => Path.GetRelativePath(root, f.path).Replace('\\', '/') + ":" + f.picture)));
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, true);
        }
    }

    [Fact]
    public void An_empty_phase_completes_inside_the_call()
    {
        var data = manual();
        var calls = new List<(bool, string?)>();
        data.loadAssets((ok, err) => calls.Add((ok, err)));
        Assert.Equal([(true, (string?)null)], calls);
    }

    [Fact]
    public void A_phase_loads_at_most_ten_at_once_last_added_first_and_completes_once()
    {
        var data = manual();
        for (int i = 0; i < 25; i++) data.addItem("assets/f" + i + ".xml", FFileLoader.TYPE_STRING);
        int done = 0;
        data.loadAssets((ok, _) => { Assert.True(ok); done++; });
        Assert.Equal(10, ManualFileLoader.started.Count);
        Assert.Equal("assets/f24.xml", ManualFileLoader.started[0].getPath());
        ManualFileLoader.started[0].succeed("text 24");
        Assert.Equal(11, ManualFileLoader.started.Count);
        for (int i = 1; i < 25; i++)
        {
            Assert.Equal(0, done);
            if (i == 3) ManualFileLoader.started[i].fail("gone");
            else ManualFileLoader.started[i].succeed("text");
        }
        Assert.Equal(1, done);
        Assert.Empty(data.startupIds);
        Assert.Equal("text 24", data.getAsString("assets/f24.xml"));
        string failed = ManualFileLoader.started[3].getPath();
        Assert.Contains(debugLines, l => l.Contains("Resource load failed " + failed + " error: gone"));
        var errors = new List<string>();
        TunnorError.onError.Add((_, text) => errors.Add(text));
        Assert.Null(data.getAsString(failed));
        Assert.Null(data.getResource(failed));
        Assert.Equal(2, collector.errors.Count(e => e.info == "Key '" + failed + "' not exist in map!"));
    }

    [Fact]
    public void A_weak_device_loads_one_file_at_a_time()
    {
        var data = manual(limit: 1);
        data.addItem("assets/a.xml", FFileLoader.TYPE_STRING);
        data.addItem("assets/b.xml", FFileLoader.TYPE_STRING);
        bool done = false;
        data.loadAssets((_, _) => done = true);
        Assert.Single(ManualFileLoader.started);
        ManualFileLoader.started[0].succeed("a");
        Assert.Equal(2, ManualFileLoader.started.Count);
        ManualFileLoader.started[1].succeed("b");
        Assert.True(done);
    }

    [Fact]
    public void On_demand_loads_reach_every_waiting_caller()
    {
        var data = manual();
        data.addItem("assets/tutorial/x.png", FFileLoader.TYPE_BITMAP, "mobile/graphics/all/x.png", true);
        Assert.True(data.hasWaitingResource("mobile/graphics/all/x.png"));
        Assert.False(data.hasResource("mobile/graphics/all/x.png"));
        var got = new List<object?>();
        data.loadWaitingResource("mobile/graphics/all/x.png", got.Add, _ => Assert.Fail("registered"));
        data.loadWaitingResource("mobile/graphics/all/x.png", got.Add, _ => Assert.Fail("registered"));
        Assert.Equal(2, ManualFileLoader.started.Count);
        ManualFileLoader.started[1].succeed("second");
        Assert.Equal(["second", "second"], got);
        ManualFileLoader.started[0].succeed("first");
        Assert.Equal(2, got.Count);
        Assert.Equal("first", data.getResource("mobile/graphics/all/x.png"));
        Assert.True(data.hasWaitingResource("mobile/graphics/all/x.png"));

        data.loadWaitingResource("mobile/graphics/all/x.png", got.Add, null);
        ManualFileLoader.started[2].fail();
        Assert.Null(got[^1]);
    }

    [Fact]
    public void An_unregistered_on_demand_id_fails_and_never_completes()
    {
        var data = manual();
        object? failure = null;
        data.loadWaitingResource("mobile/x.png", _ => Assert.Fail("not registered"), e => failure = e);
        Assert.Equal("mobile/x.png not in waiting resource!", AbstractError.message(failure));
        Assert.Empty(ManualFileLoader.started);
    }

    [Fact]
    public void Added_data_replaces_loaded_values_and_null_ids_are_refused()
    {
        var data = manual();
        data.addItem("assets/a.xml", FFileLoader.TYPE_STRING);
        data.loadAssets((_, _) => { });
        ManualFileLoader.started[0].succeed("packaged");
        data.addData("assets/a.xml", "added");
        Assert.Equal("added", data.getAsString("assets/a.xml"));
        Assert.False(data.hasResource(null));
        Assert.False(data.hasWaitingResource(null));
        Assert.Null(data.getAsString(null));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_tutorial_phase_registers_skeletons_always_and_textures_only_in_the_first_session(bool firstSession)
    {
        var data = manual();
        data.sessionFirst = () => firstSession;
        data.loadTutorialAssets((_, _) => { });
        Assert.Equal(10, ManualFileLoader.started.Count);
        Assert.Equal(firstSession, data.hasWaitingResource("mobile/graphics/all/" + TutorialResourceId.EMBEDDED_ALL[0] + ".png"));
        Assert.Equal(firstSession, data.hasWaitingResource("json/floors/floors_2725.json"));
        Assert.Equal(firstSession, data.hasWaitingResource("mobile/graphics/cities/city_egypt_sky.png"));
        Assert.Equal(firstSession, data.hasWaitingResource("mobile/graphics/quests/speaker_father.png"));
        Assert.Contains(ManualFileLoader.started, l => l.getPath() == "assets/tutorial/mine/graphics/npc/zmija.json" && l.getResourceId() == "zmija.json");
    }
}
