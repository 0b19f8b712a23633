using Tunnor.Game.Backend.Loaders.CsvLoaders;
using Tunnor.Game.Screens;
using Tunnor.Game.Tests.Definitions;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.Shop;

/// <summary>Which rows of a story and of a camp skin the shop lists, their order, and the filter buttons.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class ShopRowRulesTests : ShopTestKit
{
    /// <summary>
    /// Extra sales: 19–24 rows of story 7, 25 of story 8 (never running here); 26 material and 27 energy usable that need
    /// camp skin 99; 28 a building of that skin for region 2 only; 29 energy usable with an object but no requirement
    /// kind; 30 energy usable of camp skin 0. Orders: 23 and 24 come first by order (order 1 and 2).
    /// </summary>
    private const string MORE = ""
        + "19|d|a|0|0|7|1|19|usable|1|0||0|5|1|3|0\n"
        + "20|d|a|0|0|7|1|20|usable|1|0||0|5|1|3|2\n"
        + "21|d|a|0|0|7|1|21|usable|1|0||0|5|1|3|3\n"
        + "22|d|a|0|0|7|1|22|usable|1|0||0|5|1|3|4,3\n"
        + "23|d|a|0|0|7|1|1|usable|1|0||0|5|1|3|2,3\n"
        + "24|d|a|0|0|7|1|2|material|3|0||0|5|1|3|3\n"
        + "31|d|a|0|0|7|1|31|material|3|0||0|5|1|3|4\n"
        + "25|d|a|0|0|8|1|25|usable|1|0||0|5|1|3|0\n"
        + "26|d|a|0|0|0|1|26|material|3|0|camp_skin|99|5|1|3|\n"
        + "27|d|a|0|0|0|1|27|usable|1|0|camp_skin|99|5|1|3|\n"
        + "28|d|a|0|0|0|1|28|building|1|0|camp_skin|99|5|1|1|2\n"
        + "29|d|a|0|0|0|1|29|usable|1|0||99|5|1|3|\n"
        + "30|d|a|0|0|0|1|30|usable|1|0|camp_skin|0|5|1|3|\n";

    private readonly int _intDefault = Tunnor.Game.Client.Utils.ReflectUtil.DEFAULT_STRING_TO_INT_VALUE;

    // a running core reads an empty or unreadable number as 0, so an empty region list means any region
    public ShopRowRulesTests() => Tunnor.Game.Client.Utils.ReflectUtil.DEFAULT_STRING_TO_INT_VALUE = 0;

    public override void Dispose()
    {
        Tunnor.Game.Client.Utils.ReflectUtil.DEFAULT_STRING_TO_INT_VALUE = _intDefault;
        base.Dispose();
    }

    private static Dictionary<string, object?> tab(string t) => new() { ["activeTab"] = t };

    private TestShop shop(Action<Tunnor.Game.Screens.Shop.ShopServices> setUp, string tabName)
    {
        table("sales", SALES + MORE);
        var s = makeShop(inventory(wood: 4, iron: 1), open: false);
        setUp(s.services);
        s.open(tab(tabName));
        return s;
    }

    [Theory]
    // story 7 runs in region 2: its rows for any region (0, or none given: 15), for region 2, or naming 2 among others;
    // a material also for the next region (3), never further (31 for 4); the rows of story 8, which is not running, never
    [InlineData("usable", new[] { 23, 4, 15, 19, 20, 29, 30 })]
    [InlineData("extras", new[] { 24, 5, 10, 11, 13, 16 })]
    public void A_running_storys_rows_show_for_its_region_and_a_material_also_for_the_next(string tabName, int[] expected)
    {
        var s = shop(x =>
        {
            x.isStoryActive = id => id == 7;
            x.segmentedRegion = id => id == 7 ? 2 : 0;
        }, tabName);
        Assert.Equal(expected, ids(s));
    }

    [Theory]
    // the next region's skin (region 1 of 3, region 2's skin 99): its building for any region shows, reachable, before
    // the others, and its material on the extras; its usable and the region-2 building do not
    [InlineData(1, 99, false, "building", new[] { 12, 2, 1, 3 })]
    [InlineData(1, 99, false, "extras", new[] { 5, 10, 11, 13, 26, 16 })]
    [InlineData(1, 99, false, "usable", new[] { 4, 29, 30 })]
    // another skin than the next region's: locked, none of them
    [InlineData(1, 98, false, "building", new[] { 2, 1, 3 })]
    [InlineData(1, 98, false, "extras", new[] { 5, 10, 11, 13, 16 })]
    // in the last region there is no next region's skin
    [InlineData(3, 99, false, "building", new[] { 2, 1, 3 })]
    [InlineData(3, 99, false, "extras", new[] { 5, 10, 11, 13, 16 })]
    // the owned skin: every row of it
    [InlineData(1, 98, true, "building", new[] { 28, 12, 2, 1, 3 })]
    [InlineData(1, 98, true, "usable", new[] { 4, 27, 29, 30 })]
    public void Rows_of_a_camp_skin_show_when_owned_and_the_next_regions_building_and_material_before(int region, int nextSkin, bool owned, string tabName, int[] expected)
    {
        var s = shop(x =>
        {
            x.lastRegion = () => region;
            x.maxRegion = () => 3;
            x.regionSkin = r => r == region + 1 ? nextSkin : 0;
            x.hasCampSkin = id => owned && id == "99";
        }, tabName);
        Assert.Equal(expected, ids(s));
    }

    [Fact]
    public void An_extension_the_extras_table_hides_is_not_listed()
    {
        table("extras", "id|name_loc|mobile_asset|hide_tablet\n1|E1|e1|1\n");
        var s = shop(x => x.extras = loaded(new ExtrasLoaderCSV(), "extras"), "extras");
        Assert.Equal(new[] { 5, 13, 16 }, ids(s));
    }

    private static GuiMouseInput press(GuiElement? target)
    {
        var input = new GuiMouseInput("mouseUp", 0, 0);
        typeof(GuiMouseInput).GetProperty("target")!.SetValue(input, target);
        return input;
    }

    private static string looks(ShopScreen s) => string.Join(",",
        new[] { "storageFilter", "regenFilter", "size2Filter", "size3Filter", "size4Filter", "eatFilter", "storeFilter", "filter_all_icon", "filter_materials_icon", "filter_ingredients_icon" }
            .Select(n => s.view!.getChildByName(n, true)!.skinId == ShopScreen.FILTER_ON ? "on" : "off"));

    [Fact]
    public void A_second_tap_turns_a_building_filter_off_and_the_filters_look_as_set_when_the_shop_opens_again()
    {
        var s = makeShop(inventory(), tab("building"));
        var tap = new GuiMouseInput("mouseUp", 0, 0);
        s.storageFilterMouse_handler(tap);
        s.storageFilterMouse_handler(tap);
        Assert.Equal(0, s.activeBuildingFilter);
        s.size3FilterMouse_handler(tap);
        s.regenFilterMouse_handler(tap);
        s.size4FilterMouse_handler(tap);
        s.size4FilterMouse_handler(tap);
        Assert.Equal(new[] { "SND_BTN_2", "SND_BTN_2", "SND_BTN_2", "SND_BTN_2", "SND_BTN_2", "SND_BTN_2" }, sounds);
        s.eatFilterMouse_handler(tap);
        // a tap on the filter already on changes nothing and plays nothing
        s.eatFilterMouse_handler(tap);
        Assert.Equal(7, sounds.Count);
        s.close();
        s.open(tab("building"));
        // regeneration of 3 rows; the eat filter; the seller's "all"
        Assert.Equal("off,on,off,on,off,on,off,on,off,off", looks(s));
        Assert.Equal(2 | 8, s.activeBuildingFilter);
        Assert.True(s.activeEatFilter);
        Assert.Empty(ids(s));      // no 3-row regeneration building in the table
        s.storeFilterMouse_handler(tap);
        Assert.False(s.activeEatFilter);
        Assert.Equal("off,on,off,on,off,off,on,on,off,off", looks(s));
    }

    [Theory]
    // row 7 is paid in wood (3), row 8 in iron (4); the cooking recipes use wood
    [InlineData("filter_materials", 1, "off,off,off,off,off,off,on,off,on,off", new[] { 7, 8 })]
    [InlineData("filter_ingredients", 2, "off,off,off,off,off,off,on,off,off,on", new[] { 7 })]
    [InlineData("filter_all", 0, "off,off,off,off,off,off,on,on,off,off", new[] { 7, 8 })]
    public void The_sellers_filter_buttons_light_their_own_icon_and_narrow_the_list(string button, int filter, string look, int[] expected)
    {
        var s = makeShop(inventory(wood: 4, iron: 4), open: false);
        s.services.cookingIngredients = () => new[] { 3 };
        s.open(tab("materialSell"));
        s.changeMaterialFilter(press(s.view!.getChildByName("filter_ingredients", true)));
        s.changeMaterialFilter(press(s.view!.getChildByName(button, true)));
        Assert.Equal(filter, s.currentMaterialSellerFilter);
        Assert.Equal(look, looks(s));
        Assert.Equal(expected, ids(s));
    }
}
