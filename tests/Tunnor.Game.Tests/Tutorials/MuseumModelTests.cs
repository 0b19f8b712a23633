using System.Text.Json.Nodes;
using Tunnor.Game.Backend.Loaders.CsvLoaders;
using Tunnor.Game.Game.Managers.Achievements;
using Tunnor.Game.Inventory;
using Tunnor.Game.Tests.Definitions;
using Tunnor.Game.Tutorial;

namespace Tunnor.Game.Tests.Tutorials;

/// <summary>Achievements counted from game events and collections counted from owned artifacts, with their confirmations.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class MuseumModelTests : DefinitionsFixture
{
    private readonly List<string> sent = new();
    private readonly RecordingAppsFlyer appsFlyer = new();

    private sealed class RecordingAppsFlyer : Tunnor.Game.NativeExtension.Services.IAppsFlyerExtension
    {
        public readonly List<string> events = new();
        public void init(object? core) { }
        public void sendTracking() { }
        public void sendTrackingWithEvent(string eventName, IDictionary<string, string>? values) => events.Add(eventName + " " + values?["af_description"]);
        public string getAppsFlyerUID() => "";
        public void getConversionData(Action<object?>? callback) { }
        public void getRetargetingData(Action<object?>? callback) { }
    }

    // 1: digs, levels 100 / 100 (level 2) / 50 / 80 / 10; 2: the same event; 3: coins, one level; 4: hidden digs; 5: a region-3 achievement; 6: story 7's achievement
    private AchievementManager achievements(string login = "{}", int lastRegion = 1, TutorialManager? tutorial = null)
    {
        table("achievements", "id|name_loc|desc|object_id|type|action|region_id|event_id|mobile_asset|hide|platform|gp_id|levels\n"
            + "1|A|D|0|dig|collect|0|0|a|0|all||1,2,3,4,5\n"
            + "2|A|D|0|dig|collect|0|0|a|0|all||6\n"
            + "3|A|D|1|material|collect|0|0|a|0|all||6\n"
            + "4|A|D|0|dig|collect|0|0|a|1|all||6\n"
            + "5|A|D|0|refresh_mine|collect|3|0|a|0|all||6\n"
            + "6|A|D|0|debris|remove|0|7|a|0|all||6\n");
        table("achievements_levels", "id|level_id|name|amount|fb_points|reward\n"
            + "1|1|l1|100|0|1\n2|2|l2|100|0|1,2,3\n3|3|l3|50|0|1\n4|4|l4|80|0|1\n5|5|l5|10|0|1\n6|1|only|40|0|1\n");
        table("achievements_levels_reward", "id|object_id|type|amount|region_id\n1|2|material|5|0\n2|9|decoration|1|0\n3|3|material|7|7\n");
        var t = loaded(new AchievementsLoaderCSV(), "achievements");
        var m = new AchievementManager();
        m.init(new AchievementsServices
        {
            table = t, login = (JsonObject)JsonNode.Parse(login)!, lastRegion = () => lastRegion, validEvent = id => id != 99, appsFlyer = appsFlyer,
            confirmToServer = (id, level, progress, def, video) => sent.Add($"confirm {id} {level} {progress} {def} {video}"), tutorial = () => tutorial,
        });
        return m;
    }

    [Fact]
    public void A_level_reached_waits_once_sends_its_attribution_and_confirms_with_its_surplus()
    {
        var tutorial = new TutorialManager(() => null);
        var m = achievements("""{"achievs": {"def_id": 1, "confirmed_level": 1, "level": 2, "progress": 90, "confirmed": 1}}""", tutorial: tutorial);
        int levelUps = 0;
        m.onAchievementLevelUp.Add(() => levelUps++);
        var a = m.getAchievement(1)!;
        Assert.Equal((2, 90, 100, 5), (a.level, a.progress, a.maxProgress, a.maxLevel));
        m.achievementChange("dig", "collect", 0, 25);
        Assert.Equal(115, a.progress);
        Assert.Equal(1, levelUps);
        Assert.False(a.isConfirmed);
        Assert.Equal([a], m.getWaitingConfirmationAchievements());
        Assert.True(m.isWaitingConfirmation() && m.isAchievementWaitingConfirmation(1));
        Assert.Equal(["af_achievement_unlocked 1"], appsFlyer.events);
        m.achievementChange("dig", "collect", 0, 10);
        Assert.Equal(125, a.progress);
        Assert.Equal(1, levelUps);
        Assert.Single(m.getWaitingConfirmationAchievements());
        // "decoration" rewards never show; region 7 items only for region 7
        Assert.Equal([(2, "material", 0), (3, "material", 7)], a.getRewardsForSegmentedRegion(7).Select(r => (r.object_id, r.type, r.region_id)));
        Assert.Equal([(2, "material", 0)], a.getRewardsForSegmentedRegion(1).Select(r => (r.object_id, r.type, r.region_id)));

        Assert.True(m.confirm(1, 0, "0"));
        Assert.Contains("confirm 1 2 125 0 0", sent);
        a.levelUp();
        Assert.Equal((3, 25, 50), (a.level, a.progress, a.maxProgress));
        Assert.False(a.isCompleted);
        // a confirmed record is not confirmed again and sends nothing
        Assert.False(m.confirm(1, 0, "0"));
        Assert.Single(sent, x => x.StartsWith("confirm 1 ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_login_resumes_at_the_first_unconfirmed_level_with_the_finished_levels_added()
    {
        var m = achievements("""{"achievs": [{"def_id": 1, "confirmed_level": 2, "level": 5, "progress": 10, "confirmed": 0}]}""");
        var a = m.getAchievement(1)!;
        Assert.Equal((3, 140), (a.level, a.progress));
        Assert.True(m.isAchievementWaitingConfirmation(1));
        // without level rows: no maximum level and no rewards
        var none = new AchievementDef(8, null, 0, 1, 10, true);
        Assert.Equal((0, 0), (none.maxLevel, none.reward.Count));
        // the last level confirmed: completed, progress 0, level stays the last
        var two = new AchievementDef(3, new List<Tunnor.Game.Structs.AchievementLevelDef> { new(1, "a", 40, 0, new()), new(2, "b", 60, 0, new()) }, 0, 1, 45, false);
        two.levelUp();
        Assert.Equal((2, false, 5, 60), (two.level, two.isCompleted, two.progress, two.maxProgress));
        var done = new AchievementDef(3, new List<Tunnor.Game.Structs.AchievementLevelDef> { new(1, "only", 40, 0, new()) }, 0, 1, 40, false);
        done.levelUp();
        Assert.Equal((1, true, 0), (done.level, done.isCompleted, done.progress));
    }

    [Fact]
    public void The_table_alone_makes_the_records_a_player_can_see()
    {
        var m = achievements("{}", lastRegion: 2);
        // hidden, a region beyond the last one and a story that is not running make no record
        Assert.Equal([1, 2, 3], m.getItems().Keys.Order());
        Assert.False(m.haveAchievements());
        // two records of one event both count
        m.achievementChange("dig", "collect", 0, 40);
        Assert.Equal((40, 40), (m.getAchievement(1)!.progress, m.getAchievement(2)!.progress));
        Assert.True(m.getAchievement(1)!.isConfirmed);
        Assert.False(m.getAchievement(2)!.isConfirmed);
        // the hidden achievement counts only for testers, and the table never makes its record
        Assert.Null(m.getAchievement(4));
        // an event without a record makes the records of the achievements it matches
        m.achievementChange("refresh_mine", "collect", 0, 50);
        var r = m.getAchievement(5)!;
        Assert.Equal((1, 50), (r.level, r.progress));
        Assert.False(r.isConfirmed);
        // the attribution goes out for a counted record (2), not for one the event made (5)
        Assert.Equal(["af_achievement_unlocked 2"], appsFlyer.events);
        Assert.True(AchievementManager.checkForABVideoTesting(new JsonObject()));
        Assert.False(AchievementManager.checkForABVideoTesting(new JsonObject { ["video_ad_achievement_active"] = "0" }));
        Assert.True(AchievementManager.checkForABVideoTesting(new JsonObject { ["video_ad_achievement_active"] = 1 }));
    }

    [Theory]
    // an event without a record (type, action, object, amount) → the record it makes for achievement 5 (target 40): none, or its progress and whether it waits
    [InlineData("refresh_mine", "remove", 0, 50, null)]     // another action
    [InlineData("refresh_mine", "collect", 1, 50, null)]    // another object
    [InlineData("refresh_mine", "collect", 0, 39, "39 counting")]
    [InlineData("refresh_mine", "collect", 0, 40, "40 waiting")]   // exactly the target
    public void An_event_makes_the_record_of_its_own_type_action_and_object_only(string type, string action, int id, int amount, string? record)
    {
        var m = achievements("{}", lastRegion: 2);
        m.achievementChange(type, action, id, amount);
        var r = m.getAchievement(5);
        Assert.Equal(record, r == null ? null : r.progress + (m.isAchievementWaitingConfirmation(5) ? " waiting" : " counting"));
    }

    [Fact]
    public void Only_events_of_a_kind_and_an_amount_above_0_are_counted()
    {
        var m = achievements("{}", lastRegion: 2);
        m.achievementChange("dig", "collect", 0, 0);
        m.achievementChange("dig", "collect", 0, -3);
        m.achievementChange("", "collect", 0, 4);
        m.achievementChange("dig", "", 0, 4);
        Assert.Equal((0L, 0L, 0L), (m.getCount("dig", "collect", 0), m.getCount("", "collect", 0), m.getCount("dig", "", 0)));
        m.achievementChange("dig", "collect", 0, 7);
        m.achievementChange("dig", "collect", 0, 5);
        Assert.Equal(12L, m.getCount("dig", "collect", 0));
    }

    [Fact]
    public void A_completed_achievement_keeps_only_its_own_event_from_making_records()
    {
        var m = achievements("""{"achievs": [{"def_id": 3, "confirmed_level": 1, "level": 1, "progress": 0, "confirmed": 1, "done": 1}]}""", lastRegion: 2);
        // another completed achievement does not stop a new achievement's record
        m.achievementChange("refresh_mine", "collect", 0, 5);
        Assert.Equal(5, m.getAchievement(5)!.progress);
        m.achievementChange("material", "collect", 1, 500);
        Assert.Equal(0, m.getAchievement(3)!.progress);
    }

    [Fact]
    public void A_story_achievement_set_aside_comes_back_with_its_story()
    {
        var m = achievements("""{"achievs": [{"def_id": 6, "confirmed_level": 0, "level": 1, "progress": 12, "confirmed": 1}]}""");
        Assert.Null(m.getAchievement(6));
        m.eventAchievementStart(7);
        Assert.Equal(12, m.getAchievement(6)!.progress);
    }

    // collections: 1 of artifacts 1-4; 2 of 4 and 5 (4 counts for 1); 3 of story 7
    private TreasureManager treasures(HashSet<int> owned, string login = "{}")
    {
        table("collections", "id|name_loc|desc|pieces|event_id|mobile_asset|hide|reward|region_id\n"
            + "1|C|D|1,2,3,4|0|c|0||0\n2|C|D|4,5|0|c|0||0\n3|C|D|6|7|c|0||0\n");
        table("collections_reward", "id|object_id|type|amount|region_id\n");
        var t = loaded(new TreasuresLoaderCSV(), "collections");
        var m = new TreasureManager(t, (JsonObject)JsonNode.Parse(login)!, null, id => sent.Add("treasure " + id));
        m.setOwnedItems((type, id, amount) => type == "artifact" && owned.Contains(id));
        return m;
    }

    [Fact]
    public void The_last_piece_completes_a_collection_once_and_a_copy_does_not_reopen_it()
    {
        var owned = new HashSet<int> { 1, 2, 3 };
        var m = treasures(owned);
        var tutorial = new TutorialManager(() => null);
        m.setTutorialManager(tutorial);
        int collected = 0;
        m.onTreasureCollected.Add(() => collected++);
        Assert.Null(m.getTreasure(3));
        Assert.True(m.haveTreasures());
        owned.Add(4);
        m.itemChanged_handler("artifact", 4);
        var c = m.getTreasure(1)!;
        Assert.Equal((4, true, false, 1), (c.pieces, c.isCompleted, c.isConfirmed, collected));
        Assert.True(m.isWaitingConfirmation());
        // artifact 4 counts only for the first collection listing it
        Assert.Equal(0, m.getTreasure(2)!.pieces);
        Assert.True(m.confirm(1));
        Assert.Equal(["treasure 1"], sent);
        Assert.False(m.isWaitingConfirmation());
        Assert.False(m.confirm(1));
        // a further copy of a piece of a confirmed collection does not make it wait again
        m.itemChanged_handler("artifact", 4);
        Assert.True(c.isConfirmed);
        Assert.Equal(1, collected);
        // a lost piece leaves it confirmed and incomplete; regained, it waits again
        owned.Remove(2);
        m.itemChanged_handler("artifact", 2);
        Assert.Equal((3, false, true), (c.pieces, c.isCompleted, c.isConfirmed));
        owned.Add(2);
        m.itemChanged_handler("artifact", 2);
        Assert.False(c.isConfirmed);
    }

    [Fact]
    public void A_story_collection_appears_with_its_story_and_login_waits_raise_the_flag()
    {
        var m = treasures(new HashSet<int> { 4, 5, 6 }, """{"unconfirmed_treasures": {"def_id": 2}}""");
        var c = m.getTreasure(2)!;
        Assert.False(c.isConfirmed);
        Assert.True(m.isWaitingConfirmation());
        // a story collection with an owned piece has its record; the story's start makes the complete one wait
        Assert.True(m.getTreasure(3)!.isConfirmed);
        m.eventTreasureStart(7);
        Assert.Equal((1, true, false), (m.getTreasure(3)!.pieces, m.getTreasure(3)!.isCompleted, m.getTreasure(3)!.isConfirmed));
        Assert.True(m.confirm(2));
        // collection 3 still waits
        Assert.True(m.isWaitingConfirmation());
        Assert.True(m.confirm(3));
        Assert.False(m.isWaitingConfirmation());
    }
}
