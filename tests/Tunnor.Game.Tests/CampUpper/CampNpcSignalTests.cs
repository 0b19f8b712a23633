/*
 * Follows NPCs into and out of the upper camp as the quest manager's spawn and remove signals
 * arrive. Each signal carries a place type and an NPC id, and the camp keeps the ids in npcIdList
 * beside the figures that getNpc returns. The two part ways during a removal: the id goes at once,
 * the figure only after its fade. The contract's NPC comes from the services instead.
 */
using Tunnor.Game.Enums;
using Tunnor.Game.Quests;

namespace Tunnor.Game.Tests.CampUpper;

[Collection(GameCoreCollection.Name)]
public sealed class CampNpcSignalTests : CampUpperTest
{
    private readonly QuestManager _quests = new();

    private static Dictionary<string, object?> signal(int id, string type = "camp") =>
        new() { ["type"] = type, ["npcId"] = id, ["row"] = 1, ["column"] = 2 };

    private void openWithQuests()
    {
        open();
        // The camp gets this manager only after its first show, so signals must be dispatched
        // after this call to reach it.
        camp!.questManager = _quests;
    }

    [Fact]
    public void The_contracts_npc_stands_in_the_camp_while_a_contract_runs_and_opens_the_contract()
    {
        // Set before the camp opens, so that the contract's NPC is there without any spawn signal.
        services.contractNpc = 5;
        openWithQuests();
        var keeper = camp!.getNpc(5);
        Assert.NotNull(keeper);
        camp.talkToNpc(keeper!);
        Assert.Contains("contract", services.calls);
    }

    [Fact]
    public void Without_a_contract_no_contract_npc_stands_in_the_camp()
    {
        openWithQuests();
        Assert.Null(camp!.getNpc(5));
    }

    [Fact]
    public void A_spawned_npc_takes_the_first_free_place_and_its_removal_frees_it_after_the_fade()
    {
        openWithQuests();
        _quests.onSpawnNpc.dispatch(signal(5));
        _quests.onSpawnNpc.dispatch(signal(6));
        var first = camp!.getNpc(5)!;
        // the first two camp places on a viewport 2048 wide
        Assert.Equal(1710f, first.Node.X);
        Assert.Equal(1410f, camp.getNpc(6)!.Node.X);
        _quests.onRemoveNpc.dispatch(signal(5));
        Assert.True(first.beingRemoved);
        Assert.False(camp.hasSpawnedNpc(5));
        // one second of waiting, one of fading
        frames(50, 20);
        Assert.Same(first, camp.getNpc(5));
        // The 50 frames of 20 ms before made one second; these 60 bring it to 2.2 seconds, past
        // the two that waiting and fading take.
        frames(60, 20);
        Assert.Null(camp.getNpc(5));
        _quests.onSpawnNpc.dispatch(signal(7));
        // NPC 6 still holds 1410, so the newcomer gets the freed first place and not the third.
        Assert.Equal(1710f, camp.getNpc(7)!.Node.X);
    }

    [Fact]
    public void An_npc_spawned_twice_is_gone_for_good_after_one_removal()
    {
        openWithQuests();
        _quests.onSpawnNpc.dispatch(signal(5));
        _quests.onSpawnNpc.dispatch(signal(5));
        // The second signal must not add the id again, or one removal would leave a copy that
        // brings the NPC back at the next show.
        Assert.Single(camp!.npcIdList, 5);
        _quests.onRemoveNpc.dispatch(signal(5));
        // 120 frames of 20 ms are 2.4 seconds, enough for the removal to end before the camp is
        // hidden.
        frames(120, 20);
        leaveToMap();
        core!.showScreen(ScreenType.CAMP_UPPER, new Dictionary<string, object?>());
        frames(3);
        Assert.True(camp.isShown);
        Assert.Null(camp.getNpc(5));
        Assert.False(camp.hasSpawnedNpc(5));
    }

    [Fact]
    public void An_npc_spawned_while_the_camp_is_hidden_stands_there_at_the_next_show()
    {
        openWithQuests();
        leaveToMap();
        _quests.onSpawnNpc.dispatch(signal(8));
        core!.showScreen(ScreenType.CAMP_UPPER, new Dictionary<string, object?>());
        frames(3);
        Assert.Equal(1710f, camp!.getNpc(8)!.Node.X);
    }

    [Theory]
    [InlineData("city")]
    [InlineData("floor")]
    [InlineData("")]
    public void Signals_for_other_places_leave_the_camp_alone(string type)
    {
        openWithQuests();
        _quests.onSpawnNpc.dispatch(signal(5, type));
        Assert.Null(camp!.getNpc(5));
        Assert.Empty(camp.npcIdList);
    }
}
