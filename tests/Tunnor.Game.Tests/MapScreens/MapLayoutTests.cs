using Tunnor.Game.Map;
using Tunnor.Game.Screens;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.MapScreens;

/// <summary>The world map's layouts on a 2048 × 1536 view with bare cards: places, the map's end and the start scroll.</summary>
[Collection(EngineHostCollection.Name)]
public sealed class MapLayoutTests
{
    /// <summary>A world map with its own view layers, locations and locks, on a 2048 × 1536 interface.</summary>
    private sealed class TestMap : MapScreen
    {
        public readonly HashSet<int> locked = new();
        public readonly HashSet<int> startOnly = new();

        public TestMap(int count, Dictionary<string, object?>? data = null, bool mobile = false, string? scrollFilter = null)
        {
            _data = data ?? new Dictionary<string, object?>();
            _scroll_mobile_filter = scrollFilter;
            _scrollElement = new GuiElement("scroll");
            _locationsElement = new GuiElement("locations");
            _dotsElement = new GuiElement("dots");
            _backgroundsElement = new GuiElement("backgrounds");
            for (int i = 0; i < count; i++) _validLocations.Add(new MapLocation(i + 1, null, null) { });
            cardFactory = () => new GuiElement("card");
            mobileScreen = () => mobile;
        }

        protected override float viewportLeft => 0;
        protected override float viewportRight => 2048;
        protected override float viewportBottom => 1536;
        protected override bool isLocked(MapLocation l) => locked.Contains(l.def_id);
        protected override bool lockedOnlyByStartTime(MapLocation l) => startOnly.Contains(l.def_id);

        public List<(float x, float y)> places => locationsElement!.Children.Select(c => (c.anchorX, c.anchorY)).ToList();
        public List<string> paths => dotsElement!.Children.Select(c => c.name + "@" + c.anchorX + "," + c.anchorY).ToList();
    }

    [Theory]
    [InlineData(false, 300, 100, 300, 1350, 2400)]
    [InlineData(true, 390, 130, 390, 1755, 3120)]
    public void The_refresh_map_places_seven_cards_a_column_and_repeats_them_1050_to_the_right(bool mobile, float x0, float x1, float x7, int rightOf3, int rightOf8)
    {
        var three = new TestMap(3, mobile: mobile);
        three.createRefreshLocations();
        Assert.Equal(new[] { (x0, 300f), (x1, 750f), (x0, 1200f) }, three.places);
        Assert.Equal(rightOf3, three.scrollRight);
        var eight = new TestMap(8, mobile: mobile);
        eight.createRefreshLocations();
        // the eighth card starts the second column of places: (300 + 1050, 300), times 1.3 on a small screen
        Assert.Equal((mobile ? 1755f : 1350f, 300f), eight.places[7]);
        Assert.Equal(rightOf8, eight.scrollRight);
        Assert.Equal(x7, eight.places[2].x);
    }

    [Fact]
    public void An_empty_atlas_ends_at_300_on_the_refresh_map_and_at_30_on_a_sine_map()
    {
        var refresh = new TestMap(0);
        refresh.createRefreshLocations();
        var mobile = new TestMap(0, mobile: true);
        mobile.createRefreshLocations();
        var god = new TestMap(0);
        god.createGodLocations();
        Assert.Equal((300, 390, 30, 0f), (refresh.scrollRight, mobile.scrollRight, god.scrollRight, god.scrollPosition));
    }

    [Theory]
    // phases 0, 0.4, 0.65, 1, 1.4, 1.6 of a half turn, 460 units each; x = 30 + 460·(2q + f), y = 740 − 535·cos(π·f)
    [InlineData(0, 30, 205)]
    [InlineData(1, 214, 574.68)]
    [InlineData(3, 490, 1275)]
    [InlineData(6, 950, 205)]
    [InlineData(9, 1410, 1275)]
    public void The_sine_layouts_place_cards_on_a_wave(int index, double x, double y)
    {
        var map = new TestMap(12);
        var (px, py) = map.pathPosition(index);
        Assert.Equal(x, px, 2);
        Assert.Equal(y, py, 2);
    }

    [Fact]
    public void A_father_map_places_its_cards_and_path_pieces_and_ends_30_past_the_last_card()
    {
        var map = new TestMap(7);
        map.createFatherLocations();
        Assert.Equal(new[] { 30f, 214f, 329f, 490f, 674f, 766f, 950f }, map.places.Select(p => (float)Math.Round(p.x)));
        // two pieces for seven cards (7 / 3), alternating
        Assert.Equal(new[] { "map_path1@300,0", "map_path2@760,0" }, map.paths);
        Assert.Equal(1180, map.scrollRight);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 0 }, map.validLocations.Select(l => l.position));
        Assert.All(map.validLocations, l => Assert.Equal("father", l.loc_type));
    }

    [Theory]
    // 24 cards reach far past the view (the last at x 3726, the map ending at 3756); x(f) is the wave's place of index f
    [InlineData(-1, new int[0], 1662)]          // no target, nothing locked: f = 24, x 3710 − 1024 = 2686, past the middle: − 1024
    [InlineData(6, new int[0], 0)]              // target at index 5: f = 6, x 950 − 1024 < 0
    [InlineData(-1, new[] { 4, 5, 6, 7 }, 0)]   // indexes 3 to 6 locked: stops at the fourth, f = 5 − 4 + 1 = 2, x 329
    [InlineData(-1, new[] { 21, 22, 23, 24 }, 926)] // the last four locked: stops at the fourth with e = 22, f = 19, x 2974 − 1024 = 1950, − 1024
    [InlineData(13, new int[0], 6)]             // target at index 12: f = 13, x 2054 − 1024 = 1030, past the middle: − 1024
    [InlineData(99, new int[0], 0)]             // an unknown target counts as index 0: f = 1, x 214
    public void The_start_scroll_of_a_god_map_follows_its_target_or_its_locked_run(int target, int[] locked, int expected)
    {
        var data = new Dictionary<string, object?>();
        if (target != -1) data["locationId"] = target;
        var map = new TestMap(24, data);
        foreach (int id in locked) map.locked.Add(id);
        map.createGodLocations();
        Assert.Equal(3756, map.scrollRight);
        Assert.Equal(expected, map.getStartX());
        Assert.Equal(-expected, map.scrollPosition);
    }

    [Theory]
    // x(i) = 30 + 920 · (i / 6) + 460 · P[i mod 6], P = 0, 0.4, 0.65, 1, 1.4, 1.6; the map ends at x(n − 1) + 230; the view is 2048 wide
    [InlineData(13, -1, 0)]     // the last card at 1870, inside 2048 − 100: the map starts at 0
    [InlineData(14, -1, 121)]   // the last at 2054: f = 14, x 2169 − 1024 = 1145, past the middle: − 1024
    [InlineData(14, 12, 236)]   // target at index 11: x(12) 1870 − 1024 = 846, but 846 + 2048 passes the end 2284: 2284 − 2048
    [InlineData(24, 1, 0)]      // target 1 at index 0: f = 1, x 214
    public void The_start_scroll_of_a_short_god_map_starts_at_0_and_stops_at_the_maps_end(int cards, int target, int expected)
    {
        var data = new Dictionary<string, object?>();
        if (target != -1) data["locationId"] = target;
        var map = new TestMap(cards, data);
        map.createGodLocations();
        Assert.Equal(expected, map.getStartX());
    }

    [Fact]
    public void A_god_map_whose_last_card_stands_inside_the_view_starts_at_0_whatever_the_target()
    {
        var map = new TestMap(5, new Dictionary<string, object?> { ["locationId"] = 5 });
        map.createGodLocations();
        Assert.Equal(0, map.getStartX());
    }

    [Fact]
    public void A_side_map_starts_a_new_row_for_each_group_and_a_row_goes_on_where_it_stopped()
    {
        var map = new TestMap(0);
        int[] groups = { 2, 2, 1, 2 };
        for (int i = 0; i < groups.Length; i++)
        {
            var l = new MapLocation(i + 1, null, null);
            typeof(MapLocation).GetField("group_id")!.SetValue(l, groups[i]);
            ((List<MapLocation>)typeof(MapScreen).GetField("_validLocations", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(map)!).Add(l);
        }
        map.createSideLocations();
        // group 2 first: row 1 (y 730) from −50; then group 1: row 2 (y 1160) from −250; then group 2 again: row 0 (y 300) from −250
        Assert.Equal(new[] { (350f, 730f), (750f, 730f), (150f, 1160f), (150f, 300f) }, map.places);
        Assert.Equal(new[] { "map_path_side@500,607" }, map.paths);
        Assert.Equal(980, map.scrollRight);
    }

    [Fact]
    public void A_story_with_extended_locations_lays_two_rows_500_apart_the_second_300_further_right()
    {
        var map = new TestMap(0);
        var first = new List<MapLocation> { new(1, null, null), new(2, null, null) };
        var second = new List<MapLocation> { new(3, null, null) };
        map.createStoryLocations(first, 0, -250);
        map.createStoryLocations(second, 300, 250);
        // y = 1536 · 0.5 + offset − 100; x starts 250 left of the offset and moves 400 a card
        Assert.Equal(new[] { (150f, 418f), (550f, 418f), (450f, 918f) }, map.places);
    }

    /// <summary>A card with the name, info and name plate the drawing fills.</summary>
    private static GuiElement cardWithTexts()
    {
        var card = new GuiElement("card");
        foreach (var name in new[] { "locationName", "locationInfo", "locationNameBackground" }) card.addChild(new GuiElement(name));
        return card;
    }

    [Theory]
    // kind, locked, tiles, dug, tester → state, info text, plate shown, info shown
    [InlineData("story", false, 40, 12, false, "default", "12/40", true, true)]
    [InlineData("story", false, 40, 40, false, "done", "40/40", true, true)]
    [InlineData("story", true, 40, 0, false, "locked", "", false, true)]      // locked: neither name nor info, no plate
    [InlineData("story", true, 40, 0, true, "locked", "0/40", true, true)]    // a tester reads them
    [InlineData("tutorial", true, 40, 40, false, "locked", "", false, true)]
    [InlineData("father", false, 30, 30, false, "done", "30/30", true, true)]
    [InlineData("father", true, 30, 30, false, "locked", "", false, true)]
    [InlineData("side", true, 30, 30, false, "done", "", false, true)]        // done whenever every tile is dug, locked or not
    [InlineData("side", false, 30, 10, false, "default", "10/30", true, true)]
    [InlineData("side", false, 0, 0, false, "done", "", true, false)]         // no tiles: no info
    [InlineData("god", false, 0, 0, false, "default", "", true, false)]       // done only with tiles to dig
    [InlineData("god", false, 30, 30, false, "done", "30/30", true, true)]
    [InlineData("god", true, 30, 30, false, "locked", "", false, true)]
    public void A_card_shows_its_state_texts_and_plate_by_its_kind(string kind, bool locked, int tiles, int dug, bool tester,
        string state, string info, bool plate, bool infoShown)
    {
        var map = new TestMap(1) { tester = () => tester };
        var l = new MapLocation(1, null, null) { allTiles = tiles, diggedTiles = dug };
        if (locked) map.locked.Add(1);
        var card = cardWithTexts();
        switch (kind)
        {
            case "story": map.drawStoryLocation(l, card); break;
            case "tutorial": map.drawTutorialLocation(l, card); break;
            case "father": map.drawFatherLocation(l, card); break;
            case "side": map.drawSideLocation(l, card); break;
            default: map.drawGodLocation(l, card); break;
        }
        Assert.Equal(state, card.currentState);
        Assert.Equal(info, card.getChildByName("locationInfo")!.model ?? "");
        Assert.Equal(plate, card.getChildByName("locationNameBackground")!.visible);
        Assert.Equal(infoShown, card.getChildByName("locationInfo")!.visible);
        Assert.Equal(kind, l.loc_type);
    }

    [Fact]
    public void A_card_waiting_only_for_its_start_time_keeps_its_plate_while_it_is_locked()
    {
        var map = new TestMap(1);
        var l = new MapLocation(1, null, null) { allTiles = 30 };
        map.locked.Add(1);
        map.startOnly.Add(1);
        var card = cardWithTexts();
        map.drawStoryLocation(l, card);
        Assert.Equal("locked", card.currentState);
        Assert.True(card.getChildByName("locationNameBackground")!.visible);
        Assert.Equal("", card.getChildByName("locationInfo")!.model ?? "");
    }

    [Theory]
    [InlineData(0, "MOB164", 0)]
    [InlineData(60, "MOB164", 0)]
    [InlineData(61, "MOB163", 2)]
    [InlineData(3600, "MOB163", 60)]
    [InlineData(3601, "MOB162", 2)]
    [InlineData(7200, "MOB162", 2)]
    [InlineData(7201, "MOB162", 3)]
    public void A_refresh_countdown_shows_minutes_up_to_an_hour_then_hours(int seconds, string key, int number) =>
        Assert.Equal((key, number), MapScreen.countdownText(seconds));

    [Theory]
    [InlineData(300, 640, 1000, 0)]          // a card in the first half: the map stays at 0
    [InlineData(2000, 1024, 5000, -1101)]    // the card ends at half − 125
    [InlineData(2000, 1024, 600, -600)]      // unless the map's end comes first
    [InlineData(1024, 1024, 5000, 0)]        // a card right at the middle stays where it is
    public void The_jump_takes_the_next_location_to_open_left_of_the_middle(double cardX, double half, double limit, double target) =>
        Assert.Equal(target, MapScreen.jumpTarget(cardX, half, limit));

    [Theory]
    [InlineData("Reach level forty now", 1.7)]
    [InlineData("Locked", 0.8)]
    public void A_locked_text_stays_three_tenths_of_a_second_a_word_and_half_a_second(string text, double seconds) =>
        Assert.Equal(seconds, MapScreen.lockedTextSeconds(text), 6);
}
