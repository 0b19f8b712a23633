using System.Text;
using System.Text.Json;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.Data;

namespace Tunnor.Game.Tests.DataManagement;

/// <summary>A synchronize reply read forward: the answers and the rest of the reply, and what is refused.</summary>
public class SynchronizeReplyTests
{
    [Theory]
    // a key twice: at the top, an answer twice (also written escaped), a key twice in an answer, deeper in an answer,
    // in a value that is no answer, in an answer's 17th key
    [InlineData("{\"tasks_id\":1,\"tasks_id\":1}")]
    [InlineData("{\"task_1\":{\"action\":\"ping\"},\"task_1\":{\"action\":\"ping\"}}")]
    [InlineData("{\"task_1\":{\"action\":\"ping\"},\"task_\\u0031\":{\"action\":\"ping\"}}")]
    [InlineData("{\"task_0\":{\"action\":\"ping\",\"result\":\"OK\",\"act\\u0069on\":\"mine\"}}")]
    [InlineData("{\"task_0\":{\"action\":\"ping\",\"data\":{\"a\":[{\"b\":1,\"c\":{},\"b\":2}]}}}")]
    [InlineData("{\"client_commands\":[{\"cmd\":\"a\",\"cmd\":\"b\"}],\"result\":\"OK\"}")]
    [InlineData("{\"task_01\":{\"x\":1,\"x\":2}}")]
    [InlineData("{\"task_0\":{\"k1\":1,\"k2\":1,\"k3\":1,\"k4\":1,\"k5\":1,\"k6\":1,\"k7\":1,\"k8\":1,\"k9\":1,\"k10\":1,\"k11\":1,\"k12\":1,\"k13\":1,\"k14\":1,\"k15\":1,\"k16\":1,\"k3\":1}}")]
    [InlineData("{\"task_0\":{\"k1\":1,\"k2\":1,\"k3\":1,\"k4\":1,\"k5\":1,\"k6\":1,\"k7\":1,\"k8\":1,\"k9\":1,\"k10\":1,\"k11\":1,\"k12\":1,\"k13\":1,\"k14\":1,\"k15\":1,\"k16\":1,\"k17\":1,\"k17\":2}}")]
    [InlineData("{\"task_0\":{\"k1\":1,\"k2\":1,\"k3\":1,\"k4\":1,\"k5\":1,\"k6\":1,\"k7\":1,\"k8\":1,\"k9\":1,\"k10\":1,\"k11\":1,\"k12\":1,\"k13\":1,\"k14\":1,\"k15\":1,\"k16\":1,\"k17\":1,\"k2\":2}}")]
    [InlineData("{\"task_0\":{\"a\":{\"b\":{\"c\":{\"d\":{\"e\":{\"f\":{\"g\":{\"h\":{\"i\":{\"j\":1,\"k\":[{}],\"j\":2}}}}}}}}}}}")]
    [InlineData("{\"task_5000\":{},\"task_5000\":{}}")]
    // an escaped lone surrogate, no object, a cut-off text, a second value after the object
    [InlineData("{\"tasks_id\":1,\"task_0\":{\"action\":\"ping\\udfff\",\"result\":\"OK\"}}")]
    [InlineData("[{\"tasks_id\":1}]")]
    [InlineData("5")]
    [InlineData("")]
    [InlineData("{\"tasks_id\":1,\"task_0\":{\"action\":\"ping\"")]
    [InlineData("{\"tasks_id\":1} {}")]
    [InlineData("{\"tasks_id\":1,}")]
    // answers after another entry, where they are read in their plain form: a key twice, an answer twice (also
    // written escaped), a control character in a text, marks missing or doubled, the reply cut or going on after it
    [InlineData("{\"tasks_id\":1,\"task_0\":{\"action\":\"ping\",\"result\":\"OK\",\"action\":\"mine\"}}")]
    [InlineData("{\"tasks_id\":1,\"task_0\":{\"action\":\"ping\"},\"task_0\":{\"action\":\"ping\"}}")]
    [InlineData("{\"tasks_id\":1,\"task_0\":{\"action\":\"ping\"},\"task_\\u0030\":{\"action\":\"ping\"}}")]
    [InlineData("{\"tasks_id\":1,\"task_0\":{\"action\":\"pi\u0001ng\"}}")]
    [InlineData("{\"tasks_id\":1,\"task_0\":{\"action\":\"ping\",}}")]
    [InlineData("{\"tasks_id\":1,\"task_0\":{\"action\":\"ping\" \"result\":\"OK\"}}")]
    [InlineData("{\"tasks_id\":1,\"task_0\":{\"action\"::\"ping\"}}")]
    [InlineData("{\"tasks_id\":1,\"task_0\":{\"action\":\"ping\"]}")]
    [InlineData("{\"tasks_id\":1,\"task_0\":{\"action\":\"ping\"}\"task_1\":{}}")]
    [InlineData("{\"tasks_id\":1,\"task_0\":{\"action\":\"ping\"},}")]
    [InlineData("{\"tasks_id\":1,\"task_0\":{\"action\":\"ping\"}")]
    [InlineData("{\"tasks_id\":1,\"task_0\":{\"action\":\"ping\"}} {}")]
    [InlineData("{\"tasks_id\":1,,\"task_0\":{}}")]
    [InlineData("{,\"task_0\":{\"action\":\"ping\"}}")]
    [InlineData("{\"tasks_id\":1,\"task_0\":{\"desc\":\"a text longer than the first bytes looked at\u0001,\"x\":\"y\"}}")]
    [InlineData("{\"tasks_id\":1,\"task_0\":{\"action\":\"ping\",\"desc\":\"a text longer than the first bytes looked at\u0001\"}}")]
    public void A_reply_the_strict_parse_refuses_is_refused(string text)
    {
        Assert.ThrowsAny<JsonException>(() => StrictJson.parseObject(text));
        Assert.ThrowsAny<JsonException>(() => SynchronizeReply.read(text));
        Assert.ThrowsAny<JsonException>(() => SynchronizeReply.read(Encoding.UTF8.GetBytes(text)));
    }

    [Theory]
    // escaped texts read unescaped; a missing or null result is empty; the action of a nested object is not the answer's
    [InlineData("{\"task_0\":{\"action\":\"mi\\u006ee\",\"result\":\"\\u004FK\"}}", "0 mine OK")]
    [InlineData("{\"task_0\":{\"module\":\"\",\"action\":\"mine\"}}", "0 mine ")]
    [InlineData("{\"task_0\":{\"action\":\"mine\",\"result\":null}}", "0 mine ")]
    [InlineData("{\"task_0\":{\"data\":{\"action\":\"x\",\"result\":\"ERROR\"},\"action\":\"mine\",\"result\":\"OK\",\"desc\":[1,{\"a\":2}]}}", "0 mine OK")]
    [InlineData("{\"task_0\":{\"action\":\"mine\",\"result\":\"OK\",\"data\":{\"action\":\"x\",\"result\":\"ERROR\"}}}", "0 mine OK")]
    // one name at several depths; an answer of many keys
    [InlineData("{\"task_0\":{\"a\":{\"a\":{\"a\":[{\"a\":1},{\"a\":2}]}},\"action\":\"mine\"}}", "0 mine ")]
    [InlineData("{\"task_0\":{\"k1\":1,\"k2\":1,\"k3\":1,\"k4\":1,\"k5\":1,\"k6\":1,\"k7\":1,\"k8\":1,\"k9\":1,\"k10\":1,\"k11\":1,\"k12\":1,\"k13\":1,\"k14\":1,\"k15\":1,\"k16\":1,\"k17\":{\"k1\":1},\"k18\":1,\"action\":\"mine\",\"result\":\"OK\"}}", "0 mine OK")]
    // a long escaped key and a long escaped action
    [InlineData("{\"task_0\":{\"\\u006b" + "kkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkk" + "\":1,\"action\":\"\\u0061" + "bcdefghijabcdefghijabcdefghijabcdefghijabcdefghijabcdefghijabcdefghij\"}}",
        "0 abcdefghijabcdefghijabcdefghijabcdefghijabcdefghijabcdefghijabcdefghij ")]
    // the largest indices
    [InlineData("{\"task_2147483647\":{\"action\":\"b\"},\"task_1000000000\":{\"action\":\"a\"},\"task_9999999999\":{}}", "1000000000 a |2147483647 b ")]
    // a value that is no text reads as its JSON text
    [InlineData("{\"task_0\":{\"action\":5,\"result\":true}}", "0 5 true")]
    [InlineData("{\"task_0\":{\"action\":{\"a\": 1},\"result\":[\"OK\"]}}", "0 {\"a\":1} [\"OK\"]")]
    // an answer that is no object; a name no task has
    [InlineData("{\"task_0\":\"OK\",\"task_1\":[{\"action\":\"ping\"}]}", "0 - -|1 - -")]
    [InlineData("{\"task_0\":{\"action\":\"no_such_task\",\"result\":\"ERROR\"}}", "0 no_such_task ERROR")]
    // written out of order, with keys that are no plain index beside them
    [InlineData("{\"task_2\":{\"action\":\"b\"},\"task_01\":{\"action\":\"x\"},\"task_+1\":{},\"task_0\":{\"action\":\"a\"},\"task_\":{},\"task_2147483648\":{},\"task_10\":{\"action\":\"c\"}}", "0 a |2 b |10 c ")]
    [InlineData("{\"task_4097\":{\"action\":\"d\"},\"task_4096\":{\"action\":\"c\"},\"task_3\":{\"action\":\"a\"}}", "3 a |4096 c |4097 d ")]
    // answers after another entry, read in their plain form where they have it: with blanks, beyond ASCII, empty, of
    // the most members and one more, one action in a run and then another, escaped, no plain index, no text, no object
    [InlineData("{\"tasks_id\":1,\"task_1\":{\"module\":\"\",\"action\":\"mine\",\"result\":\"OK\"},\"task_0\":{\"action\":\"ping\",\"result\":\"ERROR\"}}", "0 ping ERROR|1 mine OK")]
    [InlineData("{\"tasks_id\":1 ,\r\n\t\"task_0\" : { \"action\" : \"mine\" , \"result\" :\"OK\" } , \"time\":\"5\"}", "0 mine OK")]
    [InlineData("{\"tasks_id\":1,\"task_0\":{\"action\":\"\u00E9\u540D\",\"result\":\"d\u00E9j\u00E0\",\"\u00E9\":\"\"}}", "0 \u00E9\u540D d\u00E9j\u00E0")]
    [InlineData("{\"tasks_id\":1,\"task_0\":{},\"task_1\":{ }}", "0  |1  ")]
    [InlineData("{\"tasks_id\":1,\"task_0\":{\"a\":\"\",\"b\":\"\",\"c\":\"\",\"d\":\"\",\"e\":\"\",\"f\":\"\",\"result\":\"OK\",\"action\":\"mine\"}}", "0 mine OK")]
    [InlineData("{\"tasks_id\":1,\"task_0\":{\"a\":\"\",\"b\":\"\",\"c\":\"\",\"d\":\"\",\"e\":\"\",\"f\":\"\",\"g\":\"\",\"result\":\"OK\",\"action\":\"mine\"}}", "0 mine OK")]
    [InlineData("{\"tasks_id\":1,\"task_0\":{\"action\":\"mine\"},\"task_1\":{\"action\":\"mine\"},\"task_2\":{\"action\":\"no_such_task\"},\"task_3\":{\"action\":\"mine\",\"result\":\"OKAY\"}}", "0 mine |1 mine |2 no_such_task |3 mine OKAY")]
    [InlineData("{\"tasks_id\":1,\"task_0\":{\"action\":\"mi\\u006ee\",\"result\":\"\\u004FK\"},\"task_1\":{\"action\":\"ping\",\"result\":null}}", "0 mine OK|1 ping ")]
    [InlineData("{\"tasks_id\":1,\"task_0\":{\"action\":\"mine\",\"desc\":\"a text longer than the first bytes looked at\",\"result\":\"OK\"}," +
                "\"task_1\":{\"desc\":\"a text longer than the first bytes looked at\\n\",\"action\":\"ping\"}," +
                "\"task_2\":{\"action\":\"an_action_name_longer_than_any_of_the_table_and_longer_than_sixty_four_bytes\"}}",
        "0 mine OK|1 ping |2 an_action_name_longer_than_any_of_the_table_and_longer_than_sixty_four_bytes ")]
    [InlineData("{\"tasks_id\":1,\"task_01\":{\"action\":\"x\"},\"task_2147483648\":{},\"task_\":{},\"task_0\":\"OK\",\"task_1\":{\"action\":5,\"result\":\"OK\"}}", "0 - -|1 5 OK")]
    public void Each_answer_reads_its_index_action_and_result_as_the_object_gives_them(string text, string expected)
    {
        using var reply = SynchronizeReply.read(text);
        Assert.Equal(expected, string.Join("|", reply.answers.Select(a => a.isObject ? $"{a.index} {a.action} {a.result}" : $"{a.index} - -")));
        // the same as the answers of the reply given as an object
        using var whole = SynchronizeReply.of(StrictJson.parseObject(text));
        Assert.Equal(expected, string.Join("|", whole.answers.Select(a => a.isObject ? $"{a.index} {a.action} {a.result}" : $"{a.index} - -")));
        // and read from the reply's bytes
        using var fromBytes = SynchronizeReply.read(Encoding.UTF8.GetBytes(text));
        Assert.Equal(expected, string.Join("|", fromBytes.answers.Select(a => a.isObject ? $"{a.index} {a.action} {a.result}" : $"{a.index} - -")));
    }

    [Theory]
    // the bytes as they come: non-ASCII in an answer and in the head, escaped and not
    [InlineData("7B 22 74 61 73 6B 5F 30 22 3A 7B 22 61 63 74 69 6F 6E 22 3A 22 6D 69 6E 65 22 2C 22 72 65 73 75 6C 74 22 3A 22 C3 A9 E4 B8 AD F0 9F 98 80 22 7D 2C 22 64 65 73 63 22 3A 22 E4 B8 AD 5C 75 30 30 65 39 22 7D",
        "0 mine \u00E9\u4E2D\uD83D\uDE00", "\u4E2D\u00E9")]
    // a byte that is no UTF-8, a lone surrogate written as UTF-8, a sequence cut inside a text: each reads as U+FFFD
    [InlineData("7B 22 74 61 73 6B 5F 30 22 3A 7B 22 61 63 74 69 6F 6E 22 3A 22 6D 69 6E 65 22 2C 22 72 65 73 75 6C 74 22 3A 22 61 FF 62 22 7D 2C 22 64 65 73 63 22 3A 22 ED A0 80 22 7D",
        "0 mine a\uFFFDb", "\uFFFD\uFFFD\uFFFD")]
    [InlineData("7B 22 74 61 73 6B 5F 30 22 3A 7B 22 61 63 74 69 6F 6E 22 3A 22 6D 69 6E 65 22 2C 22 72 65 73 75 6C 74 22 3A 22 E4 B8 22 7D 2C 22 64 65 73 63 22 3A 22 22 7D",
        "0 mine \uFFFD", "")]
    public void A_reply_read_from_its_bytes_reads_as_the_text_the_platform_makes_of_them(string hex, string answers, string desc)
    {
        byte[] bytes = Convert.FromHexString(hex.Replace(" ", ""));
        using var reply = SynchronizeReply.read(bytes);
        Assert.Equal(answers, string.Join("|", reply.answers.Select(a => $"{a.index} {a.action} {a.result}")));
        Assert.Equal(desc, (string?)reply.head["desc"]);
        Assert.Equal(desc, (string?)reply.whole()["desc"]);
    }

    [Theory]
    // a byte-order mark before the object (refused as its text is); a reply cut inside a character, and one ending in
    // half a character after the object
    [InlineData("EF BB BF 7B 22 74 61 73 6B 5F 30 22 3A 7B 22 61 63 74 69 6F 6E 22 3A 22 6D 69 6E 65 22 2C 22 72 65 73 75 6C 74 22 3A 22 4F 4B 22 7D 7D")]
    [InlineData("7B 22 74 61 73 6B 5F 30 22 3A 7B 22 61 63 74 69 6F 6E 22 3A 22 E4 B8")]
    [InlineData("7B 22 74 61 73 6B 5F 30 22 3A 7B 7D 7D E4")]
    [InlineData("7B 22 74 61 73 6B 5F 30 22 3A 7B 22 61 63 74 69 6F 6E 22 3A 22 6D 69 6E 65 22")]
    public void A_reply_cut_short_or_behind_a_byte_order_mark_is_refused_from_its_bytes_as_from_its_text(string hex)
    {
        byte[] bytes = Convert.FromHexString(hex.Replace(" ", ""));
        Assert.ThrowsAny<JsonException>(() => StrictJson.parseObject(Encoding.UTF8.GetString(bytes)));
        Assert.ThrowsAny<JsonException>(() => SynchronizeReply.read(bytes));
    }

    [Fact]
    public void The_rest_of_the_reply_keeps_its_order_and_values_and_an_answer_object_is_its_own_text()
    {
        const string text = "{\"tasks_id\":7,\"task_1\":{\"module\":\"\",\"action\":\"team_create\",\"result\":\"OK\",\"team_id\":\"12\",\"n\":[1, 2]}," +
                            "\"task_01\":{\"action\":\"x\"},\"time\":\"1766000000\",\"client_commands\":[{\"cmd\":\"a\\\"b\"}]," +
                            "\"global\":{\"refresh_team\":true},\"tasks_count\":2,\"task_0\":{\"action\":\"ping\",\"result\":\"OK\"},\"result\":\"OK\"}";
        using var reply = SynchronizeReply.read(text);
        Assert.Equal("{\"tasks_id\":7,\"task_01\":{\"action\":\"x\"},\"time\":\"1766000000\",\"client_commands\":[{\"cmd\":\"a\\u0022b\"}]," +
                     "\"global\":{\"refresh_team\":true},\"tasks_count\":2,\"result\":\"OK\"}", reply.head.ToJsonString());
        Assert.Equal(new[] { 0, 1 }, reply.answers.Select(a => a.index));
        Assert.Equal("{\"module\":\"\",\"action\":\"team_create\",\"result\":\"OK\",\"team_id\":\"12\",\"n\":[1,2]}", reply.objectOf(reply.answers[1]).ToJsonString());
        Assert.Equal("{\"action\":\"ping\",\"result\":\"OK\"}", reply.objectOf(reply.answers[0]).ToJsonString());
        // the whole reply, for an error's handlers, holds the answers too
        Assert.Equal("team_create", (string?)reply.whole()["task_1"]!["action"]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Keys_of_many_wide_objects_one_inside_another_are_told_apart_and_a_deep_key_twice_is_refused(bool twice)
    {
        // four objects one inside another, each with 15 long keys, the innermost with one of its keys again
        string level(int depth)
        {
            var keys = Enumerable.Range(0, 15).Select(k => "\"key_of_a_wide_object_" + depth + "_" + k + "\":" + k);
            string inner = depth == 3 ? (twice ? ",\"key_of_a_wide_object_3_14\":1" : "") : ",\"next\":" + level(depth + 1);
            return "{" + string.Join(",", keys) + inner + "}";
        }
        string text = "{\"task_0\":{\"action\":\"mine\",\"data\":" + level(0) + ",\"result\":\"OK\"}}";
        if (twice)
        {
            Assert.ThrowsAny<JsonException>(() => SynchronizeReply.read(text));
            return;
        }
        using var reply = SynchronizeReply.read(text);
        Assert.Equal("0 mine OK", string.Join("|", reply.answers.Select(a => $"{a.index} {a.action} {a.result}")));
    }

    [Fact]
    public void A_reply_text_holding_a_lone_surrogate_itself_is_handled_as_the_strict_parse_handles_it()
    {
        string text = "{\"task_0\":{\"action\":\"ping\",\"result\":\"OK\",\"desc\":\"a" + (char)0xD800 + "b\"}}";
        var strict = Record.Exception(() => StrictJson.parseObject(text));
        var forward = Record.Exception(() => SynchronizeReply.read(text).Dispose());
        Assert.Equal(strict?.GetType(), forward?.GetType());
    }

    [Theory]
    // texts an escape may turn into a lone surrogate take the strict parse: a pair reads, a lone one is refused
    [InlineData("{\"task_0\":{\"action\":\"ping\",\"result\":\"OK\",\"desc\":\"\\ud83d\\ude00\"}}", true)]
    [InlineData("{\"task_0\":{\"action\":\"ping\",\"result\":\"OK\",\"desc\":\"\\\\ud800\"}}", true)]
    [InlineData("{\"task_0\":{\"action\":\"ping\",\"result\":\"ERROR\",\"desc\":\"\\ud800\"}}", false)]
    [InlineData("{\"\\ud800task_0\":{\"action\":\"ping\",\"result\":\"OK\"}}", false)]
    // a lone high or low surrogate at the ends of its ranges, in either case
    [InlineData("{\"task_0\":{\"action\":\"ping\",\"result\":\"ERROR\",\"desc\":\"\\uD9FF\"}}", false)]
    [InlineData("{\"task_0\":{\"action\":\"ping\",\"result\":\"ERROR\",\"desc\":\"\\uda00\"}}", false)]
    [InlineData("{\"task_0\":{\"action\":\"ping\",\"result\":\"ERROR\",\"desc\":\"\\uDA00\"}}", false)]
    [InlineData("{\"task_0\":{\"action\":\"ping\",\"result\":\"ERROR\",\"desc\":\"\\uDBFF\"}}", false)]
    [InlineData("{\"task_0\":{\"action\":\"ping\",\"result\":\"ERROR\",\"desc\":\"\\uDC00\"}}", false)]
    [InlineData("{\"task_0\":{\"action\":\"ping\",\"result\":\"ERROR\",\"desc\":\"\\uDF00\"}}", false)]
    [InlineData("{\"task_0\":{\"action\":\"ping\",\"result\":\"ERROR\",\"desc\":\"\\uDE00\"}}", false)]
    public void A_reply_with_an_escaped_surrogate_is_read_as_the_strict_parse_reads_it(string text, bool reads)
    {
        if (!reads)
        {
            Assert.ThrowsAny<JsonException>(() => SynchronizeReply.read(text));
            Assert.ThrowsAny<JsonException>(() => SynchronizeReply.read(Encoding.UTF8.GetBytes(text)));
            return;
        }
        using var reply = SynchronizeReply.read(text);
        Assert.Equal("0 ping OK", string.Join("|", reply.answers.Select(a => $"{a.index} {a.action} {a.result}")));
        using var fromBytes = SynchronizeReply.read(Encoding.UTF8.GetBytes(text));
        Assert.Equal("0 ping OK", string.Join("|", fromBytes.answers.Select(a => $"{a.index} {a.action} {a.result}")));
    }
}
