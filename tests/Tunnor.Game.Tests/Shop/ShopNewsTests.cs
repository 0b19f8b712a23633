using Tunnor.Game.Screens;
using Tunnor.Game.Tests.Definitions;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.Shop;

/// <summary>The news tab: its order, and its slider of pooled cards of the rows' own kinds.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class ShopNewsTests : ShopTestKit
{
    /// <summary>
    /// News rows (content version 12): 20 building, 21 usable, 22 token of version 12; 23 an extension of version 11;
    /// 24 a building above the player's level; 26 a usable of story 7 and 27 a token of story 8 (8 started later);
    /// 28 an old usable (version 5) that is no news.
    /// </summary>
    private const string NEWS = "id|desc|mobile_asset|shop_id|hide|event_id|level|order_id|type|object_id|object_level|req_type|req_object|version_id|amount|requirements|event_region_id\n"
        + "20|d|a|0|0|0|1|1|building|1|0||0|12|1|1|\n"
        + "21|d|a|0|0|0|1|2|usable|1|0||0|12|1|3|\n"
        + "22|d|a|0|0|0|1|3|token|32|0||0|12|1|6|\n"
        + "23|d|a|0|0|0|1|4|extension|1|0||0|11|1|3|\n"
        + "24|d|a|0|0|0|9|5|building|3|0||0|12|1|1|\n"
        + "26|d|a|0|0|7|1|6|usable|2|0||0|12|1|3|0\n"
        + "27|d|a|0|0|8|1|7|token|33|0||0|12|1|6|0\n"
        + "28|d|a|0|0|0|1|8|usable|1|0||0|5|1|3|\n";

    public ShopNewsTests() => table("sales", NEWS);

    private TestShop news(float width = 2048)
    {
        var shop = makeShop(inventory(), open: false, width: width);
        shop.services.isStoryActive = id => id is 7 or 8;
        shop.services.storyStarted = id => id == 8 ? 2000 : 1000;
        shop.open(new Dictionary<string, object?> { ["activeTab"] = "news" });
        return shop;
    }

    private static List<GuiElement> shown(ShopScreen shop) => shop.list!.Children.Where(c => c.visible).ToList();

    [Fact]
    public void News_lists_buyable_rows_first_then_stories_by_start_then_rows_above_the_level()
    {
        // within the level and without a story: version 12 by kind (token, usable, building), then version 11;
        // then the stories, the later started first; last the row above the player's level
        Assert.Equal(new[] { 22, 21, 20, 23, 27, 26, 24 }, ids(news()));
    }

    [Fact]
    public void Two_stories_started_together_list_the_higher_story_first()
    {
        var shop = makeShop(inventory(), open: false);
        shop.services.isStoryActive = id => id is 7 or 8;
        shop.services.storyStarted = _ => 1000;
        shop.open(new Dictionary<string, object?> { ["activeTab"] = "news" });
        Assert.Equal(new[] { 27, 26 }, ids(shop).Where(i => i is 26 or 27));
    }

    [Fact]
    public void The_slider_shows_the_rows_in_view_each_in_a_card_of_its_kind_side_by_side()
    {
        var shop = news();
        Assert.Equal(Enumerable.Repeat(480, 7), shop.newsSlider!.getElementsSizes());
        // a 2048 wide view starting at the list's start (10): rows 0 to 4 are in view
        var cards = shown(shop);
        Assert.Equal(new[] { 22, 21, 20, 23, 27 }, cards.Select(c => shop.getSaleItem(c)!.sale_id));
        Assert.Equal(new[] { 0f, 480, 960, 1440, 1920 }, cards.Select(c => c.anchorX));
        Assert.NotNull(cards[2].getChildByName("grid2", true));           // the building's card
        Assert.NotNull(cards[1].getChildByName("buttonContainer", true)); // the usable's card
        Assert.Null(cards[0].getChildByName("grid2", true));              // the token's extras card
    }

    [Fact]
    public void Scrolling_away_and_back_reuses_a_pooled_card_of_the_same_kind()
    {
        var shop = news();
        var firstToken = shown(shop).First(c => shop.getSaleItem(c)!.sale_id == 22);
        shop.list!.anchorX = 10 - 3 * 480 - 100;   // rows 0 to 2 leave the view on the left
        shop.newsSlider!.invalidate(false);
        Assert.DoesNotContain(firstToken, shown(shop));
        Assert.Equal(1, shop.cardElementsPool!.freeCount("token")); // the first token's card waits in its pool
        shop.list.anchorX = 10;
        shop.newsSlider.invalidate(false);
        var again = shown(shop).First(c => shop.getSaleItem(c)!.sale_id == 22);
        Assert.Same(firstToken, again);
        Assert.Equal(5, shown(shop).Count);
    }

    [Fact]
    public void A_rebuild_of_the_news_shows_each_row_once()
    {
        var shop = news();
        shop.filterSales();
        shop.filterSales();
        Assert.Equal(5, shown(shop).Count);
        Assert.Equal(5, shop.list!.Children.Count(c => c.visible));
    }

    [Fact]
    public void The_news_offset_is_kept_when_the_slider_stops()
    {
        var shop = news();
        shop.list!.anchorX = -700;
        shop.dragControlleronUpdateFinished();
        shop.showTab("usable");
        shop.finishShowTab(false);
        shop.showTab("news");
        shop.finishShowTab(false);
        Assert.Equal(-700, shop.list!.anchorX);
    }
}
