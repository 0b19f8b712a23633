/*
 * Runs the contract popup and its four tabs over real views, with the server replaced by
 * ScriptedContractsManager. show() builds the core's services in order, answers the progress
 * request, opens the popup and waits for its tabs; tests then act through the sections of
 * p.sectionFactory and read the view elements by name. Static loaders and storage are replaced on
 * the way, and Dispose restores them. wait takes seconds of game time, so timers are tested by
 * adding up waits. One test builds the regions section by hand to control its height and rows.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Dev.Scenes.GlobalContract;
using Tunnor.Game.Dev.Scenes.Quests;
using Tunnor.Game.Game.Managers.Achievements;
using Tunnor.Game.Game.Managers.GlobalContracts;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Popup.GlobalContract;
using Tunnor.Game.Screens.Popup.GlobalContract.Sections;
using Tunnor.Game.Structs;
using Tunnor.Game.Tests.QuestScreens;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.GlobalContracts;

/// <summary>
/// The contract popup over the shipped views and sample tables: the sample contract of four regions with the player in
/// region 1 at 70 % (level 2 of 3, ranked 2), 35 crates (stacks of 10 for 20 harbour coins) and the harbour helper's
/// first level at 14 of 20.
/// </summary>
[Collection(ServiceTestCollection.Name)]
public sealed class GlobalContractPopupTests : QuestScreensKit
{
    /// <summary>The sample texts these tests load are put back, so that later tests read their own.</summary>
    public override void Dispose()
    {
        // These three are static and would outlive this instance, so they are put back before the
        // kit itself is torn down.
        Tunnor.Game.Backend.LocalizationManager.resetAll();
        Tunnor.Game.Utils.Loaders.Custom.BulkAssetLoader.storage = _savedStorage;
        Tunnor.Game.Utils.Loaders.Custom.SPINELoader.resetForTests();
        base.Dispose();
    }

    /// <summary>
    /// Read by the field initializer, so before show() replaces the static; moving the read into
    /// show() would save the replacement on a second call.
    /// </summary>
    private readonly Func<Tunnor.Game.Storage.LocalStorageService> _savedStorage = Tunnor.Game.Utils.Loaders.Custom.BulkAssetLoader.storage;

    /// <summary>
    /// packagedRoot has to be set by the time this is called, since Path.Combine throws on null.
    /// </summary>
    private static string wonderFile(string ext) =>
        Path.Combine(Tunnor.Game.Assets.QuestArt.packagedRoot!, "mobile", "graphics", "gui", "global_contract", "contract_wonder" + ext);

    /// <summary>The wonder's clip as an earlier opening left it: read and waiting under its id.</summary>
    private void wonderReadBefore()
    {
        var loader = Tunnor.Game.Utils.Loaders.Custom.SPINELoader.getInstance("contract_wonder", "mobile/graphics/gui/global_contract/contract_wonder");
        // The texture is reused if the stage already holds one under this id; otherwise it is made
        // from the packed file.
        var texture = stage.Textures.Get("contract_wonder") ?? stage.Textures.CreateFromImage("contract_wonder", File.ReadAllBytes(wonderFile(".png")));
        loader.setupFromData(File.ReadAllText(wonderFile(".atlas")), texture, File.ReadAllText(wonderFile(".json")));
    }

    private GlobalContract _contract = null!;
    private ScriptedContractsManager _manager = null!;

    /// <summary>
    /// Opens the popup for one test. The parameters vary one part of the sample state each: first
    /// tab, owned crates, achievement progress, the player's regional progress and whether the
    /// wonder's clip is already read. prepare is the hook for anything else that has to be in place
    /// before the popup opens.
    /// </summary>
    private GlobalContractPopup show(int tab = GlobalContractPopup.TAB_OVERVIEW, int crates = 35, string achievs = """[ { "def_id": 4, "level": 1, "progress": 14, "confirmed": 0 } ]""",
        Action<GlobalContract>? prepare = null, int progress = 330, bool clipReadBefore = true)
    {
        // Comes first so that no clip from an earlier show() survives; wonderReadBefore below puts
        // one back, and a reset after it would undo that.
        Tunnor.Game.Utils.Loaders.Custom.SPINELoader.resetForTests();
        open();
        core.spines = new Tunnor.Game.Game.Managers.Spines.SpineManager();
        core.spines.init(new Tunnor.Game.Game.Managers.Spines.SpinesServices());
        var store = new Tunnor.Game.Storage.LocalStorageService(Tunnor.Game.Assets.QuestArt.packagedRoot!);
        // The store is created once and captured, so every call of the factory returns the same
        // instance.
        Tunnor.Game.Utils.Loaders.Custom.BulkAssetLoader.storage = () => store;
        if (clipReadBefore) wonderReadBefore();
        Tunnor.Game.Assets.GlobalContractArt.packagedRoot = Tunnor.Game.Assets.QuestArt.packagedRoot;
        Tunnor.Game.Assets.GlobalContractArt.ensure(stage);
        core.tables.getConfigsLoader()?.setConfigID(1, null);
        // The profile owns the crates as material 6, 40 of material 7, which an exchange pays out,
        // and one of material 8.
        var profile = JsonNode.Parse("""{ "level": 9, "camp": {}, "materials": { "item": [ { "def_id": 6, "amount": """ + crates + """ }, { "def_id": 7, "amount": 40 }, { "def_id": 8, "amount": 1 } ] } }""")!.AsObject();
        inventory = new InventoryManager(new LoadersInventoryDefinitions(core.tables), new Tunnor.Game.Dev.Hud.HudSampleDataManager(), profile);
        core.inventory = inventory;
        core.achievements = new AchievementManager();
        core.achievements.init(new AchievementsServices { table = core.tables.getAchievementsLoader(), login = JsonNode.Parse("{ \"achievs\": " + achievs + " }")!.AsObject(), lastRegion = () => 1, validEvent = _ => true });
        _manager = new ScriptedContractsManager();
        _manager.init(new GlobalContractsServices { contracts = core.tables.getGlobalContractsLoader(), inventory = inventory, achievements = core.tables.getAchievementsLoader(), popups = core.popups });
        _manager.initEligibleContract(1, 1, int.MaxValue);
        _contract = _manager.getFirstActiveContract()!;
        // Making the contract has queued a progress request, and the newest is answered here. On
        // the ladder of 100, 200 and 300, region 1 with 330 has (30/300 + 2) / 3 = 70 %, and
        // region 2 with 480 has 86.6 %, which puts the player second.
        _manager.progressRequests[^1].ok(ScriptedContractsManager.progress(1, (1, progress, null), (2, 480, null), (3, 150, null), (4, 0, null)));
        // Runs after the server's answer, so what it sets is not overwritten by it, and before the
        // popup reads the contract.
        prepare?.Invoke(_contract);
        var p = (GlobalContractPopup)core.popups!.showDialog(typeof(GlobalContractPopup), new Dictionary<string, object?> { ["global_contract"] = _contract, ["tab"] = tab })!;
        wait(0.1);
        // the factory exists once the tabs are built; the exchange goes through the test's manager
        wait(0.2);
        // Without this, donations would not reach the lists in _manager that the tests inspect.
        // The pattern skips the step when no overview section exists.
        if (p.sectionFactory?.overviewSection is { } overview) overview.contracts = _manager;
        wait(0.3);
        return p;
    }

    /// <summary>
    /// Usable just when the overview has been built; the null-forgiving marks hide a missing one
    /// until it is used.
    /// </summary>
    private static GlobalContractOverviewSection overview(GlobalContractPopup p) => p.sectionFactory!.overviewSection!;

    [Fact]
    public void The_popup_opens_on_the_overview_with_the_regions_level_and_percent()
    {
        var p = show();
        Assert.True(p.isShown);
        Assert.Equal(GlobalContractPopup.TAB_OVERVIEW, p.currentTab);
        Assert.Equal("overview", el(p.view, "tabs").getState());
        var view = overview(p).view!;
        Assert.Same(el(p.view, "content_holder"), view.parent);
        Assert.Equal(("2", "/3", "70%"), (el(view, "global_progress_level_text").model, el(view, "global_progress_level_max_text").model, el(view, "progress_text").model));
        Assert.Equal(("10", "20", "35", "40"), (el(view, "donated_material_txt").model, el(view, "acquired_material_txt").model,
            el(view, "donated_material_count").model, el(view, "acquired_material_count").model));
        Assert.True(el(p.view, "overviewTabNotification").visible);
        // 35 crates hold three full stacks of 10; the remaining 5 do not count.
        Assert.Equal(3, overview(p).getNumberOfPossibleDonates());
        // the wonder is the clip with the parts of levels 0 to 2 shown
        Assert.Same(overview(p).wonder, (el(view, "wonder_image").skin as Tunnor.Game.Assets.Skins.SpineSkin)?.spine);
        Assert.Equal(new[] { 1.0, 1, 1, 0 }, wonderParts(overview(p)));
    }

    /// <summary>The alpha of the wonder's parts "level_0_1" to "level_3_1".</summary>
    private static double[] wonderParts(GlobalContractOverviewSection section) =>
        Enumerable.Range(0, 4).Select(i => section.wonder!.part("level_" + i + "_1")!.alpha).ToArray();

    [Theory]
    [InlineData(0, "0", new[] { 1.0, 0, 0, 0 })]
    [InlineData(99, "0", new[] { 1.0, 0, 0, 0 })]
    [InlineData(100, "1", new[] { 1.0, 1, 0, 0 })]
    [InlineData(599, "2", new[] { 1.0, 1, 1, 0 })]
    [InlineData(600, "3", new[] { 1.0, 1, 1, 1 })]    // the ladder of 100, 200 and 300 full
    [InlineData(900, "3", new[] { 1.0, 1, 1, 1 })]
    public void The_wonder_shows_the_part_of_each_level_reached_and_hides_those_above(int progress, string level, double[] parts)
    {
        // The number of visible parts is the level plus one, since the part of level 0 shows from
        // the start; 900 is beyond the ladder and stays at level 3.
        var p = show(progress: progress);
        Assert.Equal(level, el(overview(p).view, "global_progress_level_text").model);
        Assert.Equal(parts, wonderParts(overview(p)));
        Assert.Equal(1.6f, overview(p).wonder!.getClip()!.Node.ScaleX, 3);
    }

    [Fact]
    public void A_wonder_clip_read_after_the_tab_opens_is_shown_then_and_a_tap_on_it_leads_to_the_contracts_mine()
    {
        var p = show(clipReadBefore: false);
        var section = overview(p);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The clip is read in real time, not game time, so the loop turns frames and sleeps
        // briefly in between. The limit of 10 s ends the loop if the clip never arrives, and the
        // next assertion then fails.
        while (section.wonder == null && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            frames();
            Thread.Sleep(1);
        }
        Assert.Equal(new[] { 1.0, 1, 1, 0 }, wonderParts(section));
        // a tap in the middle of the wonder finds its hit area, as the pointer's hit test does
        var area = el(section.view, "wonder_image_hitarea");
        // hitTest is asked of the topmost element with world coordinates, so anything lying over
        // the area would be returned instead of it.
        var root = area;
        while (root.parent != null) root = root.parent;
        Assert.Same(area, root.hitTest((area.worldLeft + area.worldRight) / 2, (area.worldTop + area.worldBottom) / 2));
        // The click is dispatched to the area directly; it has to close the popup and then ask the
        // core for the mine screen.
        el(section.view, "wonder_image_hitarea").onMouseClick.Dispatch(new GuiMouseInput("click", 0, 0));
        Assert.False(p.isShown);
        Assert.Contains("showScreen " + Tunnor.Game.Enums.ScreenType.MINE, core.calls);
    }

    [Fact]
    public void Donating_a_stack_flies_both_materials_changes_the_counts_and_asks_for_the_percentile_3_s_after_the_last()
    {
        var p = show(crates: 20);
        var section = overview(p);
        section.onBtnDonate();
        // One exchange takes a stack of 10 from the 20 crates and adds 20 coins to the 40.
        Assert.Equal((10, 60), (inventory.getItemAmount("material", 6), inventory.getItemAmount("material", 7)));
        Assert.Equal(("10", "60"), (el(section.view, "donated_material_count").model, el(section.view, "acquired_material_count").model));
        // particle effects are off here: only the received coins fly, to the counter's default target
        Assert.Equal(new[] { (7, 20) }, p.madeDrops.Select(d => ((int)d["id"]!, (int)d["amount"]!)));
        Assert.Null(p.madeDrops[0]["target"]);
        wait(2);
        section.onBtnDonate();
        Assert.Equal(0, inventory.getItemAmount("material", 6));
        wait(2.5);
        // 4.5 s have passed since the first donation but 2.5 s since the second, so an empty list
        // shows that the second one restarted the 3 s wait.
        Assert.Empty(_manager.statsRequests);
        wait(0.6);
        // 3.1 s after the last donation there is one request for both donations together.
        Assert.Single(_manager.statsRequests);
        // no stack left: the button is off and the notification goes at the next tab switch
        Assert.True(el(p.view, "overviewTabNotification").visible);
        p.openRegionsTab(null);
        Assert.False(el(p.view, "overviewTabNotification").visible);
    }

    [Fact]
    public void A_double_tap_on_donate_donates_once_until_the_server_answered_the_donation()
    {
        var p = show(crates: 30);
        // Set before the first tap, so that the donation stays unanswered and the section stays
        // locked.
        _manager.holdAnswers = true;
        var section = overview(p);
        section.onBtnDonate();
        section.onBtnDonate();
        Assert.Equal(20, inventory.getItemAmount("material", 6));
        Assert.Single(p.madeDrops);
        // Asserts that one wait was queued and runs it, which stands for the server's answer and
        // unlocks the button.
        Assert.Single(_manager.answerWaits)();
        section.onBtnDonate();
        Assert.Equal(10, inventory.getItemAmount("material", 6));
    }

    [Fact]
    public void A_refused_exchange_flies_nothing()
    {
        // 9 crates are one short of a stack, so the count of possible donations is 0 and tapping
        // must leave the inventory as it was.
        var p = show(crates: 9);
        Assert.Equal(0, overview(p).getNumberOfPossibleDonates());
        overview(p).onBtnDonate();
        Assert.Empty(p.madeDrops);
        Assert.Equal(9, inventory.getItemAmount("material", 6));
        Assert.False(el(p.view, "overviewTabNotification").visible);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(50, 13)]
    [InlineData(99, 25)]
    [InlineData(100, 25)]
    public void The_achievement_dial_has_a_part_per_4_03_percent_started(double percent, int parts)
    {
        var p = show();
        // The popup has already drawn 18 parts for its own 70 %, so the call has to replace the
        // old parts and not add to them. The count is percent / 4.03 rounded up: 4 gives 0.99, so
        // 1, and 5 gives 1.24, so 2.
        overview(p).setAchievementProgress(percent);
        var holder = el(overview(p).view, "progress_holder");
        Assert.Equal(parts, holder.numChildren);
        // The second part is turned by 14.5 degrees, compared in radians; with fewer than two
        // parts there is none to check.
        if (parts >= 2) Assert.Equal(14.5 * Math.PI / 180, ((Tunnor.Platform.Gui.Skins.GuiTextureSkin)holder.getChildAt(1)!.skin!).rotation, 4);
    }

    [Fact]
    public void The_personal_achievement_shows_its_waiting_reward_and_a_contract_without_one_hides_the_part()
    {
        var p = show();
        var view = overview(p).view!;
        // 14 of 20: 70 % is 18 parts; its level waits in the museum
        Assert.Equal(18, el(view, "progress_holder").numChildren);
        Assert.Equal(("not_completed", true, "14 / 20"), (el(view, "achievement_badge").getState(), el(view, "achievement_glow").visible, el(view, "achievement_progress").model));
        // This second show() opens a new popup on a fresh contract; achievement id 0 stands for a
        // region without a personal achievement.
        var none = show(achievs: "[]", prepare: c => c.getPlayersRegionContractStats()!.setAchievementID(0));
        Assert.False(el(overview(none).view, "achievement_part").visible);
        // With no achievement to lead to, the call must leave the popup open.
        overview(none).openMuseum();
        Assert.True(none.isShown);
    }

    [Fact]
    public void A_tab_is_built_once_and_reused_and_the_current_tab_is_not_opened_again()
    {
        var p = show();
        var first = overview(p).view;
        // The overview is already the current tab, so this call must not rebuild its view.
        p.openOverviewTab(null);
        Assert.Same(first, overview(p).view);
        p.openRegionsTab(null);
        wait(0.2);
        var regions = p.sectionFactory!.regionSection!;
        var regionsView = regions.view;
        Assert.Same(el(p.view, "content_holder"), regionsView!.parent);
        // Switching detaches the old tab's view from the holder but keeps it, which is what lets
        // the same instance be attached again below.
        Assert.Null(first!.parent);
        p.openOverviewTab(null);
        Assert.Same(first, overview(p).view);
        Assert.Same(el(p.view, "content_holder"), first.parent);
        p.openRegionsTab(null);
        Assert.Same(regionsView, regions.view);
        Assert.Same(el(p.view, "content_holder"), regionsView.parent);
    }

    [Fact]
    public void The_regions_are_ranked_with_badges_and_the_players_row_is_green_in_its_place()
    {
        var p = show(GlobalContractPopup.TAB_REGIONS);
        var section = p.sectionFactory!.regionSection!;
        var rows = section.rows;
        // The rows stand in ranking order, 480, 330, 150 and 0, not in the order of region ids.
        Assert.Equal(new[] { 2, 1, 3, 4 }, rows.Select(r => r.stats.definition.region_id));
        Assert.Equal(new[] { "86.6", "70", "41.6", "0" }, rows.Select(r => el(r.view, "percent_text").model as string));
        // Region 4 has no progress and so no rank, which leaves its badge hidden.
        Assert.Equal(new[] { true, true, true, false }, rows.Select(r => el(r.view, "rank_badge").visible));
        Assert.Equal("badge_2", (el(rows[1].view, "rank_badge").skin as Tunnor.Game.Assets.Skins.AssetSkin)?.getAsset()?.id);
        // the player's row: its panel in the second place's tint, a green fill; the others grey without a panel
        var own = el(rows[1].view, "bar_panel");
        Assert.Equal((true, 0.9f, 1f), (own.visible, own.red, own.blue));
        Assert.Equal((true, false), (el(rows[1].bar.view, "fill_green").visible, el(rows[1].bar.view, "fill_gray").visible));
        Assert.Equal((false, false, true), (el(rows[0].view, "bar_panel").visible, el(rows[0].bar.view, "fill_green").visible, el(rows[0].bar.view, "fill_gray").visible));
        // the player's tier: 8 % of the top is gold
        Assert.Equal("ready", section.view!.getState());
    }

    [Fact]
    public void The_medal_waits_with_a_turning_glass_then_shows_the_tier_and_a_closed_popup_no_longer_listens()
    {
        // The flag is set through prepare so that the section finds the contract waiting when it
        // is built.
        var p = show(GlobalContractPopup.TAB_REGIONS, prepare: c => c.setWaitingForMyDonatePercentInTop(true));
        var section = p.sectionFactory!.regionSection!;
        Assert.Equal("waiting", section.view!.getState());
        Assert.True(section.isSandGlassTurning);
        _contract.setMyDonatePercentInTop(8);
        // The percentile is set before the waiting flag is cleared, so the tier is known when the
        // state turns to "ready".
        _contract.setWaitingForMyDonatePercentInTop(false);
        Assert.Equal("ready", section.view.getState());
        Assert.False(section.isSandGlassTurning);
        Assert.Equal("tier_gold", (el(section.view, "medal").skin as Tunnor.Game.Assets.Skins.AssetSkin)?.getAsset()?.id);
        Assert.Equal("Gold donor", el(section.view, "medal_top_txt").model);
        // −1 lies in no tier, so the medal falls back to the empty picture.
        _contract.setMyDonatePercentInTop(-1);
        Assert.Equal("medal_0", (el(section.view, "medal").skin as Tunnor.Game.Assets.Skins.AssetSkin)?.getAsset()?.id);
        // Counted while the section still listens; a difference of exactly one shows that it
        // removed its own listener and left the others.
        int listeners = _contract.getMyDonatePercentInTopUpdateCallback().Count;
        p.obBtnClose();
        wait(0.2);
        core.popups!.update(16);
        wait(0.2);
        Assert.True(section.isDisposed);
        Assert.Equal(listeners - 1, _contract.getMyDonatePercentInTopUpdateCallback().Count);
        // A section still listening would start its glass again on this change.
        _contract.setWaitingForMyDonatePercentInTop(true);
        Assert.False(section.isSandGlassTurning);
    }

    [Fact]
    public void The_list_moves_up_so_that_the_players_fifth_row_shows()
    {
        open();
        var table = new FakeContractsLoader();
        // seven regions, the player's (region 5) fifth by progress; rows of 150 in a list of 500 → up by 250
        table.rows[1] = new(1, Enumerable.Range(1, 7).Select(r => FakeContractsLoader.region(r, 10, 2, 6, 7, 8, 100)).ToList(), new());
        // Built directly with region 5 as the player's. One level of 100 per region makes the
        // progress values the percents, so the ranking follows the region ids and the player is at
        // row index 4.
        var c = new GlobalContract(1, 5, 1, int.MaxValue, table);
        c.initRegionStats(table.getRegions(1));
        foreach (var (region, progress) in new[] { (1, 90), (2, 80), (3, 70), (4, 60), (5, 50), (6, 40), (7, 30) }) c.setRegionProgress(region, progress, 0);
        var wrapper = new Tunnor.Game.Assets.Screens.PopupAssetWrapper(core);
        wrapper.initialize(() => { });
        // Set on the view before init, because the shift of the list is worked out from this
        // height during init.
        el(wrapper.getViewInstance(GlobalContractRegionsSection.VIEW), "region_scrollable_holder").preferredHeight = 500;
        var section = new GlobalContractRegionsSection();
        section.setCore(core);
        section.setGlobalContract(c);
        section.setHolder(new GuiElement("holder"));
        section.setAssetWrapper(wrapper);
        // Core, contract, holder and wrapper have to be set before this call, which builds the
        // rows from them.
        section.init();
        // The fifth row ends at 5 × 150 = 750, which is 250 below the end of the holder.
        Assert.Equal(-250, section.list!.anchorY);
        Assert.Equal(5, section.rows[4].stats.definition.region_id);
    }

    [Fact]
    public void The_checklist_lists_its_entries_by_order_and_evaluates_them_against_the_quests()
    {
        // The hook ignores the contract and is used for its timing: core exists by then, and the
        // checklist has not yet read the quests. quests_f lists the finished quests, with 11 among
        // them but not 12.
        var p = show(GlobalContractPopup.TAB_CHECKLIST, prepare: _ =>
            core.quests = new SceneQuestManager(core.tables, JsonNode.Parse("""{ "quests_f": "1,2,3,11" }""")!.AsObject()));
        var section = p.sectionFactory!.checklistSection!;
        var rows = section.rows.OrderBy(r => r.Key).Select(r => r.Value).ToList();
        var holder = el(section.view, "checklist_holder");
        // The dictionary has no order to rely on, so rows are sorted by key and compared with the
        // actual order of the views in the holder.
        Assert.Equal(rows.Select(r => r.view), holder.Children);
        // The separator lies between entries, so the last one has none.
        Assert.Equal(new[] { true, true, false }, rows.Select(r => el(r.view, "separator").visible));
        // 1: quest 11 finished; 2: 11 and 12, one finished; 3: quest 12 neither finished nor active
        Assert.Equal(new[] { "full_progress", "not_full_progress", "not_full_progress" }, rows.Select(r => r.view!.getState()));
        Assert.Equal(new[] { true, false, false }, rows.Select(r => el(r.bar.view, "fill_green").visible));
        // One of two quests is 50 %, half of the bar's 866.
        Assert.Equal(433, el(rows[1].bar.view, "progressHolder").preferredWidth);
    }

    [Fact]
    public void The_info_pages_turn_with_their_buttons_and_a_repeated_picture_is_not_loaded_again()
    {
        var p = show(GlobalContractPopup.TAB_INFO);
        var section = p.sectionFactory!.infoSection!;
        var view = section.view!;
        // Sums up the page as one string: L and R for a visible button, a dash for a hidden one,
        // then the page number. The first page has no left button and the last no right one.
        string state() => (el(view, "btn_info_left").visible ? "L" : "-") + (el(view, "btn_info_right").visible ? "R" : "-") + " " + el(view, "contract_info_page_text").model;
        Assert.Equal("-R 1/3", state());
        section.onBtnInfoRight();
        Assert.Equal("LR 2/3", state());
        section.onBtnInfoRight();
        Assert.Equal("L- 3/3", state());
        // Checked before turning back: one load for page 1 and one for the picture of pages 2 and
        // 3.
        Assert.Equal(2, section.headerLoads);   // pages 2 and 3 share their picture
        section.onBtnInfoLeft();
        section.onBtnInfoLeft();
        Assert.Equal("-R 1/3", state());
    }
}
