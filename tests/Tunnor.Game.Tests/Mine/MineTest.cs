using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Game.Mine;
using Tunnor.Game.Tests.Definitions;
using Tunnor.Game.Tests.Foundation;

namespace Tunnor.Game.Tests.Mine;

/// <summary>A floor loader over the sample tables and floor layouts, with reports collected.</summary>
public abstract class MineTest : DefinitionsFixture
{
    protected readonly RecordingCollector collector = new();
    protected readonly FakeMineServices host = new();

    protected MineTest()
    {
        Logstash.client = collector;
        TunnorError.resetForTests();
        Files.addRemoteDirectory(SampleContentTests.contentRoot());
        host.loaders = new LoadersManager();
        host.loaders.init(0);
        host.loaders.load(() => { });
        Files.runPending();
        host.floors = host.loaders.getFloorsManager();
    }

    public override void Dispose()
    {
        Logstash.client = new NullLogCollector();
        base.Dispose();
    }

    /// <summary>The server's starting state of a sample floor, as "enter_mine" answers it.</summary>
    protected static JsonObject sampleState(int mine, int floor, string action = "enter_mine")
    {
        var path = Path.Combine(SampleContentTests.contentRoot(), "server", "mines", "mine_" + mine + "_floor_" + floor + ".json");
        var state = (JsonObject)JsonNode.Parse(File.ReadAllText(path))!;
        state["action"] = action;
        return state;
    }

    /// <summary>Loads a mine through the whole chain and answers "enter_mine" with <paramref name="description"/>.</summary>
    protected MineLoader enter(int mine, JsonObject description, int region = 0)
    {
        var loader = new MineLoader(host);
        bool ready = false;
        loader.load(mine, region, () => ready = true, false);
        Files.runPending();
        Assert.NotNull(host.pendingAnswer);
        host.pendingAnswer!(description);
        Assert.True(ready);
        return loader;
    }

    /// <summary>
    /// A floor of mine 90 from one layout floor and a description whose cells are given as a picture:
    /// "." dug and revealed, "#" undug translucent dirt (tile 1), "=" undug opaque stone (tile 2), "~" undug under fog, "o" dug under fog; rows by "/".
    /// </summary>
    protected MineLoader floorOf(string picture, string layoutFloor = "{}", Action<JsonObject>? describe = null)
    {
        var rows = picture.Split('/');
        var cells = new List<string>();
        foreach (var row in rows)
            foreach (char c in row)
                cells.Add(c switch { '#' => "1,0,0,1,1", '=' => "2,0,0,3,1", '~' => "1,0,0,1,0", 'o' => "0,2,0,0,0", _ => "0,2,0,0,1" });
        var layout = (JsonObject)JsonNode.Parse(layoutFloor)!;
        layout["def_id"] = 1;
        layout["floor_id"] = 1;
        Files.putRemote("json/floors/floors_90.json", new JsonObject { ["floor"] = new JsonArray(layout) }.ToJsonString());
        var d = new JsonObject { ["action"] = "enter_mine", ["level_id"] = 1, ["columns"] = rows[0].Length, ["rows"] = rows.Length, ["key"] = 5, ["tiles"] = string.Join(";", cells) };
        describe?.Invoke(d);
        var floor = enter(90, d);
        floor.updateWalkability();
        return floor;
    }

    protected IEnumerable<string?> warnings => collector.warnings.Select(w => w.info);
    protected IEnumerable<string?> errors => collector.errors.Select(e => e.info);
}
