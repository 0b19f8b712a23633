/*
 * Pins the JSON text of task answers and the values read back from it. The answer types write
 * their keys into a JsonObject that the caller passes in, often one begun by TaskAnswer.Accepted,
 * and the read methods take such an object apart again. Written answers are compared as exact
 * text, so the order of the keys counts as much as their values. The readers are also given looser
 * input, such as digits in quotes or missing keys.
 */
using System.Text.Json.Nodes;
using Tunnor.Common.Tasks.Answers;

namespace Tunnor.Common.Tests.Tasks;

/// <summary>The answers the server writes and the game reads, as text on the wire and as the values read back.</summary>
public class TaskAnswerTests
{
    [Fact]
    public void An_accepted_answer_is_module_action_and_OK_and_a_refusal_adds_its_reason_after_ERROR()
    {
        var answer = TaskAnswer.Accepted("mine");
        Assert.Equal("""{"module":"","action":"mine","result":"OK"}""", answer.ToJsonString());
        Assert.True(TaskAnswer.IsAccepted(answer));
        // Refuse changes the same object: the result is replaced where it stands, and the reason
        // is added at the end.
        TaskAnswer.Refuse(answer, "cell not revealed");
        Assert.Equal("""{"module":"","action":"mine","result":"ERROR","desc":"cell not revealed"}""", answer.ToJsonString());
        Assert.False(TaskAnswer.IsAccepted(answer));
        Assert.True(TaskAnswer.IsRefused(answer));
    }

    [Fact]
    public void The_head_of_an_answer_is_read_with_its_reason_and_error_key_and_missing_parts_read_empty()
    {
        var head = TaskAnswer.Read((JsonObject)JsonNode.Parse("""{"module":"","action":"sale","result":"ERROR","desc":"not enough gems","error_key":"a1b2"}""")!);
        Assert.Equal(new TaskAnswer("sale", "ERROR", "not enough gems", "a1b2"), head);
        Assert.True(head.IsError);
        Assert.False(head.IsOk);
        // A result given as the number 1 reads as the text "1". It is neither OK nor ERROR, so a
        // caller cannot take "not refused" to mean accepted.
        var bare = TaskAnswer.Read(new JsonObject { ["result"] = 1 });
        Assert.Equal(new TaskAnswer("", "1", "", ""), bare);
        Assert.False(bare.IsOk || bare.IsError);
    }

    [Fact]
    public void A_late_reply_and_the_answer_keys_read_as_the_batch_reply_writes_them()
    {
        Assert.Equal("""{"tasks_id":7,"tasks_count":0,"result":"OK"}""", BatchReply.Late(7).ToJsonString());
        // Answer keys count from 0 and are not padded.
        Assert.Equal("task_0", BatchReply.AnswerKey(0));
        Assert.Equal("task_12", BatchReply.AnswerKey(12));
    }

    /// <summary>
    /// The value has to be whole and fit an int: 7.0 gives 7, 7.5 gives 0, and 3000000000, above
    /// 2147483647, gives 0 instead of a wrapped number. A caller cannot tell an unreadable value
    /// from a real 0.
    /// </summary>
    [Theory]
    [InlineData("7", 7)]
    [InlineData("\"7\"", 7)]
    [InlineData("-3", -3)]
    [InlineData("7.0", 7)]
    [InlineData("7.5", 0)]
    [InlineData("\"7.5\"", 0)]
    [InlineData("\"x\"", 0)]
    [InlineData("true", 0)]
    [InlineData("null", 0)]
    [InlineData("[7]", 0)]
    [InlineData("3000000000", 0)]
    public void A_whole_number_of_an_answer_is_read_from_a_number_or_its_digits_and_anything_else_is_0(string json, int expected) =>
        Assert.Equal(expected, AnswerValues.Int(JsonNode.Parse("{\"v\":" + json + "}")!["v"]));

    [Fact]
    public void An_opened_mystery_box_is_written_with_its_items_under_item_and_read_back()
    {
        var answer = TaskAnswer.Accepted("open_mystery_box");
        new MysteryBoxOpened(4, 2, new JsonArray(new JsonObject { ["object_id"] = 9 })).Write(answer);
        Assert.Equal("""{"module":"","action":"open_mystery_box","result":"OK","mystery_box_uuid":4,"mystery_box_id":2,"mystery_box_items":{"item":[{"object_id":9}]}}""",
            answer.ToJsonString());
        var read = MysteryBoxOpened.Read((JsonObject)JsonNode.Parse("""{"mystery_box_uuid":"4","mystery_box_id":2,"mystery_box_items":{"item":[{"object_id":9}]}}""")!);
        Assert.Equal((4, 2, """[{"object_id":9}]"""), (read.Uuid, read.BoxId, read.Items!.ToJsonString()));
        // A text where the object with the items should stand gives null, not a fault, so callers
        // have to check Items before using it.
        Assert.Null(MysteryBoxOpened.Read(new JsonObject { ["mystery_box_items"] = "none" }).Items);
    }

    [Fact]
    public void The_team_answers_carry_their_data_under_the_keys_the_game_reads()
    {
        // The five answers can share one object because their keys differ. Each reader takes its
        // own keys and ignores the others.
        var answer = new JsonObject();
        new TeamCreated(31).Write(answer);
        new TeamMemberCreated("ab12", "CN").Write(answer);
        // The request id is beyond the int range and has to be read as a long: AnswerValues.Int
        // gives 0 for numbers of that size.
        new TeamRequestSent(5_000_000_000).Write(answer);
        new ApplicationRejected(77).Write(answer);
        TeamsWarning.Write(answer);
        Assert.Equal("""{"team_id":31,"firebase_token":"ab12","country":"CN","request_id":5000000000,"member_id":77,"c_code":11}""", answer.ToJsonString());
        Assert.Equal(31, TeamCreated.Read(answer).TeamId);
        Assert.Equal(new TeamMemberCreated("ab12", "CN"), TeamMemberCreated.Read(answer));
        Assert.Equal(5_000_000_000, TeamRequestSent.Read(answer).RequestId);
        Assert.Equal(77, ApplicationRejected.Read(answer).MemberId);
        Assert.True(TeamsWarning.In(answer));
    }

    [Theory]
    [InlineData(true, """{"rewarded":1}""")]
    [InlineData(false, """{}""")]
    public void A_paid_cross_promotion_answers_rewarded_1_and_an_unpaid_one_nothing(bool rewarded, string json)
    {
        var answer = new JsonObject();
        // An unpaid promotion writes no key at all, so the reader has to take a missing key as not
        // rewarded. Only the value 1 counts as paid, as the 2 below shows.
        new CrossPromoRewarded(rewarded).Write(answer);
        Assert.Equal(json, answer.ToJsonString());
        Assert.Equal(rewarded, CrossPromoRewarded.Read(answer).Rewarded);
        Assert.False(CrossPromoRewarded.Read(new JsonObject { ["rewarded"] = 2 }).Rewarded);
    }

    [Theory]
    [InlineData("""{"c_code":11}""", true)]
    [InlineData("""{"c_code":"11"}""", true)]
    [InlineData("""{"c_code":10}""", false)]
    [InlineData("""{}""", false)]
    public void A_team_task_is_a_warning_only_with_c_code_11(string json, bool warning) =>
        Assert.Equal(warning, TeamsWarning.In((JsonObject)JsonNode.Parse(json)!));

    [Fact]
    public void An_entered_floor_keeps_its_state_first_and_then_gets_its_action_floor_and_progress()
    {
        var answer = TaskAnswer.Accepted("enter_mine");
        answer["level_id"] = 1;
        answer["columns"] = 10;
        // The action and level_id (1 becomes 2) are replaced in place, columns is left alone and
        // floor_progress is added at the end. The state therefore has to be in the answer before
        // this call for the order to come out as below.
        new MineDescription(2, [new FloorProgress(1, 14), new FloorProgress(2, 0)]).Write(answer, "change_level");
        Assert.Equal("""{"module":"","action":"change_level","result":"OK","level_id":2,"columns":10,"floor_progress":[{"floor":1,"progress":14},{"floor":2,"progress":0}]}""",
            answer.ToJsonString());
        Assert.False(MineDescription.IsNotEntered(answer));
    }

    /// <summary>
    /// A missing error key counts as entered, so an ordinary floor answer needs no mark of its own.
    /// The quoted "1" counts like the number.
    /// </summary>
    [Theory]
    [InlineData("""{"error":1}""", true)]
    [InlineData("""{"error":"1"}""", true)]
    [InlineData("""{"error":0}""", false)]
    [InlineData("""{"columns":10}""", false)]
    public void A_floor_is_never_entered_only_when_its_answer_has_error_1(string json, bool notEntered) =>
        Assert.Equal(notEntered, MineDescription.IsNotEntered((JsonObject)JsonNode.Parse(json)!));

    [Fact]
    public void A_city_answers_copies_of_its_two_lists_and_a_city_without_them_two_empty_lists()
    {
        var city = (JsonObject)JsonNode.Parse("""{"decors":[{"def_id":1,"slot":3}],"npcs":[{"def_id":11,"slot":1}],"name":"x"}""")!;
        var answer = new JsonObject();
        // A JsonNode can have only one parent, so putting the city's own arrays into the answer
        // would throw. The lists are written as npcs, then decors, whatever their order in the
        // city, and its name is left out.
        CityEntered.Of(city).Write(answer);
        Assert.Equal("""{"npcs":[{"def_id":11,"slot":1}],"decors":[{"def_id":1,"slot":3}]}""", answer.ToJsonString());
        // the answer holds copies: the city's entry is kept as it stands
        Assert.Equal("""{"decors":[{"def_id":1,"slot":3}],"npcs":[{"def_id":11,"slot":1}],"name":"x"}""", city.ToJsonString());
        var empty = new JsonObject();
        // Without a city both keys are still written, so a reader finds two lists to go through
        // and no missing key.
        CityEntered.Of(null).Write(empty);
        Assert.Equal("""{"npcs":[],"decors":[]}""", empty.ToJsonString());
    }

    [Fact]
    public void A_placements_video_limits_are_written_under_the_plain_keys_and_read_from_either_spelling()
    {
        var answer = new JsonObject();
        new VideoAdLimit("no_energy", 2, 7, 1_800_000_000).Write(answer);
        Assert.Equal("""{"type":"no_energy","counter":2,"stack_counter":7,"watched_at":1800000000}""", answer.ToJsonString());
        Assert.Equal(new VideoAdLimit("no_energy", 2, 7, 1_800_000_000), VideoAdLimit.Read(answer));
        // The spelling is chosen key by key: the counter comes from the plain key as 4, not "3",
        // while the other three values come from the prefixed keys.
        var prefixed = (JsonObject)JsonNode.Parse("""{"video_ad_type":"wheel","video_ad_counter":"3","video_ad_stack_counter":1,"video_ad_watched_at":5,"counter":4}""")!;
        // the plain key wins where both are given
        Assert.Equal(new VideoAdLimit("wheel", 4, 1, 5), VideoAdLimit.Read(prefixed));
        Assert.Equal(new VideoAdLimit("", 0, 0, 0), VideoAdLimit.Read(new JsonObject()));
    }
}
