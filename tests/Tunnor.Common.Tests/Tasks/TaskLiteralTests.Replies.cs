using System.Reflection;
using System.Text.RegularExpressions;
using Tunnor.Common.Tasks.Answers;

namespace Tunnor.Common.Tests.Tasks;

public partial class TaskLiteralTests
{
    /// <summary>
    /// The files that write or read the keys of a floor's entries and of the JSON channel's replies of messages, packs,
    /// contracts and find-the-pair, the shapes whose keys they use, and a line pattern where the same word means
    /// something else.
    /// </summary>
    private static readonly (string File, Type[] Shapes, Regex? Other)[] ReplyUsers =
    [
        ("src/Tunnor.DevServer/Mine/FloorActions.cs", [typeof(FloorEntry)], null),
        ("src/Tunnor.DevServer/Mine/BeaconRules.cs", [typeof(FloorEntry)], null),
        ("src/Tunnor.DevServer/Mine/MineTasks.cs", [typeof(FloorEntry)], null),
        ("src/Tunnor.Game/Game/Mine/MineLoader.Parse.cs", [typeof(FloorEntry)], null),
        ("src/Tunnor.Game/Game/Mine/MineLoader.TileFinder.cs", [typeof(FloorEntry)], null),
        ("src/Tunnor.DevServer/Api/ApiRequest.cs", [typeof(ApiReply)], null),
        ("src/Tunnor.DevServer/Api/PlayerApiEndpoints.cs", [typeof(ApiReply)], null),
        ("src/Tunnor.DevServer/DirectMessages/DirectMessageTasks.cs", [typeof(ApiReply), typeof(UnreadMessage)], null),
        ("src/Tunnor.Game/Game/Managers/DirectMessages/DirectMessagesManager.cs", [typeof(ApiReply), typeof(UnreadMessage)], new(@"showDialog\(")),
        ("src/Tunnor.DevServer/Scripts/PackTasks.cs", [typeof(ApiReply), typeof(ActivePack)], null),
        ("src/Tunnor.Game/Packs/PackManagerServerApi.cs", [typeof(ApiReply), typeof(ActivePack)], null),
        ("src/Tunnor.DevServer/GlobalContracts/ContractApiEndpoints.cs", [typeof(ApiReply), typeof(ContractProgress)], null),
        ("src/Tunnor.DevServer/GlobalContracts/ContractTasks.cs", [typeof(ContractProgress)], new(@"item\[""region_id""\]")),
        ("src/Tunnor.Game/Game/Managers/GlobalContracts/GlobalContractsManager.cs", [typeof(ApiReply), typeof(ContractProgress)], null),
        ("src/Tunnor.DevServer/FindThePair/FindThePairTasks.cs", [typeof(ApiReply), typeof(PairFlip)], new(@"\.Int\(id, ""region_id""\)")),
        ("src/Tunnor.Game/Screens/Popup/FindThePair/FindThePairPopup.Turn.cs", [typeof(ApiReply), typeof(PairFlip)], null),
        ("src/Tunnor.Game/Game/Managers/FindThePair/FindThePairManager.cs", [typeof(PairFlip)], null),
    ];

    private static HashSet<string> Keys(IEnumerable<Type> shapes) =>
        shapes.SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static)).Where(f => f.IsLiteral)
            .Select(f => (string)f.GetRawConstantValue()!).ToHashSet(StringComparer.Ordinal);

    private static IEnumerable<string> FileCode(string file) =>
        File.ReadLines(Path.Combine(Root(), file)).Where(l => !l.TrimStart().StartsWith("//", StringComparison.Ordinal));

    [Fact]
    public void No_key_of_a_floor_entry_or_of_a_JSON_channel_reply_is_spelled_as_a_literal_where_it_is_written_or_read()
    {
        var found = new List<string>();
        foreach (var (file, shapes, other) in ReplyUsers)
        {
            Assert.True(File.Exists(Path.Combine(Root(), file)), file + " is gone: mend the table");
            var keys = Keys(shapes);
            foreach (var line in FileCode(file))
                foreach (Match m in Literal().Matches(line))
                    if (keys.Contains(m.Groups[1].Value) && other?.IsMatch(line) != true)
                        found.Add(file + ": \"" + m.Groups[1].Value + "\" in " + line.Trim());
        }
        Assert.True(found.Count == 0, found.Count + " reply keys spelled out:\n" + string.Join("\n", found));
    }

    [Theory]
    [InlineData(typeof(FloorEntry))]
    [InlineData(typeof(ApiReply))]
    [InlineData(typeof(UnreadMessage))]
    [InlineData(typeof(ActivePack))]
    [InlineData(typeof(ContractProgress))]
    [InlineData(typeof(PairFlip))]
    public void A_reply_shape_is_written_by_the_server_and_read_by_the_game_through_its_constants(Type shape)
    {
        var users = ReplyUsers.Where(u => u.Shapes.Contains(shape)).ToList();
        foreach (var side in new[] { "src/Tunnor.DevServer/", "src/Tunnor.Game/" })
            Assert.Contains(users.Where(u => u.File.StartsWith(side, StringComparison.Ordinal)),
                u => FileCode(u.File).Any(l => l.Contains(shape.Name + ".", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("        var cell = cellAt(MineJson.num(e, \"column\"), MineJson.num(e, \"row\"));", "column")]
    [InlineData("        return new JsonObject { [\"status\"] = \"success\" };", "success")]
    [InlineData("            if (record is JsonObject r && r.ContainsKey(\"direct_message_def_id\"))", "direct_message_def_id")]
    public void A_reply_key_spelled_out_is_caught(string line, string key)
    {
        Assert.Contains(key, Literal().Matches(line).Select(m => m.Groups[1].Value));
        Assert.Contains(key, Keys([typeof(FloorEntry), typeof(ApiReply), typeof(UnreadMessage)]));
    }
}
