using Tunnor.Common.CookingEvent;

namespace Tunnor.DevServer.CookingEvent;

/// <summary>
/// The cooking event of the stand-in server. The player's cooking data is the profile's "cooking_event" record (score,
/// claimed levels, last game start, open-game flag, death-token progress, tickets won), which the login data carries;
/// the open game itself (the sack as it was at the start, what was drawn, the road position, the death tokens on the
/// board, the paid continues, the running score) is kept under <see cref="GameKey"/> and never sent.
///
/// A start is refused once the story's last "event_end_lock_seconds" began; a free start also during the cooldown, a
/// ticket start without a ticket token, a gem start without the gems. "AddItem" draws one unit from the sack (every
/// unit alike, from the game's seed) and answers the item, its score (game_reward_step × coefficient^(n−1) for the
/// n-th draw of an ingredient, plus the bonus of a filled checkpoint; 0 for a death token) and the game score; after a
/// third death token it refuses until "RemoveDeathToken" (charging the continue price) or "EndGame". "EndGame" adds
/// the game score (halved after a third death token) to the total and answers "AddGameScore". "ClaimReward" pays the
/// level's rewards of the player's region once the total reaches the level's running total, once. A completed event
/// mine wins one item still available, credits it, advances the death-token progress and pushes
/// "CookingEvent:ClaimCompletedMineReward". A refused task answers "ERROR" and changes nothing.
/// </summary>
public static class CookingEventTasks
{
    public const string DataKey = "cooking_event";
    public const string GameKey = "cooking_game_open";
    private const int GEMS = 2;

    private sealed class Refusal(string why) : Exception(why);

    /// <summary>The event's tables.</summary>
    public sealed class Tables(string contentRoot, LocationTables locations)
    {
        public Tables(string contentRoot) : this(contentRoot, new LocationTables(contentRoot)) { }

        public readonly JoralTable Events = JoralTable.Of(contentRoot, "cooking_events");
        public readonly JoralTable Items = JoralTable.Of(contentRoot, "cooking_events_items");
        public readonly JoralTable Levels = JoralTable.Of(contentRoot, "cooking_events_levels");
        public readonly JoralTable Rewards = JoralTable.Of(contentRoot, "cooking_events_levels_rewards");
        public readonly JoralTable Stories = JoralTable.Of(contentRoot, "events");
        public readonly JoralTable Locations = locations.Rows;
        public readonly Mine.LocationProgress Progress = new(locations);

        public IEnumerable<int> ItemsOf(int cooking) => Events.Ints(cooking, "items").Where(Items.Has);
        public string Type(int item) => Items.Text(item, "type") ?? "";
        public int Token(int item) => Items.Int(item, "token_id");
        public int ItemOfType(int cooking, string type) => ItemsOf(cooking).FirstOrDefault(i => Type(i) == type);
    }

    /// <summary>The story running the cooking event (from the profile's "events" records) and its times.</summary>
    private sealed record Story(int Id, int Cooking, int Started, int Finished);

    public static void Register(DevServerContext server)
    {
        var t = new Tables(server.ContentRoot, server.Locations);
        var experience = new Mine.DigExperience(server.ContentRoot);
        void on(string action, Action<DevPlayer, XmlElement, JsonObject, long> apply) =>
            server.TaskHandlers[action] = (p, task, answer) =>
            {
                var before = (JsonObject)p.Profile.DeepClone();
                int commands = p.PendingClientCommands.Count;
                try
                {
                    apply(p, task, answer, server.UnixTime);
                }
                catch (Refusal r)
                {
                    foreach (var key in p.Profile.Select(kv => kv.Key).ToList()) p.Profile.Remove(key);
                    foreach (var kv in before.ToList()) { before.Remove(kv.Key); p.Profile[kv.Key] = kv.Value; }
                    p.PendingClientCommands.RemoveRange(commands, p.PendingClientCommands.Count - commands);
                    TaskAnswer.Refuse(answer, r.Message);
                }
            };

        on(TaskNames.COOKING_EVENT_GAME_START_FREE, (p, task, _, now) => Start(t, p, Int(task, TaskFields.EVENT_ID), now, "free"));
        on(TaskNames.COOKING_EVENT_GAME_START_USING_TICKET, (p, task, _, now) => Start(t, p, Int(task, TaskFields.EVENT_ID), now, "ticket"));
        on(TaskNames.COOKING_EVENT_GAME_START_USING_GEMS, (p, task, _, now) => Start(t, p, Int(task, TaskFields.EVENT_ID), now, "gems"));
        on(TaskNames.COOKING_EVENT_GAME_ADD_ITEM, (p, task, answer, now) => AddItem(t, p, Int(task, TaskFields.EVENT_ID), now, answer));
        on(TaskNames.COOKING_EVENT_GAME_REMOVE_DEATH_TOKEN, (p, task, _, now) => RemoveDeathToken(t, p, Int(task, TaskFields.EVENT_ID), now));
        on(TaskNames.COOKING_EVENT_GAME_END_GAME, (p, task, _, now) => EndGame(t, p, Int(task, TaskFields.EVENT_ID)));
        on(TaskNames.COOKING_EVENT_CLAIM_REWARD, (p, task, _, now) => ClaimReward(t, p, Int(task, TaskFields.EVENT_ID), Int(task, TaskFields.LEVEL), now, experience));

        // a dig that completes the event's mine wins an item
        if (server.TaskHandlers.ContainsKey(TaskNames.MINE))
        {
            server.Wrap(TaskNames.MINE, Scripts.TaskLayers.COOKING, dig => (p, task, answer) =>
            {
                int location = ProfileRewards.Int(p.Profile["loc_id"]);
                bool done = Completed(t, p.Profile, location);
                dig!(p, task, answer);
                if (TaskAnswer.IsAccepted(answer) && !done && Completed(t, p.Profile, location))
                    MineCompleted(t, p, location, server.UnixTime, WinRoll(p, location));
            });
        }
    }

    /// <summary>
    /// The roll of a completed event mine's prize: the player's own roll, the mine and how many prizes the player has
    /// been drawn, so the same player meets the same prizes in the same order, whenever the mines are finished.
    /// </summary>
    public static int WinRoll(DevPlayer p, int location)
    {
        var data = Data(p.Profile);
        int drawn = ProfileRewards.Int(data["prizes_drawn"]);
        data["prizes_drawn"] = drawn + 1;
        return unchecked(Tunnor.Common.Rolls.PassiveRolls.playerRnd(p.PlayerId) + location * 7919 + drawn * 104729);
    }

    /// <summary>Whether the location's cells are all dug ("loc_prog"), read without touching the profile.</summary>
    private static bool Completed(Tables t, JsonObject profile, int location)
    {
        return t.Progress.Completed(profile, location);
    }

    // ---- the story and the player's record

    private static Story? ActiveStory(Tables t, JsonObject profile, int now)
    {
        return Quests.EventStories.Running(t.Events, profile, now, "cooking_event_id") is { } s ? new Story(s.Id, s.EventId, s.Started, s.Finished) : null;
    }

    /// <summary>The running story of that event id whose cooking progress is not locked yet.</summary>
    private static Story Unlocked(Tables t, JsonObject profile, int eventId, long now)
    {
        var story = ActiveStory(t, profile, (int)now);
        if (story == null || story.Id != eventId) throw new Refusal("no cooking event runs in story " + eventId);
        if (story.Finished - now <= t.Events.Int(story.Cooking, "event_end_lock_seconds")) throw new Refusal("the cooking event is locked");
        return story;
    }

    public static JsonObject Data(JsonObject profile)
    {
        if (profile[DataKey] is not JsonObject d)
        {
            profile[DataKey] = d = new JsonObject
            {
                ["score"] = 0, ["claimed_rewards"] = "", ["last_cooking_game"] = 0, ["has_game_in_progress"] = 0,
                ["death_token_progress"] = 0, ["claimed_tickets"] = 0,
            };
        }
        return d;
    }

    // ---- starting a game

    private static void Start(Tables t, DevPlayer p, int eventId, long now, string kind)
    {
        var story = Unlocked(t, p.Profile, eventId, now);
        var data = Data(p.Profile);
        int cooking = story.Cooking;
        switch (kind)
        {
            case "free":
                int last = ProfileRewards.Int(data["last_cooking_game"]);
                if (last + t.Events.Int(cooking, "cooking_cooldown") > now) throw new Refusal("the cooking cooldown runs");
                break;
            case "ticket":
                int ticket = t.ItemOfType(cooking, "ticket");
                if (ticket == 0 || !ProfileItems.Take(p.Profile, "tokens", t.Token(ticket), 1)) throw new Refusal("no ticket");
                break;
            default:
                int cost = t.Events.Int(cooking, "gems_start_cooking");
                if (cost > 0 && !ProfileItems.Take(p.Profile, "materials", GEMS, cost)) throw new Refusal("not enough gems");
                break;
        }
        // a game left open is closed by the same rule as at the login
        if (p.Profile[GameKey] is JsonObject) Close(p.Profile);
        var sack = new JsonObject();
        foreach (int item in t.ItemsOf(cooking).Where(i => t.Type(i) is "ingredient" or "death_token"))
            sack[item.ToString(CultureInfo.InvariantCulture)] = ProfileItems.Held(p.Profile, "tokens", t.Token(item));
        p.Profile[GameKey] = new JsonObject
        {
            ["event_id"] = eventId, ["cooking"] = cooking, ["sack"] = sack, ["drawn"] = new JsonObject(), ["position"] = 0, ["deaths"] = 0,
            ["continues"] = 0, ["score"] = 0, ["draws"] = 0,
            ["seed"] = p.Profile[GameKey + "_seed"] is { } fixedSeed ? ProfileRewards.Int(fixedSeed) : (int)(now % int.MaxValue) ^ p.PlayerId.GetHashCode(StringComparison.Ordinal),
        };
        data["last_cooking_game"] = now;
        data["has_game_in_progress"] = 1;
        var items = string.Join(",", sack.Select(kv => kv.Key + ":" + ProfileRewards.Int(kv.Value)));
        p.PendingClientCommands.Add(Command("CookingEventGame:Start", new JsonObject { ["items"] = items }));
    }

    private static JsonObject Game(JsonObject profile, int eventId)
    {
        if (profile[GameKey] is not JsonObject g || ProfileRewards.Int(g["event_id"]) != eventId) throw new Refusal("no open cooking game");
        return g;
    }

    // ---- drawing

    private static void AddItem(Tables t, DevPlayer p, int eventId, long now, JsonObject answer)
    {
        var g = Game(p.Profile, eventId);
        int cooking = ProfileRewards.Int(g["cooking"]);
        if (ProfileRewards.Int(g["deaths"]) >= CookingRules.MAX_DEATH_TOKENS) throw new Refusal("the third death token is on the board");
        int tiles = CookingRules.lines(t.Events.Int(cooking, "game_fields")) * CookingRules.TILES_IN_LINE;
        int position = ProfileRewards.Int(g["position"]);
        if (position >= tiles) throw new Refusal("the road is full");
        var sack = (JsonObject)g["sack"]!;
        var units = sack.Select(kv => (id: int.Parse(kv.Key, CultureInfo.InvariantCulture), n: ProfileRewards.Int(kv.Value))).Where(u => u.n > 0).ToList();
        int total = units.Sum(u => u.n);
        if (total < 1) throw new Refusal("the sack is empty");
        int draws = ProfileRewards.Int(g["draws"]);
        int pick = new Random(unchecked(ProfileRewards.Int(g["seed"]) + draws * 7919)).Next(total);
        int item = 0;
        foreach (var u in units)
        {
            if (pick < u.n) { item = u.id; break; }
            pick -= u.n;
        }
        string key = item.ToString(CultureInfo.InvariantCulture);
        sack[key] = ProfileRewards.Int(sack[key]) - 1;
        var drawn = (JsonObject)g["drawn"]!;
        int n = ProfileRewards.Int(drawn[key]) + 1;
        drawn[key] = n;
        g["draws"] = draws + 1;
        int score;
        if (t.Type(item) == "death_token")
        {
            score = 0;
            int deaths = ProfileRewards.Int(g["deaths"]) + 1;
            g["deaths"] = deaths;
            // the third death token stays on its tile
            if (deaths < CookingRules.MAX_DEATH_TOKENS) g["position"] = position + 1;
        }
        else
        {
            double coefficient = double.TryParse(t.Items.Text(item, "coefficient"), NumberStyles.Float, CultureInfo.InvariantCulture, out var c) ? c : 1;
            score = CookingRules.drawScore(t.Events.Int(cooking, "game_reward_step"), coefficient, n);
            if (position % CookingRules.TILES_IN_LINE == CookingRules.TILES_IN_LINE - 1)
                score += CookingRules.checkpointBonus(t.Events.Int(cooking, "game_reward_score"), GameCoefficient(t, cooking), position / CookingRules.TILES_IN_LINE);
            g["position"] = position + 1;
        }
        int gameScore = ProfileRewards.Int(g["score"]) + score;
        g["score"] = gameScore;
        answer["item_id"] = item;
        answer["item_score"] = score;
        answer["game_score"] = gameScore;
        p.PendingClientCommands.Add(Command("CookingEventGame:AddItem", new JsonObject { ["item_id"] = item, ["item_score"] = score, ["game_score"] = gameScore }));
    }

    private static double GameCoefficient(Tables t, int cooking) =>
        double.TryParse(t.Events.Text(cooking, "game_coefficient"), NumberStyles.Float, CultureInfo.InvariantCulture, out var c) ? c : 1;

    private static void RemoveDeathToken(Tables t, DevPlayer p, int eventId, long now)
    {
        var g = Game(p.Profile, eventId);
        int cooking = ProfileRewards.Int(g["cooking"]);
        int deaths = ProfileRewards.Int(g["deaths"]);
        if (deaths < CookingRules.MAX_DEATH_TOKENS) throw new Refusal("no third death token to take back");
        int continues = ProfileRewards.Int(g["continues"]);
        int price = CookingRules.continuePrice(t.Events.Int(cooking, "gems_death_token_remove"), t.Events.Int(cooking, "death_token_remove_coefficient"), continues + 1);
        if (price > 0 && !ProfileItems.Take(p.Profile, "materials", GEMS, price)) throw new Refusal("not enough gems to go on");
        int death = t.ItemOfType(cooking, "death_token");
        string key = death.ToString(CultureInfo.InvariantCulture);
        var sack = (JsonObject)g["sack"]!;
        var drawn = (JsonObject)g["drawn"]!;
        sack[key] = ProfileRewards.Int(sack[key]) + 1;
        drawn[key] = Math.Max(0, ProfileRewards.Int(drawn[key]) - 1);
        g["deaths"] = deaths - 1;
        g["continues"] = continues + 1;
    }

    private static void EndGame(Tables t, DevPlayer p, int eventId)
    {
        Game(p.Profile, eventId);
        var (gameScore, total) = Close(p.Profile);
        p.PendingClientCommands.Add(Command("CookingEventGame:AddGameScore", new JsonObject { ["game_score"] = gameScore, ["total_score"] = total }));
    }

    /// <summary>Adds the open game's score (halved after a third death token) to the total and closes it.</summary>
    public static (int gameScore, int total) Close(JsonObject profile)
    {
        var g = (JsonObject)profile[GameKey]!;
        int score = ProfileRewards.Int(g["score"]);
        if (ProfileRewards.Int(g["deaths"]) >= CookingRules.MAX_DEATH_TOKENS) score = CookingRules.halved(score);
        var data = Data(profile);
        int total = ProfileRewards.Int(data["score"]) + score;
        data["score"] = total;
        data["has_game_in_progress"] = 0;
        profile.Remove(GameKey);
        return (score, total);
    }

    // ---- level rewards

    private static void ClaimReward(Tables t, DevPlayer p, int eventId, int level, long now, Mine.DigExperience experience)
    {
        var story = ActiveStory(t, p.Profile, (int)now);
        if (story == null || story.Id != eventId) throw new Refusal("no cooking event runs in story " + eventId);
        var data = Data(p.Profile);
        var claimed = (data["claimed_rewards"]?.ToString() ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries).ToList();
        if (claimed.Contains(level.ToString(CultureInfo.InvariantCulture))) throw new Refusal("level " + level + " was claimed");
        int running = 0, row = 0;
        foreach (int id in t.Events.Ints(story.Cooking, "levels"))
        {
            running += t.Levels.Int(id, "score_req");
            if (t.Levels.Int(id, "level_id") == level) { row = id; break; }
        }
        if (row == 0) throw new Refusal("no level " + level);
        if (ProfileRewards.Int(data["score"]) < running) throw new Refusal("the score is below level " + level);
        int region = Region(p.Profile, story.Id);
        foreach (int reward in t.Levels.Ints(row, "rewards").Where(r => t.Rewards.Int(r, "region_id") == region))
            ProfileRewards.Grant(p.Profile, t.Rewards.Text(reward, "type"), t.Rewards.Int(reward, "object_id"), t.Rewards.Int(reward, "amount"), experience);
        claimed.Add(level.ToString(CultureInfo.InvariantCulture));
        data["claimed_rewards"] = string.Join(",", claimed);
    }

    /// <summary>The region the story was started in ("events_region"), else the player's region, else 1.</summary>
    private static int Region(JsonObject profile, int storyId)
    {
        foreach (var item in Entries((profile["events_region"] as JsonObject)?["item"]))
            if (ProfileRewards.Int(item["event_id"]) == storyId) return ProfileRewards.Int(item["region_id"]);
        int region = ProfileRewards.Int(profile["region"]);
        return region > 0 ? region : 1;
    }

    // ---- the event mine

    /// <summary>The reward of a completed event mine of the running cooking story; nothing for another mine or while locked.</summary>
    public static void MineCompleted(Tables t, DevPlayer p, int location, long now, int roll)
    {
        var story = ActiveStory(t, p.Profile, (int)now);
        if (story == null || t.Locations.Int(location, "event_id") != story.Id) return;
        if (story.Finished - now <= t.Events.Int(story.Cooking, "event_end_lock_seconds")) return;
        var data = Data(p.Profile);
        int claimedTickets = ProfileRewards.Int(data["claimed_tickets"]);
        int available(int item) => t.Type(item) == "ticket"
            ? t.Items.Int(item, "limit") - claimedTickets
            : t.Items.Int(item, "limit") - ProfileItems.Held(p.Profile, "tokens", t.Token(item));
        var candidates = t.ItemsOf(story.Cooking).Where(i => t.Type(i) != "death_token" && available(i) >= 1).ToList();
        if (candidates.Count == 0) return;
        int won = candidates[(int)((uint)roll % (uint)candidates.Count)];
        ProfileItems.Add(p.Profile, "tokens", t.Token(won), 1);
        switch (t.Type(won))
        {
            case "gems": ProfileItems.Add(p.Profile, "materials", GEMS, t.Items.Int(won, "gems_amount")); break;
            case "ticket": data["claimed_tickets"] = claimedTickets + 1; break;
            case "trophy": data["score"] = ProfileRewards.Int(data["score"]) + t.Items.Int(won, "score"); break;
        }
        int death = t.ItemOfType(story.Cooking, "death_token");
        int progress = ProfileRewards.Int(data["death_token_progress"]);
        if (death != 0 && available(death) >= 1)
        {
            progress++;
            if (progress >= t.Events.Int(story.Cooking, "death_token_step"))
            {
                progress = 0;
                ProfileItems.Add(p.Profile, "tokens", t.Token(death), 1);
            }
            data["death_token_progress"] = progress;
        }
        p.PendingClientCommands.Add(Command("CookingEvent:ClaimCompletedMineReward", new JsonObject { ["item_id"] = won, ["death_token_progress"] = progress }));
    }

    // ---- sample times

    /// <summary>Turns the sample stories' relative times ("started_in", "finished_in", seconds from now) into server times.</summary>
    public static void SettleSampleTimes(JsonObject profile, long now)
    {
        foreach (var e in Entries(profile["events"]))
            if (e["event"] is JsonObject s)
                foreach (var key in new[] { "started", "finished" })
                    if (s[key + "_in"] is { } relative)
                    {
                        s[key] = now + ProfileRewards.Int(relative);
                        s.Remove(key + "_in");
                    }
        if (profile[DataKey] is JsonObject d && d["last_cooking_game_in"] is { } last)
        {
            d["last_cooking_game"] = now + ProfileRewards.Int(last);
            d.Remove("last_cooking_game_in");
        }
    }

    private static JsonObject Command(string name, JsonObject data) => new() { ["name"] = name, ["data"] = data };

    private static IEnumerable<JsonObject> Entries(JsonNode? node) => Json.Entries(node);

    private static int Int(XmlElement task, string name) =>
        int.TryParse(task[name]?.InnerText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
}
