/*
 * Drives a storage screen over fixture tables and compares its state with numbers worked out by
 * hand. A test describes a player with inventory(), hands it to makeStorage(), which loads the
 * tables and normally opens the screen, and reads the result back through ids(), card() and
 * text(). Whatever the opening depends on, such as a changed table, the tester flag or the notch,
 * has to be set before the screen opens. Taps and scrolls are imitated by calling handlers
 * directly or by writing the list's anchor. Cards belong to a pool that entries pass through, so a
 * test looks its card up again by entry id after a scroll.
 */
using Tunnor.Game.Screens;
using Tunnor.Game.Tests.Definitions;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.Bag;

/// <summary>What each storage tab lists, in which order, how its pool of cards is sized and placed, and what each card shows.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class StorageScreenTests : StorageTestKit
{
    /// <summary>
    /// The 1000-wide material row pins the order of rounding: 2 × 3.5 = 7 cards, whereas rounding
    /// the 3.5 down before doubling would give 6.
    /// </summary>
    [Theory]
    // 2048 wide: floor(2048 / 400 + 1) = 6 cards, floor(2 × 6.12) = 12 on the two-row tabs; 1000 wide: 3 and 7
    [InlineData("building", 2048, 6, 1)]
    [InlineData("usable", 2048, 6, 1)]
    [InlineData("material", 2048, 12, 2)]
    [InlineData("quest", 2048, 12, 2)]
    [InlineData("skins", 2048, 6, 1)]
    [InlineData("building", 1000, 3, 1)]
    [InlineData("material", 1000, 7, 2)]
    public void Each_tab_keeps_a_pool_of_cards_by_the_screen_width(string t, float width, int pool, int rows)
    {
        // The inventory is empty on purpose, so the pool size can come from the width and the
        // number of rows alone, not from how many entries are listed.
        var s = makeStorage(inventory(), tab(t), width);
        Assert.Equal(t, s.getActiveTab());
        Assert.Equal(pool, s.scrollingElements.Count);
        Assert.Equal(rows, s.cardRows);
        Assert.Equal(400, s.cardWidth);
    }

    [Theory]
    [InlineData(false, 10)]
    [InlineData(true, 90)]   // 80 for the notch
    public void A_tab_starts_its_row_10_right_of_the_screens_left_edge_past_the_notch(bool notch, float anchor)
    {
        // The screen is made but left closed, because the notch is taken into account while the
        // tab opens; replacing hasNotch after that would come too late for the row's start.
        var s = makeStorage(inventory(materials: items((1, 5), (2, 6), (3, 7))), open: false);
        s.hasNotch = () => notch;
        s.open(tab("material"));
        Assert.Equal(anchor, s.list!.anchorX);
    }

    [Fact]
    public void Two_row_cards_fill_each_column_top_to_bottom_and_cards_past_the_end_hide()
    {
        // The amounts 5, 6 and 7 play no part in the order: the list follows the order_id column
        // of the materials table.
        var s = makeStorage(inventory(materials: items((1, 5), (2, 6), (3, 7))), tab("material"));
        // ascending order id: 3 (1), 1 (2), 2 (3)
        Assert.Equal(new[] { 3, 1, 2 }, ids(s));
        // Card i stands in column i / 2 and row i % 2. Card 1 is therefore in the first column,
        // 410 lower in the layout, and card 2 starts the second column at x 400. The pool has 12
        // cards for three entries, so index 3 is the first one with nothing to show.
        var pool = s.scrollingElements;
        Assert.Equal((0f, 0f), (pool[0].anchorX, pool[0].anchorY));
        Assert.Equal((0f, 410f), (pool[1].anchorX, pool[1].anchorY));
        Assert.Equal((400f, 0f), (pool[2].anchorX, pool[2].anchorY));
        Assert.False(pool[3].visible);
        Assert.Equal("card2", pool[2].name);
        // two rows: ceil(3 / 2) columns of 400
        Assert.Equal(800, s.scrollWidth);
    }

    [Theory]
    // keys: 4 → 2 × 5 / 1 = 10, 5 → 30 / 3 = 10, 6 → 3 × 5 / 2 = 7.5, 2 → 40 / 2 = 20, 1 → 5 / 2 = 2.5
    [InlineData(0, new[] { 2, 4, 5, 6, 1 })]
    // only 3 rows: the well and building 5, both storing energy
    [InlineData(8, new[] { 2, 5 })]
    // regeneration, 2 rows
    [InlineData(2 | 4, new[] { 4, 6, 1 })]
    public void Stored_buildings_follow_the_filters_and_the_largest_yield_per_column_comes_first(int bits, int[] expected)
    {
        // The inventory lists the buildings as 1, 4, 5, 6, 2, which differs from each expected
        // order, so a list that was merely filtered and not sorted would fail. The key is
        // regeneration × 5, or the energy store, divided by the building's columns.
        var s = makeStorage(inventory(stored: items((1, 1), (4, 1), (5, 1), (6, 1), (2, 1))), tab("building"));
        // One event without a target serves all three handlers, since the filter to switch is told
        // by the handler that is called.
        var tapped = new GuiMouseInput("mouseUp", 0, 0);
        // The bits are this test's own code for the taps: 2 is regeneration, 4 is two rows, 8 is
        // three rows. Filters combine by narrowing: 2 | 4 leaves buildings that regenerate and
        // also have two rows, which drops 2 and 5.
        if ((bits & 2) != 0) s.regenFilterMouse_handler(tapped);
        if ((bits & 4) != 0) s.size2FilterMouse_handler(tapped);
        if ((bits & 8) != 0) s.size3FilterMouse_handler(tapped);
        Assert.Equal(expected, ids(s));
        // The filter button has to show its state as well as apply it, so its skin is checked in
        // both the tapped and the untapped cases.
        Assert.Equal((bits & 8) != 0 ? "shop_filter_on" : "shop_filter_off", s.view!.getChildByName("size3Filter", true)!.skinId);
        // equal keys (4 and 5: 10) keep the order the inventory lists them in
    }

    [Fact]
    public void A_building_placed_only_in_the_other_camp_layout_is_listed_once_without_a_sell_button()
    {
        // Building 2 stands in the inactive layout and is missing from the stored buildings, so
        // the screen can learn of it from "inactive_b" alone.
        var camp = """{ "buildings": [], "inactive_b": [ { "id": 7, "def_id": 2, "line_id": 1, "slot": 0 } ], "lines_ids": "1,2,3,4,5,6" }""";
        var s = makeStorage(inventory(stored: items((3, 1)), camp: camp), tab("building"));
        // The placed building is sorted among the stored ones by the same key: 40 / 2 = 20 for
        // building 2 comes before 3 × 5 / 3 = 5 for building 3.
        Assert.Equal(new[] { 2, 3 }, ids(s));
        var other = card(s, 2);
        // The count is the one placed instance, as none is stored. It cannot be sold from here
        // even though its table price is 150.
        Assert.Equal("1x", text(other, "count"));
        Assert.False(other.getChildByName("buttonSell", true)!.visible);
        // the storehouse sells for 0: no sell button either
        Assert.False(card(s, 3).getChildByName("buttonSell", true)!.visible);
    }

    [Fact]
    public void A_building_card_shows_its_footprint_picture_yield_and_count()
    {
        // The two buildings cover both kinds of yield: the well stores energy and the tent
        // regenerates it.
        var s = makeStorage(inventory(stored: items((2, 3), (1, 1))), tab("building"));
        var well = card(s, 2);
        // 3 rows, 2 columns: grid3 at 81 × (4 − 2) × 0.5 − 10 = 71 with two cells, picture 2 × 79 = 158 wide
        var grid = well.getChildByName("grid3", true)!;
        // The number in the grid's name is the building's rows, so a building of 3 rows shows
        // grid3 and keeps grid2 hidden.
        Assert.True(grid.visible);
        Assert.Equal(71f, grid.anchorX);
        // Each of the grid's first four children is a column cell, and as many are lit as the
        // building has columns: two here, from the left of the child order.
        Assert.Equal(new[] { true, true, false, false }, Enumerable.Range(0, 4).Select(i => grid.getChildAt(i)!.visible));
        Assert.False(well.getChildByName("grid2", true)!.visible);
        Assert.Equal("hud_storage", well.getChildByName("type", true)!.skinId);
        // A storing building shows its max_stamina as the value, while the tent below shows its
        // stamina_reg. The type icon changes with it, so the number is not misread.
        Assert.Equal("40", text(well, "value"));
        Assert.Equal("3x", text(well, "count"));
        Assert.True(well.getChildByName("buttonSell", true)!.visible);
        var tent = card(s, 1);
        Assert.Equal("hud_regen", tent.getChildByName("type", true)!.skinId);
        Assert.Equal("1", text(tent, "value"));
    }

    [Theory]
    // badge at x 120 for 3 columns, 100 for 2, 60 for 1, in the state of its mark; none below 1; a sell price of 1 sells
    [InlineData(3, true, 120f, "region2", false)]
    [InlineData(6, true, 100f, "region3", true)]
    [InlineData(4, true, 60f, "region1", true)]
    [InlineData(1, false, 0f, null, true)]
    public void A_building_card_shows_its_region_badge_by_its_width_and_a_sell_button_from_a_price_of_one(int id, bool badge, float x, string? state, bool sells)
    {
        // The columns and badge_mark of the buildings table decide the badge. Building 3 has 3
        // columns and mark 2, hence x 120 and "region2"; building 1 has mark 0 and gets none. Its
        // sell price of 0 is what denies building 3 the button, while building 4 still sells at 1.
        var s = makeStorage(inventory(stored: items((id, 1))), tab("building"));
        var c = card(s, id);
        var holder = c.getChildByName("region_badge_holder", true)!;
        Assert.Equal(badge, holder.visible);
        // Place, size and state mean something for a shown badge only, so the row without one
        // carries filler values that are not compared.
        if (badge) Assert.Equal((x, 100f, 100f, state), (holder.anchorX, holder.preferredWidth, holder.preferredHeight, holder.currentState));
        Assert.Equal(sells, c.getChildByName("buttonSell", true)!.visible);
        Assert.Contains("MOB034", text(c, "buttonUse", "buttonLabel"), StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void The_eat_button_reads_use_on_speed_ups_and_eat_on_energy_and_a_long_description_is_cut()
    {
        // Replaces the kit's materials table with one whose description is 130 characters long.
        // This must come before makeStorage(), because the loaders read their tables there.
        table("materials", "id|name_loc|mobile_asset|mobile_asset_cn|event_id|order_id|desc\n1|M1|m1||0|2|" + new string('d', 130) + "\n");
        var s = makeStorage(inventory(usables: items((2, 1), (3, 1)), materials: items((1, 1))), tab("extras"));
        // Both kinds of usable go through the same buttonUse; the label alone tells them apart,
        // MOB119 for the speed-up and MOB036 for the pie's energy.
        Assert.Contains("MOB119", text(card(s, 2), "buttonUse", "buttonLabel"), StringComparison.OrdinalIgnoreCase);
        s.showTab("usable");
        Assert.Contains("MOB036", text(card(s, 3), "buttonUse", "buttonLabel"), StringComparison.OrdinalIgnoreCase);
        s.showTab("material");
        var m = card(s, 1);
        Assert.True(m.getChildByName("text", true)!.visible);
        Assert.EndsWith("...", text(m, "text"));
        Assert.True(text(m, "text").Length <= 127 + 12, text(m, "text"));
        Assert.Contains("MOB038", text(m, "buttonInfo", "buttonLabel"), StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    // a speed-up of 5400 s reads 1.5 hours and turns the card to "potion"; energy 1500 is grouped; 3 × 25 to eat all
    [InlineData("extras", 2, 1, "1.5h", "potion", " 1.5")]
    [InlineData("usable", 4, 2, "1,500", "default", " 3,000")]
    [InlineData("usable", 3, 3, "25", "default", " 75")]
    public void A_usable_card_shows_its_value_count_and_eat_all_gain(string t, int id, int amount, string value, string state, string eatAll)
    {
        // The value is formatted by the kind of usable: 5400 / 3600 gives "1.5h", while energy is
        // written as a number with grouped thousands.
        var s = makeStorage(inventory(usables: items((id, amount))), tab(t));
        var c = card(s, id);
        Assert.Equal(value, text(c, "value"));
        Assert.Equal(amount + "x", text(c, "count"));
        Assert.Equal(state, c.currentState);
        // The gain is the whole stack, 2 × 1500 = 3,000 or 3 × 25 = 75, and the label begins with
        // a space. A speed-up card has no such button to read, so for "potion" the test checks
        // that it is hidden and leaves eatAll unused.
        if (state == "default") Assert.Equal(eatAll, text(c, "buttonUseAll", "buttonLabel"));
        else Assert.False(c.getChildByName("buttonUseAll", true)!.visible);
    }

    [Fact]
    public void Energy_usables_come_strongest_first_speed_ups_go_to_extras_and_other_usables_nowhere()
    {
        // The stacks are listed out of order and include usable 5, whose action is add_xp. It must
        // appear neither among the energy usables nor, further down, among the extras.
        var inv = inventory(usables: items((1, 1), (5, 1), (2, 4), (4, 1), (3, 2)));
        var s = makeStorage(inv, tab("usable"));
        Assert.Equal(new[] { 4, 3, 1 }, ids(s));
        // The order goes by the energy of one piece and not of the stack: usable 3 is held twice,
        // yet its entry counts as 25.
        Assert.Equal(new[] { 1500, 25, 10 }, s.activeItems.Select(e => e.stamina_value));
        // The screen is closed and opened again with new data, so this also checks that a second
        // opening rebuilds the list for the tab it is given.
        s.close();
        s.open(tab("extras"));
        Assert.Equal(new[] { 2 }, ids(s));
    }

    [Theory]
    // hidden item 17 only for a tester; item 20's story 4 does not run, so it is never listed
    [InlineData(false, new[] { 1, 21 })]
    [InlineData(true, new[] { 1, 17, 21 })]
    public void Quest_items_show_when_visible_or_to_a_tester_and_only_while_their_story_runs(bool isTester, int[] expected)
    {
        // The services read this field through a lambda, so it has to be set before makeStorage()
        // opens the tab and builds the list.
        tester = isTester;
        var s = makeStorage(inventory(tokens: items((1, 1), (17, 2), (20, 1), (21, 1))), tab("quest"));
        Assert.Equal(expected, ids(s));
        // Token 21 has an empty description in the table, and its card then hides the text
        // element.
        Assert.False(card(s, 21).getChildByName("text", true)!.visible);
        // The remaining checks concern token 17, which has no card unless the player is a tester.
        if (!isTester) return;
        var hidden = card(s, 17).getChildByName("name", true)!;
        // A tester can tell a hidden item by its id in brackets after the name and by the red
        // colour, while the name of the visible token 1 keeps full green and blue.
        Assert.EndsWith("T17 (17)", hidden.model);
        Assert.Equal((1f, 0f, 0f), (hidden.red, hidden.green, hidden.blue));
        Assert.Equal((1f, 1f), (card(s, 1).getChildByName("name", true)!.green, card(s, 1).getChildByName("name", true)!.blue));
    }

    [Fact]
    public void A_material_card_keeps_its_info_side_while_it_scrolls_away_and_back_until_turned_back()
    {
        // Three materials in two rows make two columns. Material 1 is second in order, so it
        // stands in the first column, the one that scrolls out below.
        var s = makeStorage(inventory(materials: items((1, 2), (2, 2), (3, 2))), tab("material"));
        var c = card(s, 1);
        var info = new GuiMouseInput("mouseUp", 0, 0);
        // The event is the handlers' sole argument, so its target has to tell them which card's
        // button was pressed. It is set by reflection, as the event is built by hand here and not
        // by a real tap.
        typeof(GuiMouseInput).GetProperty("target")!.SetValue(info, c.getChildByName("buttonInfo", true));
        // A tap reaches the screen as a press and a release, so both handlers are called, in that
        // order, before the card's sides are checked.
        s.infoDown_handler(info);
        s.infoUp_handler(info);
        Assert.True(c.getChildByName("info", true)!.visible);
        Assert.False(c.getChildByName("basic", true)!.visible);
        // scrolled a column away and back: the entry still asks for its info side
        s.list!.anchorX = -400;
        // Writing the anchor directly does not count as a scroll by itself; invalidate2() makes
        // the screen hand its cards out again for the new position.
        s.invalidate2();
        s.list.anchorX = 0;
        s.invalidate2();
        // The card is looked up anew, because the entry may have come back on another card of the
        // pool than the one held in c.
        Assert.True(card(s, 1).getChildByName("info", true)!.visible);
        var back = new GuiMouseInput("mouseUp", 0, 0);
        typeof(GuiMouseInput).GetProperty("target")!.SetValue(back, card(s, 1).getChildByName("buttonBack", true));
        s.infoBackUp_handler(back);
        Assert.True(card(s, 1).getChildByName("basic", true)!.visible);
        // The side is remembered on the entry and not on the card. That is why it outlives the
        // scrolling, and why turning back must clear it here too.
        Assert.False(s.activeItems.First(e => e.id == 1).info);
    }

    [Fact]
    public void The_skins_tab_marks_the_worn_skin_and_reports_the_client_quest_action_once_per_card()
    {
        // The worn skin comes from the profile that makeStorage() writes: skins 1 and 2 are owned
        // and 1 is active.
        var s = makeStorage(inventory(), tab("skins"));
        // a pool of 6 cards on a 2048-wide screen: six reports of object id 1
        Assert.Equal(new[] { 1, 1, 1, 1, 1, 1 }, questActions);
        // Owning a skin is not enough to be marked: skin 2 is in the profile as well and still
        // reads "notselected".
        Assert.Equal("selected", card(s, 1).currentState);
        Assert.Equal("notselected", card(s, 2).currentState);
    }

    [Fact]
    public void A_pressed_card_button_rises_by_7_keeps_its_skin_and_a_second_press_restores_the_first()
    {
        // The pie (25) is stronger than the coffee (10), but both cards are on screen, so two
        // buttons of different cards can be pressed in turn.
        var s = makeStorage(inventory(usables: items((1, 2), (3, 2))), tab("usable"));
        var first = card(s, 3).getChildByName("buttonUse", true)!;
        var second = card(s, 1).getChildByName("buttonUse", true)!;
        float y1 = first.anchorY, y2 = second.anchorY;
        s.pushButton(first);
        // Pressing changes the place and nothing else: the button keeps its normal skin and its
        // anchorY drops by 7.
        Assert.Equal((y1 - 7, "storage_button1"), (first.anchorY, first.skinId));
        // No restore is called between the two presses: pushButton() has to put the earlier button
        // back itself, or it would stay shifted.
        s.pushButton(second);
        Assert.Equal((y1, y2 - 7), (first.anchorY, second.anchorY));
        // The call takes no argument, so the screen must remember which button is pressed and
        // where it stood.
        s.restorePushedButton();
        Assert.Equal(y2, second.anchorY);
    }

    [Fact]
    public void A_pressed_button_takes_its_label_down_with_it()
    {
        var s = makeStorage(inventory(usables: items((1, 2))), tab("usable"));
        var button = card(s, 1).getChildByName("buttonUse", true)!;
        var label = button.getChildByName("buttonLabel", true)!;
        // World positions are compared because the label's own anchor is relative to the button
        // and could stay the same while the label moves on screen.
        float buttonTop = button.worldTop, labelTop = label.worldTop;
        s.pushButton(button);
        Assert.Equal((buttonTop - 7, labelTop - 7), (button.worldTop, label.worldTop));
        s.restorePushedButton();
        Assert.Equal((buttonTop, labelTop), (button.worldTop, label.worldTop));
    }

    [Fact]
    public void A_tab_opens_where_it_was_left_and_without_data_the_screen_opens_on_buildings()
    {
        // Seven cards of 400 make a row of 2800, wider than the 2048 of the screen, so there is a
        // position worth remembering.
        var usables = items(Enumerable.Range(6, 7).Select(i => (i, 1)).ToArray());
        var s = makeStorage(inventory(usables: usables), tab("usable"));
        s.list!.anchorX = -800;
        s.invalidate2();
        // Going to another tab and back is what stores and restores the anchor; the list itself is
        // shared by the tabs.
        s.showTab("material");
        s.showTab("usable");
        Assert.Equal(-800f, s.list.anchorX);
        s.close();
        // The dictionary has no "activeTab", and the screen then falls back to "building" instead
        // of the usable tab it was closed on.
        s.open(new Dictionary<string, object?>());
        Assert.Equal("building", s.getActiveTab());
    }

    [Fact]
    public void Scrolling_on_an_item_moves_the_list_once_per_showing_of_the_tab()
    {
        // usables 6..12 give 1..7 energy: the strongest first, so usable 6 (1 energy) is the seventh entry
        var usables = items(Enumerable.Range(6, 7).Select(i => (i, 1)).ToArray());
        // The pool has 6 cards for 7 entries, so usable 6 has no card until the list is scrolled
        // to it.
        var s = makeStorage(inventory(usables: usables), tab("usable"));
        Assert.Equal(6, ids(s)[6]);
        var found = s.scrollOnItem("6");
        // The entry's index is 6, so the row's start at 10 moves left by six cards: 10 − 2400 =
        // −2390.
        Assert.Equal(10f - 6 * 400, s.list!.anchorX);
        Assert.Same(found, s.findItemInScrollingElements(6));
        // The list is put back and redrawn without showing the tab again. The second request then
        // returns null and leaves the anchor at 0, so a player's own scrolling is not undone.
        s.list.anchorX = 0;
        s.invalidate(false);
        Assert.Null(s.scrollOnItem("6"));
        Assert.Equal(0f, s.list.anchorX);
        // no id: the first card of the pool
        Assert.Same(s.scrollingElements[0], s.scrollOnItem(null));
        // Asked while "usable" is showing: another tab's name gives null, the showing tab's name
        // gives an element.
        Assert.Null(s.getTabElement("material"));
        Assert.NotNull(s.getTabElement("usable"));
    }

    [Fact]
    public void An_empty_tab_says_so_and_gives_the_tutorial_no_eat_button()
    {
        // The pool still exists on an empty tab, so its cards have to be hidden one by one while
        // the notice appears.
        var s = makeStorage(inventory(), tab("usable"));
        Assert.True(s.view!.getChildByName("noItemsText", true)!.visible);
        Assert.All(s.scrollingElements, c => Assert.False(c.visible));
        // With entries, a null id gives the first card of the pool. Here that card is hidden, so
        // the answer must be null and not an invisible target.
        Assert.Null(s.scrollOnItem(null));
    }

    /// <summary>
    /// The cases are tried in order of strength: an empty earlier list gives the start even at
    /// anchor −800, and a kept anchor wins over any calculation. The last row keeps the width at
    /// 4000 and gets −1000 back from −1000, so a rebuild that changes nothing does not move the
    /// list.
    /// </summary>
    [Theory]
    // a list that was scrolled keeps its relative position over the new width
    [InlineData(null, 0, 2400, -800, 2000, 10f)]          // nothing listed before: the start
    [InlineData(-300f, 5, 2400, -800, 2000, -300f)]      // the anchor the tab was left at
    [InlineData(null, 5, 2400, 0, 2000, 10f)]            // at the start: stays at the start
    [InlineData(null, 5, 2400, -2400, 2000, 48f)]        // at the end (r1 = −4448 / 2410): the new end 2048 − 2000
    [InlineData(null, 5, 4000, -1000, 4000, -1000f)]     // in the middle: ((−3048 − 1000) / 4010) × 0.5 × 4010 + 1024
    public void The_list_is_placed_after_a_rebuild(float? kept, int previous, int oldWidth, int anchor, int newWidth, float expected)
    {
        // L 0, R 2048, P = 2048: D = old − 2048 + 2048 + 10 = old + 10; E = new; M = 2048 − new
        float x = StorageScreen.placeList(kept, previous, oldWidth, anchor, newWidth, 0, 2048, 0, 2048);
        Assert.Equal(expected, x);
    }

    [Fact]
    public void The_skins_tab_is_absent_while_skins_are_off()
    {
        // The check on questTab shows that the view was loaded and that just the skins button is
        // gone. Opening with tab("skins") still lists skins in this same setup, as the worn-skin
        // test relies on.
        var s = makeStorage(inventory(), tab("building"));
        // the test skins have no tables: skins read as off
        Assert.Null(s.view!.getChildByName("skinsTab", true));
        Assert.NotNull(s.view.getChildByName("questTab", true));
    }
}
