/*
 * Checks the loaders behind cross promotion, player inquiries, consent popups and offer walls.
 * Each test feeds in-memory tables to a loader through the fixture's table and loaded helpers and
 * compares what the getters return. The cases that carry most logic are the store link, which
 * depends on the host's platform delegate, the search for the following question by id, and flags
 * that hold for one exact cell value.
 */
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders;

namespace Tunnor.Game.Tests.Definitions.Tables;

[Collection(DefinitionsCollection.NAME)]
public sealed class MarketingTablesTests : DefinitionsFixture
{
    /// <summary>
    /// The row fills three link columns, and the platform picks one: "ios" reads apple_link, for
    /// example. "editor" and "air" have no column of their own and give null rather than some other
    /// store's link.
    /// </summary>
    [Theory]
    [InlineData("google", "https://play.example/app")]
    [InlineData("ios", "https://apps.example/app")]
    [InlineData("huawei", "https://gallery.example/app")]
    [InlineData("editor", null)]
    [InlineData("air", null)]
    public void The_cross_promotion_link_is_the_one_of_the_build_platform(string platform, string? link)
    {
        // The platform reaches the loader through a static delegate on the host, not through its
        // constructor, so it is set before the table is loaded and the link is read.
        Tunnor.Game.Backend.Loaders.DefinitionsHost.Platform = () => platform;
        table("cross_promos", "id|title_loc|description_loc|reward_text_loc|play_button_loc|google_play_link|huawei_link|apple_link|gr_library|gr_clip|mobile_asset|reward_gems\n"
            + "1|T|D|R|P|https://play.example/app|https://gallery.example/app|https://apps.example/app|lib|clip|promo|20\n");
        var t = loaded(new CrossPromoLoaderCSV(), "cross_promos");
        Assert.Equal(link, t.getStoreLink(1));
        Assert.Equal(("T", "D", "R", "P", "lib", "clip", "promo", 20),
            (t.getTitleLoc(1), t.getDescriptionLoc(1), t.getRewardTextLoc(1), t.getPlayButtonLoc(1), t.getGrLibrary(1), t.getGrClip(1), t.getMobileAsset(1), t.getRewardGems(1)));
    }

    /// <summary>
    /// Rows stand in the order 5, 3, 9 so that a search relying on file order would fail. The
    /// answers table has to be registered as well, because question rows refer to it by id.
    /// </summary>
    private InquiryQuestionsLoaderCSV questions()
    {
        table("inquiry_questions", "id|name_loc|viewed_question_req|quest_req|answers|start|end|is_first|is_last|order_id\n"
            + "5|Q5|3|7|2,1|500|900|0|2|2\n"
            + "3|Q3|0|0|1|300|900|1|0|1\n"
            + "9|Q9|5|0||900|990|0|1|3\n");
        table("inquiry_questions_answers", "id|name_loc|mobile_asset|gr_clip|gr_library\n1|A1|pic1||\n2|A2|pic2||\n");
        return loaded(new InquiryQuestionsLoaderCSV(), "inquiry_questions");
    }

    /// <summary>
    /// The argument need not be an existing id. From 4 the next larger id is 5, which starts at
    /// 500; from 0 it is 3, which starts at 300. After 9 nothing follows, and -1 marks the end.
    /// </summary>
    [Theory]
    [InlineData(5, 900)]
    [InlineData(9, -1)]
    [InlineData(4, 500)]
    [InlineData(0, 300)]
    public void The_next_question_is_the_next_larger_id(int current, int start)
    {
        Assert.Equal(start, questions().getNextQuestionStart(current));
    }

    [Fact]
    public void Questions_give_their_answers_in_order_and_exact_flags()
    {
        var t = questions();
        var answers = t.getQuestionAnswers(5);
        // The answers cell is "2,1", so answer 2 comes first: the order of the cell counts, not
        // the order of ids.
        Assert.Equal([(2, "A2", "pic2"), (1, "A1", "pic1")], answers.Select(a => (a.id, a.name_loc, a.mobile_asset)));
        Assert.Empty(t.getQuestionAnswers(9));
        Assert.Equal(("Q5", 3, 7, 2), (t.getNameLoc(5), t.getViewedQuestionReq(5), t.getQuestReq(5), t.getOrderID(5)));
        Assert.True(t.isFirst(3));
        Assert.False(t.isLast(5)); // 2 is not 1
        Assert.True(t.isLast(9));
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
    }

    [Fact]
    public void Consent_variants_and_offer_wall_windows_read_their_columns()
    {
        // Row 2 differs from row 1 by a capital letter in its variant and by 2 in the dialog
        // column, and row 3 leaves the dialog cell empty.
        table("idfa_popups", "id|low_level_delay|high_level_delay|low_level_threshold|percent_of_players|variant|display_ingame_dialog\n"
            + "1|600|60|5|50|before_video|1\n2|900|120|6|30|Before_video|2\n3|1|2|3|20|after_video|\n");
        var idfa = loaded(new IdfaPopupLoaderCSV(), "idfa_popups");
        Assert.Equal((600, 60, 5, 50, "before_video"), (idfa.getLowLevelDelay(1), idfa.getHighLevelDelay(1), idfa.getLowLevelThreshold(1), idfa.getPercentOfPlayers(1), idfa.getVariant(1)));
        Assert.Equal((true, false, true), (idfa.isBeforeVideo(1), idfa.isAfterVideo(1), idfa.isIngameDialogDisplayed(1)));
        // The variant is compared with case, so "Before_video" is neither before nor after. The
        // dialog flag holds for exactly 1; the value 2 counts as false.
        Assert.Equal((false, false, false), (idfa.isBeforeVideo(2), idfa.isAfterVideo(2), idfa.isIngameDialogDisplayed(2)));
        Assert.Equal((true, false), (idfa.isAfterVideo(3), idfa.isIngameDialogDisplayed(3)));

        table("offer_wall_promotions", "id|start|finish|provider\n1|100|200|all\n");
        var wall = loaded(new OfferWallLoaderCSV(), "offer_wall_promotions");
        Assert.Equal((100, 200, "all"), (wall.getStart(1), wall.getFinish(1), wall.getProvider(1)));
    }
}
