using Tunnor.Common.FindThePair;
using Tunnor.Common.Rolls;

namespace Tunnor.DevServer.FindThePair;

/// <summary>
/// The find-the-pair board on the server's side: one board per player and region while a "find_the_pair" week runs
/// by the server's clock (the week's first info id when it names a board, else the table's first board), its cards
/// laid out on the server with a seed of the player, the week and the region; the client learns a card only by
/// turning it. A turn ("find-the-pair/…/flip-card") is refused outside the week, below level 10, for another board,
/// a place off the board or face up, or without the turn's gems (taken here); it answers the card and whether its pair
/// is now complete. "find_the_pair_claim_reward" credits the reward of a complete, unclaimed pair's card once. The
/// profile carries "find_the_pair": the board, the face-up cards, the first unclaimed pair and the region.
/// </summary>
public static class FindThePairTasks
{
    public const string Claim = TaskNames.FIND_THE_PAIR_CLAIM_REWARD;
    public const string ProfileKey = "find_the_pair";

    /// <summary>The board the server keeps in the profile (never sent with it).</summary>
    public const string BoardKey = "_find_the_pair_board";

    public sealed class BoardTables(string contentRoot)
    {
        public JoralTable Weeks { get; } = JoralTable.Of(contentRoot, "special_weeks");
        public JoralTable Boards { get; } = JoralTable.Of(contentRoot, "playboards");
        public JoralTable Cards { get; } = JoralTable.Of(contentRoot, "playboards_cards");
        public JoralTable Rewards { get; } = JoralTable.Of(contentRoot, "playboards_cards_rewards");
        public JoralTable Prices { get; } = JoralTable.Of(contentRoot, "playboards_prices");
    }

    public static void Register(DevServerContext server)
    {
        var tables = Tables(server);
        var experience = new Mine.DigExperience(server.ContentRoot);
        server.TaskHandlers[Claim] = (player, task, answer) =>
        {
            if (ClaimReward(player, task, tables, server.UnixTime, experience) is { } refused)
            {
                TaskAnswer.Refuse(answer, refused);
            }
        };
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<DevServerContext, BoardTables> _tables = new();

    public static BoardTables Tables(DevServerContext server) => _tables.GetValue(server, s => new BoardTables(s.ContentRoot));

    /// <summary>The first running "find_the_pair" week by the server's clock; 0 when none runs.</summary>
    public static int RunningWeek(BoardTables t, long now) =>
        t.Weeks.Ids.FirstOrDefault(id => t.Weeks.Text(id, "type") == "find_the_pair" && t.Weeks.Int(id, "start") <= now && now <= t.Weeks.Int(id, "finish"));

    /// <summary>
    /// The player's board for the running week and region, made when there is none yet (or it belongs to another week
    /// or region); null while no week runs.
    /// </summary>
    public static JsonObject? Board(DevPlayer player, BoardTables t, long now)
    {
        var profile = player.Profile;
        int week = RunningWeek(t, now);
        if (week == 0) return null;
        var info = t.Weeks.Ints(week, "info");
        int board = info.Count > 0 && t.Boards.Has(info[0]) ? info[0] : t.Boards.Ids.FirstOrDefault();
        if (board == 0) return null;
        int region = ProfileRewards.Int(profile["region"]);
        if (profile[BoardKey] is JsonObject kept && ProfileRewards.Int(kept["week"]) == week && ProfileRewards.Int(kept["region"]) == region
            && ProfileRewards.Int(kept["board"]) == board)
            return kept;
        int seed = unchecked(PassiveRolls.playerRnd(player.PlayerId) + week * 9000 + region * 1234);
        var layout = FindThePairRules.Layout(t.Boards.Ints(board, "cards"), seed);
        var made = new JsonObject
        {
            ["week"] = week, ["board"] = board, ["region"] = region,
            ["layout"] = new JsonArray(layout.Select(c => (JsonNode)c).ToArray()),
            ["flipped"] = new JsonArray(), ["unclaimed"] = new JsonArray(), ["claimed"] = new JsonArray(),
        };
        profile[BoardKey] = made;
        return made;
    }

    /// <summary>The "find_the_pair" element of the player state; playboard 0 while no week runs.</summary>
    public static JsonObject Element(DevPlayer player, BoardTables t, long now)
    {
        if (Board(player, t, now) is not { } b) return new JsonObject { [PairFlip.PLAYBOARD_ID] = "0" };
        int columns = Math.Max(1, t.Boards.Int(ProfileRewards.Int(b["board"]), "columns"));
        var layout = Ints(b["layout"]);
        var flipped = new JsonArray(Ints(b["flipped"]).Select(p => (JsonNode)new JsonObject
        {
            [PairFlip.ROW] = Text(p / columns), [PairFlip.COLUMN] = Text(p % columns), [PairFlip.DEF_ID] = Text(layout[p]),
        }).ToArray());
        var unclaimed = Ints(b["unclaimed"]);
        return new JsonObject
        {
            [PairFlip.PLAYBOARD_ID] = Text(ProfileRewards.Int(b["board"])),
            ["flipped_cards"] = flipped,
            ["rewards_to_claim"] = unclaimed.Count > 0 ? Text(unclaimed[0]) : "",
            ["region_id"] = Text(ProfileRewards.Int(b["region"])),
        };
    }

    /// <summary>A turn: the reply with "records" {"def_id", "pair_found"}, or a failure reply.</summary>
    public static JsonObject Flip(DevPlayer player, JsonNode? body, BoardTables t, long now)
    {
        static JsonObject fail(string why) => new() { [ApiReply.STATUS] = ApiReply.ERROR, [ApiReply.MESSAGE] = why };
        var profile = player.Profile;
        if (Board(player, t, now) is not { } b) return fail("no find the pair week runs");
        if (ProfileRewards.Int(profile["level"]) < FindThePairRules.MinLevel) return fail("find the pair opens at level 10");
        if (body is not JsonObject o || !whole(o[PairFlip.ROW], out int row) || !whole(o[PairFlip.COLUMN], out int column) || !whole(o[PairFlip.PLAYBOARD_ID], out int boardId))
            return fail("missing card data");
        int board = ProfileRewards.Int(b["board"]);
        if (boardId != board) return fail("another board");
        int rows = t.Boards.Int(board, "rows"), columns = t.Boards.Int(board, "columns");
        var layout = Ints(b["layout"]);
        if (row < 0 || column < 0 || row >= rows || column >= columns || row * columns + column >= layout.Count) return fail("the place is off the board");
        int place = row * columns + column;
        var flipped = (JsonArray)b["flipped"]!;
        var up = Ints(flipped);
        if (up.Contains(place)) return fail("the card is already face up");
        int price = FindThePairRules.FlipPrice(t.Boards.Ints(board, "prices").Select(p => t.Prices.Int(p, "gems")).ToList(), up.Count);
        if (price > 0 && !ProfileItems.Take(profile, "materials", 2, price)) return fail("not enough gems");
        flipped.Add(place);
        int card = layout[place];
        int pair = t.Cards.Int(card, "pair_with");
        bool found = up.Any(p => layout[p] == pair);
        if (found) ((JsonArray)b["unclaimed"]!).Add(card);
        return new JsonObject { [ApiReply.STATUS] = ApiReply.SUCCESS, [ApiReply.RECORDS] = new JsonObject { [PairFlip.DEF_ID] = card, [PairFlip.PAIR_FOUND] = found } };
    }

    private static string? ClaimReward(DevPlayer player, XmlElement task, BoardTables t, long now, Mine.DigExperience experience)
    {
        if (Board(player, t, now) is not { } b) return "no find the pair week runs";
        if (!int.TryParse(task[TaskFields.PLAYBOARD_ID]?.InnerText.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int board)
            || board != ProfileRewards.Int(b["board"])) return "another board";
        if (!int.TryParse(task[TaskFields.CARD_DEF_ID]?.InnerText.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int card)) return "missing card_def_id";
        var unclaimed = (JsonArray)b["unclaimed"]!;
        int pair = t.Cards.Int(card, "pair_with");
        var entry = unclaimed.FirstOrDefault(n => ProfileRewards.Int(n) == card || ProfileRewards.Int(n) == pair);
        if (entry == null) return "the pair is not complete or already claimed";
        int region = ProfileRewards.Int(b["region"]);
        int reward = FindThePairRules.CardReward(t.Cards.Ints(card, "rewards"), id => t.Rewards.Int(id, "region_id"), region);
        unclaimed.Remove(entry);
        ((JsonArray)b["claimed"]!).Add(card);
        if (reward != 0)
            ProfileRewards.Grant(player.Profile, t.Rewards.Text(reward, "type"), t.Rewards.Int(reward, "object_id"), t.Rewards.Int(reward, "amount"), experience);
        return null;
    }

    private static bool whole(JsonNode? n, out int value)
    {
        value = 0;
        string? text = n is JsonValue v ? (v.TryGetValue(out string? s) ? s : v.ToJsonString()) : null;
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) || d != Math.Truncate(d) || d < int.MinValue || d > int.MaxValue)
            return false;
        value = (int)d;
        return true;
    }

    private static List<int> Ints(JsonNode? list) => (list as JsonArray ?? new JsonArray()).Select(ProfileRewards.Int).ToList();

    private static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);
}
