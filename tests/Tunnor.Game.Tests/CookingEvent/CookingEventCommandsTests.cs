using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.ClientCommands;
using Tunnor.Game.Dev.Scenes.CookingEvent;

namespace Tunnor.Game.Tests.CookingEvent;

/// <summary>The cooking tasks as the server compares them, their send delays, and the four client commands' fields.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class CookingEventCommandsTests : Tunnor.Game.Tests.Foundation.FoundationTest
{
    private readonly RecordingCookingDataManager _data = new();
    private CookingEventDataManager cooking => _data.getCookingEventDataManager();

    private static string body(string xml) => string.Join("|", xml.Split('\n').Where(l => l.Length > 0 && !l.StartsWith("<time>", StringComparison.Ordinal)));

    [Fact]
    public void Each_task_has_its_elements_and_its_delay()
    {
        cooking.cookingStartFree(3);
        cooking.cookingStartUsingTicket(3);
        cooking.cookingStartUsingGems(3);
        cooking.addGameItem(3);
        cooking.endCookingGame(3);
        cooking.removeDeathToken(3);
        cooking.claimReward(3, 2);
        Assert.Equal(new[]
        {
            ("CookingEventGame:StartFree", 0, "<task>|<action>CookingEventGame:StartFree</action>|<event_id>3</event_id>|</task>"),
            ("CookingEventGame:StartUsingTicket", 0, "<task>|<action>CookingEventGame:StartUsingTicket</action>|<event_id>3</event_id>|</task>"),
            ("CookingEventGame:StartUsingGems", 0, "<task>|<action>CookingEventGame:StartUsingGems</action>|<event_id>3</event_id>|</task>"),
            ("CookingEventGame:AddItem", 0, "<task>|<action>CookingEventGame:AddItem</action>|<event_id>3</event_id>|</task>"),
            ("CookingEventGame:EndGame", 0, "<task>|<action>CookingEventGame:EndGame</action>|<event_id>3</event_id>|</task>"),
            ("CookingEventGame:RemoveDeathToken", -1, "<task>|<action>CookingEventGame:RemoveDeathToken</action>|<event_id>3</event_id>|</task>"),
            ("CookingEvent:ClaimReward", -1, "<task>|<action>CookingEvent:ClaimReward</action>|<event_id>3</event_id>|<level>2</level>|</task>"),
        }, _data.tasks.Select(t => (t.action, t.sendTime, body(t.xml))));
    }

    [Fact]
    public void The_add_item_task_is_named_with_a_trailing_colon_but_its_action_has_none()
    {
        var seen = new List<string>();
        var probe = new ProbeDataManager(seen);
        probe.getCookingEventDataManager().addGameItem(5);
        Assert.Equal(new[] { "CookingEventGame:AddItem:" }, seen);
    }

    private sealed class ProbeDataManager(List<string> infos) : DataManager(new StandaloneDataManagerHost())
    {
        public override void addTask(DataStackTask task, int sendTime = -1) => infos.Add(task.info);
    }

    [Theory]
    [InlineData("""{"item_id":12,"item_score":30,"game_score":70}""", "12,30,70")]
    [InlineData("""{"item_id":"12","item_score":"30","game_score":"70"}""", "12,30,70")]
    [InlineData("""{"item_score":30,"game_score":70}""", "")]
    [InlineData("""{"item_id":12,"game_score":70}""", "")]
    [InlineData("""{"item_id":12,"item_score":30}""", "")]
    public void An_added_item_reaches_its_slot_with_its_three_numbers_or_not_at_all(string data, string expected)
    {
        var got = new List<string>();
        cooking.addGameItemCallback((a, b, c) => got.Add(a + "," + b + "," + c));
        new CookingEventAddItem(() => cooking).process(JsonNode.Parse(data));
        Assert.Equal(expected, string.Join(";", got));
    }

    [Fact]
    public void An_item_id_that_is_no_number_counts_as_0_while_the_game_runs()
    {
        int before = Tunnor.Game.Client.Utils.ReflectUtil.DEFAULT_STRING_TO_INT_VALUE;
        Tunnor.Game.Client.Utils.ReflectUtil.DEFAULT_STRING_TO_INT_VALUE = 0;
        try
        {
            var got = new List<int>();
            cooking.addGameItemCallback((a, _, _) => got.Add(a));
            new CookingEventAddItem(() => cooking).process(JsonNode.Parse("""{"item_id":"x","item_score":30,"game_score":70}"""));
            Assert.Equal(new[] { 0 }, got);
        }
        finally
        {
            Tunnor.Game.Client.Utils.ReflectUtil.DEFAULT_STRING_TO_INT_VALUE = before;
        }
    }

    [Theory]
    [InlineData("""{"game_score":10,"total_score":200}""", "10,200")]
    [InlineData("""{"total_score":200}""", "")]
    [InlineData("""{"game_score":10}""", "")]
    public void The_final_score_needs_both_fields(string data, string expected)
    {
        var got = new List<string>();
        cooking.addEndGameCallback((a, b) => got.Add(a + "," + b));
        new CookingEventEndCooking(() => cooking).process(JsonNode.Parse(data));
        Assert.Equal(expected, string.Join(";", got));
    }

    [Theory]
    [InlineData("""{"item_id":5,"death_token_progress":4}""", "5,4")]
    [InlineData("""{"death_token_progress":4}""", "")]
    [InlineData("""{"item_id":5}""", "")]
    public void A_finished_event_mine_needs_the_item_and_the_progress(string data, string expected)
    {
        var got = new List<string>();
        cooking.addMineFinishedCallback((a, b) => got.Add(a + "," + b));
        new CookingEventClaimCompletedMineReward(() => cooking).process(JsonNode.Parse(data));
        Assert.Equal(expected, string.Join(";", got));
    }

    [Fact]
    public void A_second_listener_replaces_the_first_and_the_start_command_keeps_its_listener()
    {
        var got = new List<string>();
        cooking.addEndGameCallback((a, _) => got.Add("manager " + a));
        cooking.addEndGameCallback((a, _) => got.Add("screen " + a));
        new CookingEventEndCooking(() => cooking).process(JsonNode.Parse("""{"game_score":1,"total_score":2}"""));
        cooking.addStartCookingCallback(items => got.Add("start " + items));
        var start = new CookingEventStartCooking(() => cooking);
        start.process(JsonNode.Parse("""{"items":"1:3"}"""));
        start.process(JsonNode.Parse("""{"items":"1:2"}"""));
        start.process(JsonNode.Parse("""{}"""));
        Assert.Equal(new[] { "screen 1", "start 1:3", "start 1:2" }, got);
    }
}
