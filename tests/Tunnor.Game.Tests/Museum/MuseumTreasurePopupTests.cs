/*
 * Drives the treasure popup through its three looks, gathering, waiting and claimed, and through
 * the detail view of a missing piece with its way to a mine or to the map. Tests open a popup with
 * show and call its handlers directly, then read the view's elements, the inventory and the core's
 * recorded tasks and calls. A test that needs changed tables, a listener or another map player
 * must call open first, since show opens the core only when there is none. Closing takes some
 * frames, so isShown is read after a short wait.
 */
using Tunnor.Game.Dev.Scenes.Museum;
using Tunnor.Game.Enums;
using Tunnor.Game.Screens.Popup.Museum;
using Tunnor.Platform.Gui.Skins;

namespace Tunnor.Game.Tests.Museum;

/// <summary>
/// The treasure popup over the sample tables: collection 1 (artifacts 1, 2, 3; 200 coins and 10 gems) complete and
/// waiting; collection 3 (artifacts 5 to 9; 300 coins and a map piece) with 8 and 9 found. Artifact 5 is found in the
/// Old Shaft (location 2), 6 in the "father" map filter (region 1), 7 nowhere, 8 in location 3, which a replacement maps to 7.
/// </summary>
[Collection(ServiceTestCollection.Name)]
public sealed class MuseumTreasurePopupTests : MuseumKit
{
    /// <summary>
    /// Opens the core on first use and keeps it afterwards, so a second show in the same test sees
    /// what the first popup claimed. The card is a plain string here, so claims in these tests run
    /// without a card element.
    /// </summary>
    private MuseumTreasurePopup show(int collection)
    {
        if (core == null) open();
        return popup<MuseumTreasurePopup>(new Dictionary<string, object?> { ["id"] = collection, ["card"] = "the card" });
    }

    /// <summary>
    /// Reads the inventory anew at each use, so a test has to copy the value before a claim to
    /// compare with it later.
    /// </summary>
    private int coins => core.inventory!.getItemAmount(ItemType.MATERIAL, 1);

    [Fact]
    public void A_collection_being_gathered_shows_every_artifact_the_missing_ones_greyed_and_tappable()
    {
        var p = show(3);
        Assert.Equal("gathering", p.look);
        Assert.Equal(new[] { 5, 6, 7, 8, 9 }, p.artifactCards!.Keys);
        foreach (var (id, card) in p.artifactCards)
        {
            bool missing = id is 5 or 6 or 7;
            // The pattern is false for any other kind of skin as well as for one that is not
            // desaturated, so a found piece passes with either.
            Assert.Equal(missing, card.getChildByName("rewardImage", true)!.skin is GuiTextureSkin { desaturate: true });
            // With no piece opened, found and missing cards alike have their background at 0.33;
            // openDetail raises one of them to 1.
            Assert.Equal(0.33f, card.skin!.alpha, 3);
        }
        Assert.Equal("Find every piece to claim the reward.", el(p.view, "staticText2").model);
        Assert.False(el(p.view, "button_close").visible);
        Assert.Equal("2/5", el(p.view, "level").model);
        // the reward: 300 coins and a map piece
        Assert.Equal(2, el(p.view, "reward").Children.Count);
    }

    [Fact]
    public void A_collection_shows_its_texts_its_reward_cards_and_the_pictures_of_its_pieces()
    {
        var p = show(3);
        Assert.Equal(("The old tools of the first miners, scattered over the mines.", "Level", "Close", "Close"), (el(p.view, "desc").model?.ToString(),
            el(p.view, "staticText3").model?.ToString(), el(p.view, "btn_cancel_text").model?.ToString(), el(p.view, "button_close_text").model?.ToString()));
        Assert.True(el(p.view, "artifacts_main").visible);
        // the reward: 300 coins and a map piece, cards that take no tap
        var cards = el(p.view, "reward").Children;
        // A missing image, skin or asset gives "-", so the comparison fails with a readable name
        // instead of a null error.
        string picture(Tunnor.Platform.Gui.GuiElement e) => Path.GetFileNameWithoutExtension((e.getChildByName("rewardImage", true)?.skin as Tunnor.Game.Assets.Skins.AssetSkin)?.getAsset()?.id) ?? "-";
        Assert.Equal(new[] { "loot_coin:300", "token_map_piece:1" }, cards.Select(c => picture(c) + ":" + c.getChildByName("rewardAmount", true)!.model));
        Assert.All(cards, c => Assert.False(c.mouseEnabled || c.mouseChildren));
        // each piece's small picture
        Assert.Equal(new[] { "artifact_pick_small", "artifact_lamp_small", "artifact_glove_small", "artifact_whistle_small", "artifact_compass_small" },
            p.artifactCards!.Values.Select(picture));
    }

    [Fact]
    public void A_complete_collection_waits_without_a_grid_and_is_claimed_once()
    {
        open();
        var signals = new List<object?>();
        // The listener is added before the popup opens, so it would also catch a signal sent too
        // early or twice.
        core.treasures!.onTreasureConfirmed.Add(v => signals.Add(v));
        int before = coins, gems = core.inventory!.getItemAmount(ItemType.MATERIAL, 2);
        var p = show(1);
        Assert.Equal("waiting", p.look);
        Assert.Null(p.artifactCards);
        Assert.False(el(p.view, "artifacts_main").visible);
        Assert.Equal("Collection complete! Claim your reward.", el(p.view, "staticText2").model);
        p.getRewardMouseUp_handler();
        // The second call stands for a double tap: one task, one signal and a single credit of 200
        // coins and 10 gems must come of the two.
        p.getRewardMouseUp_handler();
        Assert.Equal(new[] { "confirm_treasure 1" }, core.tasks);
        Assert.Equal((before + 200, gems + 10), (coins, core.inventory.getItemAmount(ItemType.MATERIAL, 2)));
        Assert.Equal(1, (Assert.Single(signals) as IDictionary<string, object?>)!["id"]);
        wait(0.1);
        Assert.False(p.isShown);
        // claimed: the close button, no status line, no grid
        var again = show(1);
        Assert.Equal("claimed", again.look);
        Assert.True(el(again.view, "button_close").visible);
        Assert.False(el(again.view, "staticText2").visible);
        Assert.Null(again.artifactCards);
        Assert.False(el(again.view, "artifacts_main").visible);
        // On a claimed collection the handler must do nothing, so the task list still holds the
        // one entry from before.
        again.getRewardMouseUp_handler();
        Assert.Single(core.tasks);
    }

    [Theory]
    [InlineData(5, 2, null, 0, "Found in the mine Old Shaft")]
    [InlineData(8, 7, null, 0, "Found in the mine Crystal Hollow")]   // location 3 is replaced by 7
    [InlineData(6, 0, "father", 1, "Found in the mines of the father's road")]
    [InlineData(7, 0, null, 0, "Nobody knows yet where this piece is found.")]
    public void A_missing_piece_tells_where_it_is_found(int artifact, int mine, string? filter, int region, string text)
    {
        var p = show(3);
        p.openDetail(artifact);
        // A piece has either a mine or a map filter with its region, and the unused fields stay at
        // 0 or null. Artifact 7 has neither, so just the fallback text is left.
        Assert.Equal((artifact, mine, filter, region), (p.currentArtifactId, p.mineId, p.mapFilter, p.regionId));
        Assert.True(el(p.view, "artifacts_detail").visible);
        Assert.False(el(p.view, "artifacts_main").visible);
        string shown = el(p.view, "artifacts_detail_text_1").model?.ToString() ?? "";
        Assert.Equal(text, shown);
        if (artifact == 7) Assert.False(p.mineButtonShown);
        // The opened piece's card stands at full alpha while the rest stay at 0.33; cancelling
        // brings the grid back and sets them all to 0.33 again.
        foreach (var (id, card) in p.artifactCards!) Assert.Equal(id == artifact ? 1f : 0.33f, card.skin!.alpha, 3);
        p.onArtifactPopupButtonCancel();
        Assert.Equal((true, false), (el(p.view, "artifacts_main").visible, el(p.view, "artifacts_detail").visible));
        Assert.All(p.artifactCards.Values, c => Assert.Equal(0.33f, c.skin!.alpha, 3));
    }

    [Fact]
    public void The_way_to_a_map_filter_opens_the_map_and_closes_the_popup()
    {
        var p = show(3);
        p.openDetail(6);
        // Artifact 6 has a map filter and no mine, so the same button leads to the map here and
        // not into a mine.
        p.onArtifactPopupButtonMine();
        wait(0.1);
        Assert.False(p.isShown);
        Assert.Contains(core.calls, c => c.StartsWith("showScreen map", StringComparison.Ordinal));
    }

    /// <summary>
    /// Gives the packaged table's whole text, so that a test can change one row and hand the result
    /// to open as a replacement file.
    /// </summary>
    private static string sample(string table) => File.ReadAllText(Path.Combine(Tunnor.Platform.Files.FilePaths.FindPackaged(), "joral", table + ".joral"));

    [Theory]
    [InlineData("MOB0901", "Kitchen Set")]
    [InlineData("MOB065", "Finish this production now?")]    // 27 characters: kept whole
    [InlineData("MOB060", "Smelt alloys from your o...")]   // 28: the first 24 and "..."
    public void A_title_longer_than_27_characters_keeps_its_first_24_and_three_dots(string nameKey, string title)
    {
        // Points collection 1 at another name text and leaves the rest of its row alone. A
        // shortened title is 24 + 3 = 27 characters long, the same as the longest one kept whole.
        open(tables: new Dictionary<string, string> { ["collections"] = sample("collections").Replace("1|MOB0901|", "1|" + nameKey + "|", StringComparison.Ordinal) });
        var p = show(1);
        Assert.Equal(title, el(p.view, "title").model);
    }

    [Fact]
    public void A_decoration_of_the_reward_is_credited_on_claim_but_not_shown()
    {
        // collection 1 gives 200 coins, 10 gems and decoration 3
        open(tables: new Dictionary<string, string>
        {
            ["collections"] = sample("collections").Replace("|collection_kitchen|0|1,2|", "|collection_kitchen|0|1,2,7|", StringComparison.Ordinal),
            ["collections_reward"] = sample("collections_reward").TrimEnd() + "\n7|3|decoration|1|0\n",
        });
        int decorations = core.inventory!.getItemAmount(ItemType.DECORATION, 3), before = coins;
        var p = show(1);
        // Still the coins and the gems alone, although the claim below credits three rewards.
        Assert.Equal(2, el(p.view, "reward").Children.Count);
        p.getRewardMouseUp_handler();
        Assert.Equal(decorations + 1, core.inventory.getItemAmount(ItemType.DECORATION, 3));
        Assert.Equal(before + 200, coins);
    }

    [Theory]
    // collection 3 is being gathered, collection 1 waits for its claim: the view's state, the status line shown, the close labels
    [InlineData(3, "default")]
    [InlineData(1, "completed")]
    public void An_unclaimed_collection_shows_its_status_line_and_a_waiting_one_the_completed_view(int collection, string state)
    {
        var p = show(collection);
        Assert.Equal(state, p.view!.currentState);
        Assert.True(el(p.view, "staticText2").visible);
        Assert.Equal(("Close", "Close"), (el(p.view, "btn_cancel_text").model?.ToString(), el(p.view, "button_close_text").model?.ToString()));
    }

    [Theory]
    [InlineData("black_screen", false)]   // the backdrop itself
    [InlineData("popup_body", true)]      // the panel on it
    [InlineData("title", true)]
    public void Only_a_tap_on_the_backdrop_itself_closes_the_popup(string tapped, bool staysOpen)
    {
        var p = show(3);
        // The backdrop is the popup's root view, so it is taken directly when the name matches,
        // while the other elements are looked up beneath it.
        p.backMouseUp_handler(release(p.view!.name == tapped ? p.view : el(p.view, tapped)));
        wait(0.1);
        Assert.Equal(staysOpen, p.isShown);
    }

    /// <summary>A map player of region 1 at a level who has finished every quest.</summary>
    private sealed class MapPlayer(int level) : Tunnor.Game.Map.IMapPlayer
    {
        public int getLastRegion() => 1;
        /// <summary>
        /// The one answer a test can vary: with quests finished and locations valid, the level
        /// decides whether a mine is open.
        /// </summary>
        public int getLevel() => level;
        public bool isTester() => false;
        public bool isQuestFinished(int questId) => true;
        public bool isQuestActiveOrFinished(int questId, int step) => true;
        public bool isValidLocation(int regionId) => true;
        /// <summary>
        /// Hands ids back unchanged, so this player adds no replacement of its own.
        /// </summary>
        public int getReplaceID(int locationId) => locationId;
    }

    [Theory]
    // the Old Shaft (location 2) opens at level 1, Crystal Hollow (location 7, in place of 3) at level 4; piece 7 is found nowhere
    [InlineData(5, 1, true)]
    [InlineData(5, 0, false)]
    [InlineData(8, 4, true)]
    [InlineData(8, 3, false)]
    [InlineData(7, 50, false)]
    public void The_way_to_a_mine_shows_only_while_the_mine_is_open_and_leads_into_it(int artifact, int level, bool shown)
    {
        open();
        // Has to come after open, which creates the core, and before the detail is opened, where
        // the button's state is read. The rows stand on both sides of each opening level (1 and 0,
        // 4 and 3); for piece 7 even level 50 shows no button, as it has no mine.
        core.map!.player = new MapPlayer(level);
        var p = show(3);
        p.openDetail(artifact);
        Assert.Equal(shown, p.mineButtonShown);
        if (!shown) return;
        p.onArtifactPopupButtonMine();
        wait(0.1);
        Assert.Contains("showScreen mineScreen", core.calls);
        Assert.False(p.isShown);
    }
}
