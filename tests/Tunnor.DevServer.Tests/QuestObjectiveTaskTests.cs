using System.Text.Json.Nodes;
using Tunnor.DevServer.Scripts;

namespace Tunnor.DevServer.Tests;

/// <summary>
/// The stand-in server finishes a quest step only when it has seen the step's objectives met through the tasks it
/// applied itself, and forces a step only in a tester's session.
/// </summary>
public class QuestObjectiveTaskTests
{
    private static string Task(string action, string fields = "") => "\n<task>\n<action>" + action + "</action>\n" + fields + "<time>1000</time>\n</task>\n";

    private static string F(string name, int value) => "<" + name + ">" + value + "</" + name + ">\n";

    private static string Step(int quest, int order) => Task("complete_quest_step", F("quest_id", quest) + F("step_id", order));

    private static string Accept(int quest) => Task("accept_quest", F("quest_id", quest));

    private static readonly string EnterMine1 = Task("enter_mine", F("loc_id", 1));

    /// <summary>The first cell a hero entering mine 1 can dig (the sample floor's row 2, column 1).</summary>
    private static readonly string Dig = Task("mine", F("row", 2) + F("column", 1) + F("stamina", 40) + F("cur_row", 2) + F("cur_column", 2));

    private static readonly string Sell = Task("sell_object", F("object_id", 1) + "<type>building_s</type>\n");

    private static string Use(int amount) => Task("use_usable", F("usable_id", 1) + F("amount", amount) + F("inventory_amount", 0));

    /// <summary>Building 2 bought in the shop and placed on line 9.</summary>
    private static readonly string BuyAndPlace = Task("sale", F("sale_id", 1) + F("line_id", 9) + F("slot", 2) + "<sale_type>standard</sale_type>\n");

    private static readonly string Talk9 = Task("talk_to_npc", F("npc_id", 9));

    private sealed class Player(ServerFixture f, string id, string key, string salt) : IAsyncDisposable
    {
        private int _batch;

        /// <summary>Sends the tasks as one batch and gives their results ("OK", "ERROR") in order.</summary>
        public async Task<string> Send(string tasks)
        {
            if (tasks.Length == 0) return "";
            int n = ++_batch;
            var batch = "<xml>" + tasks + "<tasks_id>" + n + "</tasks_id>\n<client_time>1003</client_time>\n</xml>";
            var reply = await f.PostForm("synchronize.php", ("verification_key", key), ("player_id", id), ("client_version", "1.5.539"), ("resend_count", "0"),
                ("tasks_id", n.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("client_time", "1003"), ("xml", batch),
                ("checksum", PlayerScripts.Checksum(salt, batch, ServerFixture.Constant)));
            int count = (int)reply["tasks_count"]!;
            return string.Join(" ", Enumerable.Range(0, count).Select(i => (string?)reply["task_" + i]!["result"]));
        }

        public Task<JsonObject> Profile() => f.PostForm("generator.php?rnd=0.1&json", ("verification_key", key), ("player_id", id), ("cdn_version", "0"));

        /// <summary>Coins credited outside any task, as the payment server credits a purchase.</summary>
        public void CreditOutside(int coins)
        {
            var state = f.Host.Context.State;
            lock (state.Sync) Tunnor.DevServer.State.ProfileItems.Add(state.Find(id)!.Profile, "materials", 1, coins);
        }

        public ValueTask DisposeAsync() => f.DisposeAsync();
    }

    /// <summary>What a step's completion may change: the quests and the items.</summary>
    private static string Kept(JsonObject profile) => string.Join("|", new[] { "quests_a", "quests_f", "materials", "tokens", "usables", "exp" }.Select(k => profile[k]?.ToJsonString()));

    private static async Task<Player> Start(string playerJson, bool sampleContent = false)
    {
        var f = new ServerFixture(playerJson: playerJson);
        f.Host.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(1_800_000_000);
        MineTaskTests.CopySampleMines(f.ContentRoot);
        var joral = Path.Combine(f.ContentRoot, "joral");
        Directory.CreateDirectory(Path.Combine(joral, "locations"));
        void table(string name, string text) => File.WriteAllText(Path.Combine(joral, name + ".joral"), text);
        if (sampleContent)
        {
            var repo = new DirectoryInfo(AppContext.BaseDirectory);
            while (repo != null && !File.Exists(Path.Combine(repo.FullName, "Tunnor.slnx"))) repo = repo.Parent;
            foreach (var file in Directory.GetFiles(Path.Combine(repo!.FullName, "content", "joral"), "*.joral", SearchOption.AllDirectories))
            {
                var to = Path.Combine(joral, Path.GetRelativePath(Path.Combine(repo.FullName, "content", "joral"), file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to, true);
            }
        }
        else
        {
            // one quest of one step per objective kind: 1 get 20 coins, 2 spend 2 usables 1, 3 get 1 token 3, 4 have 30 coins,
            // 5 check 30 coins, 6 see mine 1 and then talk to NPC 9, 7 finish mine 1, 8 equip, 9 a client's condition
            // 10: a client's condition paying 15 coins, then get 20 coins; 11: have 2 usables, then spend 2 usables;
            // 12: a client's condition and have 1 usable, the quest paying 25 coins; 13 place a building that regenerates
            // energy, 14 one that stores energy
            table("quests", "id|steps|req_quest|req_or|reward|event_id\n1|1||||0\n2|2||||0\n3|3||||0\n4|4||||0\n5|5||||0\n6|6||||0\n7|7||||0\n8|8||||0\n9|9||||0\n"
                + "10|10,11||||0\n11|12,13||||0\n12|14|||1|0\n13|15||||0\n14|16||||0\n");
            table("quests_steps", "id|objectives|reward|order_id\n1|1||1\n2|2||1\n3|3||1\n4|4||1\n5|5||1\n6|6,7||1\n7|8||1\n8|9||1\n9|10||1\n"
                + "10|10|1|1\n11|1||2\n12|11||1\n13|2||2\n14|10,12||1\n15|13||1\n16|14||1\n");
            table("quests_steps_reward", "id|object_id|type|amount\n1|1|material|15\n");
            table("quests_reward", "id|object_id|type|amount|region_id\n1|1|material|25|0\n");
            table("quests_steps_objectives", "id|objective_id|object_id|object_type|amount|type\n"
                + "1|1|1|material|20|get\n2|1|1|usable|2|spend\n3|1|3|token|1|get\n4|1|1|material|30|have\n5|1|1|material|30|check\n"
                + "6|1|1|create_mine|1|get\n7|2|9|talk|1|talk\n8|1|1|clear_mine|1|get\n9|1|1|building|1|equip\n10|1|1||1|client\n"
                + "11|1|1|usable|2|have\n12|2|1|usable|1|have\n13|1|0|building_reg|1|get\n14|1|0|building_store|1|get\n");
            table("usables", "id|action|value\n1|add_stamina|5\n");
            table("token_mechanics", "id|type|token_id\n1|use_usable|3\n");
            table("buildings", "id|sell_price|stamina_reg|max_stamina\n1|25|0|0\n2|10|1|0\n");
            // sale 1: building 2 for 5 coins
            table("sales", "id|type|object_id|requirements\n1|building|2|1\n");
            table("sales_requirements", "id|material_id|amount\n1|1|5\n");
            // mine 1 is finished by its first dug cell
            table("locations/locations_1", "id|progress|reset_cd|reset_gems|reward_exp\n1|1|0|0|0\n");
        }
        var (id, key, salt) = await f.GuestLogin();
        return new Player(f, id, key, salt);
    }

    private const string Holder = """
        {"camp_set":1,"loc_id":1,"region":1,"config_id":1,"level":3,"exp":0,"artifacts":"","quests_f":"","quests_a":[],
         "materials":{"item":[{"def_id":1,"amount":10}]},"usables":{"item":[{"def_id":1,"amount":3}]},"stored_buildings":{"item":[{"def_id":1,"amount":2}]},
         "camp":{"max_build":0,"buildings":[],"lines_ids":"9","lines_blocked":"0"}}
        """;

    public static TheoryData<string, int, string, string, string, int> Steps => new()
    {
        // what the player does before accepting, the quest, what it does after, the results of that batch, the step's result, the coins at the end
        { "", 1, Sell, "OK OK", "OK", 35 },                          // 25 coins arrive
        { Sell, 1, "", "OK", "ERROR", 35 },                          // coins that came before the quest do not count
        { "", 2, Use(2), "OK OK", "OK", 10 },                        // 2 usables spent
        { "", 2, Use(1), "OK OK", "ERROR", 10 },
        { "", 2, Use(1) + Use(1), "OK OK OK", "OK", 10 },            // one usable, twice
        { "", 3, Use(1), "OK OK", "OK", 10 },                        // the usable's token arrives
        { "", 4, Sell, "OK OK", "OK", 5 },                           // 35 held: 30 taken
        { "", 4, "", "OK", "ERROR", 10 },                            // 10 held
        { "", 5, Sell, "OK OK", "OK", 35 },                          // 35 held, none taken
        { "", 6, Talk9 + EnterMine1 + Talk9, "OK ERROR OK OK", "OK", 10 },   // a talk counts once the mine was seen
        { "", 6, EnterMine1, "OK OK", "ERROR", 10 },                 // no talk
        { "", 7, EnterMine1 + Dig, "OK OK OK", "OK", 40 },           // the mine's one cell dug (its loot: 30 coins)
        { "", 7, EnterMine1, "OK OK", "ERROR", 10 },
        { "", 8, "", "OK", "ERROR", 10 },                            // nothing meets an "equip" objective
        { "", 9, "", "OK", "OK", 10 },                               // a client's condition the server cannot see
        { "", 13, BuyAndPlace, "OK OK", "OK", 5 },                   // building 2 regenerates energy
        { "", 14, BuyAndPlace, "OK OK", "ERROR", 5 },                // and stores none
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public async Task A_step_is_finished_only_once_the_server_has_seen_its_objectives_met(string before, int quest, string after, string results, string stepResult, int coins)
    {
        await using var p = await Start(Holder);
        await p.Send(before);
        Assert.Equal(results, await p.Send(Accept(quest) + after));
        var was = await p.Profile();
        Assert.Equal(stepResult, await p.Send(Step(quest, 1)));
        var profile = await p.Profile();
        if (stepResult == "ERROR") Assert.Equal(Kept(was), Kept(profile));
        else Assert.Equal(quest.ToString(System.Globalization.CultureInfo.InvariantCulture), (string?)profile["quests_f"]);
        Assert.Equal(coins, (int)profile["materials"]!["item"]!.AsArray().Single(e => (int)e!["def_id"]! == 1)!["amount"]!);
    }

    [Fact]
    public async Task The_progress_the_server_counted_is_sent_with_the_active_quest_and_none_for_a_holding_objective()
    {
        await using var p = await Start(Holder);
        Assert.Equal("OK OK OK OK", await p.Send(Accept(2) + Accept(4) + Use(1) + Sell));
        var active = (await p.Profile())["quests_a"]!.AsArray();
        // one of the two usables to spend; the held coins are not kept as progress (the client counts what it holds)
        Assert.Equal("""[{"obj_id":1,"progress":1}]""", active.Single(q => (int)q!["def_id"]! == 2)!["objectives"]!.ToJsonString());
        Assert.Null(active.Single(q => (int)q!["def_id"]! == 4)!["objectives"]);
        Assert.Null((await p.Profile())[QuestProgressKey]);
    }

    private const string QuestProgressKey = Tunnor.DevServer.Quests.QuestProgress.ProfileKey;

    /// <summary>The kept progress of an active quest's objective 1, as the generator sends it.</summary>
    private static int Kept(JsonObject profile, int quest, int objective = 1) =>
        profile["quests_a"]!.AsArray().OfType<JsonObject>().Single(q => (int)q["def_id"]! == quest)["objectives"]?.AsArray()
            .OfType<JsonObject>().Where(o => (int)o["obj_id"]! == objective).Select(o => (int)o["progress"]!).SingleOrDefault() ?? 0;

    [Fact]
    public async Task A_step_s_rewards_count_toward_the_other_quests_and_not_toward_its_own_next_step()
    {
        await using var p = await Start(Holder);
        // quest 10's first step pays 15 coins; quest 1 asks for 20 coins, quest 10's second step too
        Assert.Equal("OK OK OK OK", await p.Send(Accept(1) + Accept(10) + Step(10, 1) + Task("ping")));
        var profile = await p.Profile();
        Assert.Equal(15, Kept(profile, 1));
        Assert.Equal(0, Kept(profile, 10));
    }

    [Fact]
    public async Task The_items_a_have_objective_takes_count_as_spent_toward_the_next_step()
    {
        await using var p = await Start(Holder);
        // quest 11 holds 2 usables in its first step (they are taken) and spends 2 in its second
        Assert.Equal("OK OK OK", await p.Send(Accept(11) + Step(11, 1) + Task("ping")));
        Assert.Equal(2, Kept(await p.Profile(), 11));
        Assert.Equal("OK", await p.Send(Step(11, 2)));
    }

    [Fact]
    public async Task A_finished_quest_s_rewards_and_the_items_its_last_step_takes_count_toward_the_other_quests()
    {
        await using var p = await Start(Holder);
        // quest 12 takes 1 usable and pays 25 coins: quest 1 counts the coins, quest 2 the usable spent
        Assert.Equal("OK OK OK OK OK", await p.Send(Accept(1) + Accept(2) + Accept(12) + Step(12, 1) + Task("ping")));
        var profile = await p.Profile();
        Assert.Equal("12", (string?)profile["quests_f"]);
        Assert.Equal(25, Kept(profile, 1));
        Assert.Equal(1, Kept(profile, 2));
    }

    [Theory]
    [InlineData(true, "", "ERROR")]           // coins that came before the quest was taken
    [InlineData(false, "", "OK")]             // coins that came after, counted when the step is asked for
    [InlineData(false, "ping", "OK")]         // or at the next task
    public async Task Coins_credited_outside_any_task_count_from_when_they_came(bool beforeAccepting, string between, string result)
    {
        await using var p = await Start(Holder);
        Assert.Equal("OK", await p.Send(Task("ping")));
        if (beforeAccepting) p.CreditOutside(25);
        Assert.Equal("OK", await p.Send(Accept(1)));
        if (!beforeAccepting) p.CreditOutside(25);
        if (between.Length > 0) Assert.Equal("OK", await p.Send(Task(between)));
        Assert.Equal(result, await p.Send(Step(1, 1)));
    }

    [Fact]
    public async Task A_new_tutorial_account_cannot_finish_the_first_quest_s_steps_it_never_did()
    {
        var player = File.ReadAllText(Path.Combine(SampleRoot(), "content", "server", "player.json"));
        await using var p = await Start(player, sampleContent: true);
        var was = await p.Profile();
        Assert.Equal("ERROR ERROR ERROR", await p.Send(Step(1, 1) + Step(1, 2) + Step(2, 1)));
        Assert.Equal(Kept(was), Kept(await p.Profile()));
        // the first mine shown meets the first step; the second waits for the mine to be finished
        Assert.Equal("OK OK ERROR", await p.Send(EnterMine1 + Step(1, 1) + Step(1, 2)));
        Assert.Equal(2, (int)(await p.Profile())["quests_a"]![0]!["step"]!);
    }

    [Theory]
    [InlineData("", "ERROR", "")]
    [InlineData("player", "ERROR", "")]
    [InlineData("tester", "OK", "8")]
    public async Task A_step_is_forced_only_in_a_tester_s_session(string access, string result, string finished)
    {
        await using var p = await Start(Holder.Replace("{\"camp_set\"", "{\"access\":\"" + access + "\",\"camp_set\""));
        // quest 7 is not active: not even a tester forces it
        Assert.Equal("OK " + result + " ERROR", await p.Send(Accept(8) + Task("force_finish_quest_step", F("quest_id", 8)) + Task("force_finish_quest_step", F("quest_id", 7))));
        Assert.Equal(finished, (string?)(await p.Profile())["quests_f"]);
    }

    private static string SampleRoot()
    {
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (repo != null && !File.Exists(Path.Combine(repo.FullName, "Tunnor.slnx"))) repo = repo.Parent;
        return repo!.FullName;
    }
}
