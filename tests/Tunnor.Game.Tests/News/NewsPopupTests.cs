/*
 * Follows a news row from its cells to the popup the player sees. NewsPopupData.of chooses the
 * popup type and fills its data, and further tests open NewsPopup with such data, press its
 * controls and advance time with seconds. Opened addresses land in a list because the static URL
 * opener is replaced for the length of each test.
 */
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.Http;
using Tunnor.Game.Enums;
using Tunnor.Game.Screens.Popup.News;
using Tunnor.Game.Tests.CommonPopups;

namespace Tunnor.Game.Tests.News;

/// <summary>The news popups: the data a row gives them, the link, and the other game's button with its gems.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class NewsPopupTests : CommonPopupTest
{
    private readonly List<string> _opened = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the earlier opener and not
    /// the replacement.
    /// </summary>
    private readonly Action<string>? _savedOpener = GetUrlUtil.opener;

    public NewsPopupTests() => Tunnor.Game.Client.Utils.Http.GetUrlUtil.opener = _opened.Add;

    public override void Dispose()
    {
        Tunnor.Game.Client.Utils.Http.GetUrlUtil.opener = _savedOpener;
        base.Dispose();
    }

    [Fact]
    public void A_row_without_segmented_data_opens_the_plain_news_with_its_cells()
    {
        // The empty button cell arrives in the data as an empty string and is not turned into
        // null.
        var rows = new FakeNewsLoader(new NewsRow(5) { asset = "news_a", desc = "GUI8300", linkName = "GUI8301", linkTarget = "https://a.example/?pid=", button = "" });
        var popup = NewsPopupData.of(rows, 5)!;
        Assert.Equal(typeof(NewsPopup), popup.type);
        Assert.Equal(("news_a", "GUI8300", "GUI8301", "https://a.example/?pid=", ""),
            (popup.data["news_popup_img"], popup.data["news_popup_txt"], popup.data["news_link_name"], popup.data["news_link_target"], popup.data["news_button"]));
    }

    [Fact]
    public void Segmented_data_gives_two_text_keys_and_the_material_ids()
    {
        // The first two parts are text keys and the remainder are material ids, kept as strings:
        // 11, 12 and 13.
        var popup = NewsPopupData.of(new FakeNewsLoader(new NewsRow(5) { segmented = "GUI8304,GUI8305,11,12,13" }), 5)!;
        Assert.Equal(typeof(NewsSegmentedEventPopup), popup.type);
        Assert.Equal("GUI8304", popup.data["news_popup_txt_materials"]);
        Assert.Equal("GUI8305", popup.data["news_popup_txt_experience"]);
        Assert.Equal(new[] { "11", "12", "13" }, (List<string>)popup.data["news_popup_materials"]!);
        // Two keys without any material id give no popup at all, so callers of NewsPopupData.of
        // must handle null.
        Assert.Null(NewsPopupData.of(new FakeNewsLoader(new NewsRow(6) { segmented = "GUI8304,GUI8305" }), 6));
    }

    /// <summary>
    /// The id goes in after each occurrence of pid=, even inside a longer name: ref_pid= becomes
    /// ref_pid=p42. Text after the first occurrence, such as &amp;x=1, stays where it is, and a
    /// target without pid= is opened unchanged.
    /// </summary>
    [Theory]
    [InlineData("https://a.example/news?pid=", "https://a.example/news?pid=p42")]
    [InlineData("https://a.example/news?pid=&x=1&ref_pid=", "https://a.example/news?pid=p42&x=1&ref_pid=p42")]
    [InlineData("https://a.example/news", "https://a.example/news")]
    public void The_link_gets_the_player_id_after_every_pid(string target, string opened)
    {
        Session.uid = "p42";
        var popup = open<NewsPopup>(new Dictionary<string, object?> { ["news_link_target"] = target, ["news_link_name"] = "GUI8301" });
        Assert.True(find(popup, "link")!.visible);
        popup.onLink();
        Assert.Equal(new[] { opened }, _opened);
    }

    [Fact]
    public void A_link_that_is_not_a_web_address_is_not_opened()
    {
        // The target contains pid= like a valid link, so it is its scheme that keeps it from being
        // opened.
        var popup = open<NewsPopup>(new Dictionary<string, object?> { ["news_link_target"] = "file:///etc/passwd?pid=" });
        popup.onLink();
        Assert.Empty(_opened);
    }

    [Fact]
    public void The_other_games_button_moves_both_buttons_and_credits_10_gems_once_on_the_servers_answer()
    {
        var asked = new List<Action>();
        var popup = (NewsPopup)popups.showDialog(typeof(NewsPopup), new Dictionary<string, object?> { ["news_button"] = "harborline", ["news_popup_txt"] = "GUI8306" })!;
        // Collecting the callbacks instead of asking a server lets the test choose when, and how
        // often, the answer arrives.
        popup.askHarborlineReward = asked.Add;
        // The starting positions are read before time advances, because the buttons then slide 220
        // in opposite directions.
        float okX = find(popup, "btn_ok")!.anchorX, promoX = find(popup, "btn_harborline")!.anchorX;
        seconds(0.5);
        Assert.Equal(okX + 220, find(popup, "btn_ok")!.anchorX);
        Assert.Equal(promoX - 220, find(popup, "btn_harborline")!.anchorX);
        Assert.Equal(LocalizationManager.trans("MOB260"), find(popup, "btn_ok_text")!.model?.ToString());
        Assert.Equal("10", find(popup, "btn_gems_text")!.model?.ToString());

        popup.onButtonHarborline();
        // The second press must send no second request while the first is unanswered.
        popup.onButtonHarborline();
        Assert.Single(asked);
        Assert.Equal(0, core.inventory.getItemAmount(ItemType.MATERIAL, ItemId.ITEM_GEM));
        asked[0]();
        // A repeated answer must not pay again: the amount goes from 0 to 10 on the first call and
        // stays there.
        asked[0]();
        Assert.Equal(10, core.inventory.getItemAmount(ItemType.MATERIAL, ItemId.ITEM_GEM));
        // The store page opens with a delay after the answer: not yet after 1.2 seconds, but by
        // 1.6 seconds.
        seconds(1.2);
        Assert.Empty(_opened);
        seconds(0.4);
        Assert.Equal(new[] { NewsPopup.HARBORLINE_GOOGLE_URL }, _opened);
    }

    /// <summary>
    /// A platform without a store of its own, here editor, falls back to the web page.
    /// </summary>
    [Theory]
    [InlineData("ios", "apple")]
    [InlineData("google", "google")]
    [InlineData("huawei", "huawei")]
    [InlineData("editor", "web")]
    public void The_store_page_follows_the_build(string platform, string page) =>
        Assert.Equal(page switch
        {
            "apple" => NewsPopup.HARBORLINE_APPLE_URL, "google" => NewsPopup.HARBORLINE_GOOGLE_URL,
            "huawei" => NewsPopup.HARBORLINE_HUAWEI_URL, _ => NewsPopup.HARBORLINE_WEB_URL,
        }, NewsPopup.storeUrl(platform));

    [Fact]
    public void Only_a_release_on_the_backdrop_closes_the_news()
    {
        var popup = open<NewsPopup>(new Dictionary<string, object?> { ["news_popup_txt"] = "GUI8300" });
        // The body is tapped first, while the popup is still open, to show that this tap is
        // ignored; the backdrop tap then closes it within 0.2 seconds.
        tap(find(popup, "popup_body"));
        Assert.Contains(nameof(NewsPopup), visible());
        tap(popup.view);
        seconds(0.2);
        Assert.DoesNotContain(nameof(NewsPopup), visible());
    }
}
