using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Dev.Scenes;
using Tunnor.Game.Game.Character;
using Tunnor.Game.Packs;
using Tunnor.Game.Screens.CampFeatures;

namespace Tunnor.Game.Tests.ShopPopups;

/// <summary>
/// Who asks the pack manager for the active packs after the login: the hero out of energy, the level-up while no pack
/// has been seen; and the camps' pack button following each evaluation.
/// </summary>
[Collection(ServiceTestCollection.Name)]
public sealed class PackEvaluationCallersTests : Tunnor.Game.Tests.ScreenFramework.FrameworkTest
{
    private sealed class PacksCore(Tunnor.Platform.Scene.Stage stage) : SceneCore(stage)
    {
        public IPackManager? packs;
        public override IPackManager? getPackManager() => packs;
    }

    private readonly TablePacks _table = new();
    private readonly PacksCore _core;
    private readonly PackManagerServerApi _packs;
    private int _requests;

    public PackEvaluationCallersTests()
    {
        ServerTime.setTimestamp(10000);
        _table.rows[1] = (3600, 1, 0, "p1");
        _packs = new PackManagerServerApi(_table, null, _ => { _requests++; return null; }, null) { viewPackAction = _ => { } };
        _core = new PacksCore(stage) { packs = _packs };
    }

    public override void Dispose()
    {
        ServerTime.setTimestamp(0);
        base.Dispose();
    }

    private void answerWithPack1() => _packs.serverApiActivePack_completed(JsonNode.Parse("""{"records":[{"def_id":1,"viewed":0}]}""")!.AsObject());

    [Fact]
    public void Running_out_of_energy_asks_for_the_active_packs_until_a_reply_holds_some()
    {
        var hero = new CoreCharacterServices(_core);
        hero.showNoEnergyPopup(1);
        hero.showNoEnergyPopup(1);
        Assert.Equal(2, _requests);   // no reply yet: each time asks again
        answerWithPack1();
        hero.showNoEnergyPopup(1);
        Assert.Equal(2, _requests);
    }

    [Theory]
    [InlineData("", 1)]                        // no pack seen yet: asked again
    [InlineData("[{\"def_id\":3}]", 0)]        // a pack was seen: not asked
    public void A_level_up_asks_for_the_packs_only_while_no_pack_has_been_seen(string viewed, int requests)
    {
        _packs.init(viewed == "" ? new JsonObject() : new JsonObject { ["packs_v"] = JsonNode.Parse(viewed) });
        _core.screens!.newLevel_handler(new List<int> { 2 });
        Assert.Equal(requests, _requests);
    }

    [Fact]
    public void Each_evaluation_of_the_packs_reaches_the_camp_feature_services()
    {
        var services = new CampFeatureServices(_core);
        int refreshed = 0;
        services.onEvaluatePack.add(() => refreshed++);
        answerWithPack1();
        Assert.Equal(1, refreshed);
        Assert.Equal(new[] { 1 }, services.getActivePacks()!.Select(p => p.id));
    }
}
