using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Tests.Definitions;

[Collection(DefinitionsCollection.NAME)]
public sealed class ConfigTablesTests : DefinitionsFixture
{
    private const string Configs =
        "id|child_charges|starting_stamina|stamina_reg|content_ver|dr_req_quest|vr_min_level|vr_max_level|vr_delay|vr_video_limit|vr_reward|tile_finder_speedup_gems|tile_finder_cooldown|tile_finder_treshold|use_global_contract_stats|digging_queue_size|teams_min_level|teams_member_limit|teams_logo_graphics|teams_player_logo_graphics|teams_creation_price|teams_leave_interval|quest_finder_excluded_quests|teams_member_name_change_price\n"
        + "1|3|100|180|12||5|999|300|5|system:2:10|10|3600|5|1|3|8|30|1,2,3|4,5|200|86400|101,102|50\n"
        + "2|4|120|150|13|15,16|5|999|300|5|x|8|1800|6|2|5|9|31|7|8|300|7200||60\n";

    private const string Mobiles =
        "id|environment|platform|mobile_version|sounds|music|inapp_update|inapp_rating|inapp_rating_quest|game_center|video_reward|mystery_box|connect_popup|use_new_stamina_regen|use_new_drag|video_reward_auto_success|tunnor_skins|default_tunnor_skin|use_memory_cleaning|offer_wall|quest_finder\n"
        + "5|dev|android|1.0.0|0|1|0|0|40|0|1|1|2|1|1|5|0|2|0|1|0\n"
        + "3|prod|android_cn|1.5.0|1|1|1|1|40|0|1|1|1|1|1|30|1|1|1|1|1\n"
        + "4|prod|android_cn|9.9.9|1|1|1|1|40|0|1|1|1|1|1|30|1|1|1|1|1\n"
        + "6|prod|ios_cn|1.6.0|1|1|1|1|40|0|1|1|1|1|1|30|1|1|1|0|1\n";

    private sealed class Overrides(Dictionary<string, string> values) : IConfigCustomValues
    {
        public string? getConfigCustomValue(string group, string name) => group == "config" ? values.GetValueOrDefault(name) : null;
    }

    private ConfigsLoaderCSV configs(int row, Dictionary<string, string>? overrides = null)
    {
        table("configs", Configs);
        var t = loaded(new ConfigsLoaderCSV(), "configs");
        t.setConfigID(row, overrides == null ? null : new Overrides(overrides));
        return t;
    }

    [Fact]
    public void Every_value_comes_from_the_row_in_use()
    {
        var t = configs(2);
        Assert.Equal((4, 120, 150, 13, "15,16"), (t.getChildCharges(), t.getStartingStamina(), t.getStaminaReg(), t.getContentVer(), t.getDrReqQuest()));
        Assert.Equal((8, 1800, 6, 5), (t.getTileFinderSpeedupGems(), t.getTileFinderCooldown(), t.getTileFinderTreshold(), t.getDiggingQueueSize()));
        Assert.Equal((9, 31, 300, 7200, 60), (t.getTeamsMinLevel(), t.getTeamsMemberLimit(), t.getTeamsCreationPrice(), t.getTeamsJoinCooldown(), t.getTeamsMemberNameChangePrice()));
        Assert.Equal([7], t.getTeamsLogoGraphics());
        Assert.Equal([8], t.getTeamsPlayerLogoGraphics());
        Assert.Empty(t.getIndexQuestFinderExcludedQuests()!);
        // 2 is not "on"
        Assert.False(t.getUseGlobalContractStats());
        Assert.True(configs(1).getUseGlobalContractStats());
        Assert.Null(configs(1).getDrReqQuest());
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
    }

    [Fact]
    public void Server_overrides_win_except_for_lists()
    {
        var t = configs(1, new() { ["teams_creation_price"] = "250", ["digging_queue_size"] = "5", ["teams_logo_graphics"] = "9,9", ["dr_req_quest"] = "77", ["stamina_reg"] = "lots" });
        Assert.Equal(250, t.getTeamsCreationPrice());
        Assert.Equal(5, t.getDiggingQueueSize());
        Assert.Equal("77", t.getDrReqQuest());
        Assert.Equal([1, 2, 3], t.getTeamsLogoGraphics());
        Assert.Equal(0, t.getStaminaReg());
        Assert.True(reported(DefinitionsReportLevel.Warning, "override of 'stamina_reg' is 'lots'"));
        Assert.Equal(100, t.getStartingStamina());
    }

    [Fact]
    public void Without_a_row_in_use_values_read_0_but_overrides_still_apply()
    {
        var t = configs(0, new() { ["teams_creation_price"] = "250" });
        Assert.Equal(0, t.getStartingStamina());
        Assert.Null(t.getDrReqQuest());
        Assert.Null(t.getTeamsLogoGraphics());
        Assert.Equal(250, t.getTeamsCreationPrice());
        Assert.DoesNotContain(Reports, r => r.Level == DefinitionsReportLevel.Error);
        Assert.Single(messages(DefinitionsReportLevel.Warning), m => m.Contains("no configuration row in use (config_id 0)"));
    }

    [Fact]
    public void An_unknown_row_reads_like_an_absent_row()
    {
        var t = configs(9, new() { ["teams_creation_price"] = "250" });
        Assert.Equal(0, t.getStartingStamina());
        Assert.Equal(250, t.getTeamsCreationPrice());
        Assert.True(reported(DefinitionsReportLevel.Warning, "configs.joral: p_id 9 is undefined"));
    }

    [Theory]
    [InlineData(true, "google", 3)]
    [InlineData(false, "google", 5)]
    [InlineData(true, "ios", 6)]
    [InlineData(false, "ios", -1)]
    [InlineData(true, "huawei", -1)]
    [InlineData(false, "editor", 5)]
    public void The_row_of_the_build_is_chosen_lowest_id_first(bool live, string platform, int row)
    {
        Tunnor.Game.Backend.Loaders.DefinitionsHost.IsLive = () => live;
        Tunnor.Game.Backend.Loaders.DefinitionsHost.Platform = () => platform;
        table("config_mobiles", Mobiles);
        var t = loaded(new ConfigMobilesLoaderCSV(), "config_mobiles");
        Assert.Equal(row, t.configId);
    }

    [Fact]
    public void Mobile_switches_of_the_chosen_row_and_without_a_row()
    {
        table("config_mobiles", Mobiles);
        var live = loaded(new ConfigMobilesLoaderCSV(), "config_mobiles");
        Assert.Equal("1.5.0", live.getMobileVersion());
        Assert.Equal((1, 1, 1, 30, 1), (live.getSound(), live.getConnectPopup(), live.getInappUpdate(), live.getVideoRewardAutoSuccess(), live.getDefaultTunnorSkin()));
        Assert.True(live.getTunnorSkinsEnabled() && live.useMemoryCleaning() && live.isOfferWallEnabled() && live.isQuestFinderEnabled());
        ConfigMobilesLoaderCSV.OFERWALL_ENABLED = false;
        try
        {
            Assert.False(live.isOfferWallEnabled());
        }
        finally
        {
            ConfigMobilesLoaderCSV.OFERWALL_ENABLED = true;
        }

        Tunnor.Game.Backend.Loaders.DefinitionsHost.Platform = () => "huawei";
        var none = loaded(new ConfigMobilesLoaderCSV(), "config_mobiles");
        Assert.Null(none.getMobileVersion());
        Assert.Equal(0, none.getSound());
        Assert.False(none.isOfferWallEnabled());
        Assert.False(none.getTunnorSkinsEnabled());
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
    }
}
