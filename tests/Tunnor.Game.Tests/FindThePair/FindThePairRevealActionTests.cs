using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Dev.Scenes;
using Tunnor.Game.Game.Managers.FindThePair;
using Tunnor.Game.Tests.ScreenFramework;

namespace Tunnor.Game.Tests.FindThePair;

/// <summary>A turn asked for while bought gems are not yet synchronised pings first and goes out after the next synchronize reply.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class FindThePairRevealActionTests : FrameworkTest
{
    private sealed class PingingDataManager : DataManager
    {
        public int pings;
        public PingingDataManager() : base(new StandaloneDataManagerHost()) { }
        public override void addTask(DataStackTask task, int sendTime = -1) { }
        public override void ping(Action? callback = null) => pings++;
    }

    private sealed class GemsCore(Tunnor.Platform.Scene.Stage stage, DataManager data) : SceneCore(stage)
    {
        public bool dirty = true;
        public override bool getGemsDirty() => dirty;
        public override Tunnor.Game.Backend.IDataManager? getDataManager() => data;
    }

    [Fact]
    public void The_turn_waits_for_the_synchronize_reply_while_bought_gems_are_unsynchronised()
    {
        var data = new PingingDataManager();
        var core = new GemsCore(stage, data);
        var outcomes = new List<string>();
        _ = new FindThePairRevealCardAction(FindThePairServices.of(core), new JsonObject { ["row"] = 0 }, _ => outcomes.Add("ok"), (m, _) => outcomes.Add("failed: " + m));
        Assert.Equal((1, 0), (data.pings, outcomes.Count));
        core.dirty = false;
        data.onSynchronizeReply.dispatch();
        // sent now; this core has no REST channel, so the turn fails instead of waiting for ever
        Assert.Equal(new[] { "failed: no server channel" }, outcomes);
        data.onSynchronizeReply.dispatch();
        Assert.Single(outcomes);
        core.disposeScene();
    }
}
