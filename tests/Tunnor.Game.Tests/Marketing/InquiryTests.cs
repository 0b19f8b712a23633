/*
 * Runs InquiryQuestionsManager and InquiryPopup against a held server call and questions made up
 * by the tests. Manager starts a manager, answers its request and waits until an unanswered
 * question has opened its own poll. Poll then shows another popup wired to the test's questions,
 * which is why tests of unanswered questions clear the dialogs between the two calls. What the
 * player does is followed through page visibility, the selected answer, the task texts in _dm and
 * the times kept by the manager.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Game.Managers.Inquiry;
using Tunnor.Game.Screens.Popup.Inquiry;
using Tunnor.Game.Tests.CommonPopups;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.Marketing;

/// <summary>The inquiry: the server's question records, the automatic showing and its report, and the poll's pages.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class InquiryTests : CommonPopupTest
{
    private readonly HeldServerApi _api = new();
    private readonly TaskRecordingDataManager _dm = new();

    /// <summary>
    /// Sets the server clock to a time with a fraction: the times the manager stores must come out
    /// as the whole second 5000.
    /// </summary>
    public InquiryTests() => ServerTime.setTimestamp(5_000.7);

    /// <summary>
    /// init sends the request, so its completion is the last one held when the answer is given. The
    /// half second lets the automatic poll open; a caller with an unanswered question gets that
    /// poll on the screen together with the manager.
    /// </summary>
    private InquiryQuestionsManager Manager(string records)
    {
        var m = new InquiryQuestionsManager();
        m.init(new InquiryServices { serverApi = _api, popups = popups, dataManager = _dm });
        _api.inquiryCalls[^1](JsonNode.Parse("{\"status\": \"success\", \"records\": " + records + "}")!.AsObject());
        seconds(0.5);
        return m;
    }

    /// <summary>
    /// The popup is created first and given its manager, questions and language afterwards, before
    /// the 1.5 seconds in which it comes up. The question id must be one that questions contains,
    /// since the fake's row lookup fails on an unknown id.
    /// </summary>
    private InquiryPopup Poll(InquiryQuestionsManager m, FakeInquiryQuestions questions, int questionId, string lang = "EN")
    {
        var popup = (InquiryPopup)popups.showDialog(typeof(InquiryPopup), new Dictionary<string, object?> { ["question_id"] = questionId })!;
        popup.manager = m;
        popup.questions = questions;
        popup.language = () => lang;
        seconds(1.5);
        Assert.True(popup.isShown);
        return popup;
    }

    private static GuiElement? element(InquiryPopup popup, string name) => popup.view?.getChildByName(name, true);

    /// <summary>
    /// Later records overwrite earlier ones only in the fields they fill. Record 8 brings a new id
    /// and first = false, but its empty answered_at and null viewed_at keep 300 and 100 from record
    /// 7.
    /// </summary>
    [Fact]
    public void Records_are_merged_field_by_field_and_a_single_object_counts_as_a_list()
    {
        var m = Manager("""[{"question_id": "7", "viewed_at": 100, "first": "true", "answered_at": 300}, {"question_id": 8, "answered_at": "", "viewed_at": null, "first": false}]""");
        Assert.Equal((8, 300, 100, false), (m.questionID, m.answeredAt, m.viewedAt, m.isFirstViewedQuestion()));
        Assert.True(m.isAvailable() && m.isAnswered());
        // answered: no poll of its own, nothing reported
        Assert.Empty(visible());
        Assert.Empty(_dm.tasks);

        var single = Manager("""{"question_id": 4, "first": true}""");
        Assert.Equal(4, single.questionID);
        Assert.True(single.isFirstViewedQuestion());
    }

    /// <summary>
    /// With viewed_at 0 the opening poll queues one view task and stamps the view with the clock's
    /// 5000. With 120 the question was seen before, so no task is sent and 120 stays.
    /// </summary>
    [Theory]
    // viewed_at, first -> the view task sent
    [InlineData(0, true)]
    [InlineData(120, false)]
    public void An_unanswered_question_opens_the_poll_and_reports_its_first_view_once(int viewedAt, bool reported)
    {
        var changes = new List<int>();
        var m = new InquiryQuestionsManager();
        // Added before the request is answered, so that the signal of the first answer is caught.
        m.onInquiryQuestionChangeSignal.add(changes.Add);
        m.init(new InquiryServices { serverApi = _api, popups = popups, dataManager = _dm });
        // The reply has no status field, and the question is taken all the same.
        _api.inquiryCalls[0](JsonNode.Parse("{\"records\": [{\"question_id\": 5, \"viewed_at\": " + viewedAt + "}]}")!.AsObject());
        seconds(0.5);
        Assert.Equal([nameof(InquiryPopup)], visible());
        Assert.Equal(5, popups.getDialogsByClass(typeof(InquiryPopup))!.Cast<InquiryPopup>().Single().questionID);
        Assert.Equal(reported ? ["question_view,5"] : [], _dm.tasks);
        Assert.Equal(reported ? 5_000 : viewedAt, m.viewedAt);
        Assert.Equal([5], changes);
        // a second answer of the server (a new core would ask again) reports nothing more
        m.checkQuestion_complete(JsonNode.Parse("""{"records": {"question_id": 5}}""")!.AsObject());
        Assert.Equal(reported ? 1 : 0, _dm.tasks.Count);
        // an answer tells the camp's button too
        m.answerQuestion(5, 12);
        // One signal for each step: the first answer, the repeated answer and answerQuestion,
        // whether or not a view was reported.
        Assert.Equal([5, 5, 5], changes);
        Assert.True(m.isAnswered());
    }

    /// <summary>
    /// Two ways to have no question: an id of 0, which does not count as one, and a successful
    /// reply without records. Neither opens a poll or queues a task.
    /// </summary>
    [Fact]
    public void No_records_or_no_positive_id_leave_the_question_unavailable()
    {
        var m = Manager("""[{"question_id": 0}]""");
        Assert.False(m.isAvailable());
        m.checkQuestion_complete(new JsonObject { ["status"] = "success" });
        Assert.False(m.isAvailable());
        Assert.Empty(visible());
        Assert.Empty(_dm.tasks);
    }

    /// <summary>
    /// Tiles stand 360 apart in a row and rows 310 apart, so the fourth answer, index 3, goes to
    /// column 0 of the second row, at 0,310. The list is 300 high for one row and 310 more for two,
    /// which gives 610.
    /// </summary>
    [Theory]
    // answers -> list height, the question text's anchor (raised for one row), tiles' places
    [InlineData(4, 610, "0,0 360,0 720,0 0,310")]
    [InlineData(3, 300, "0,0 360,0 720,0")]
    [InlineData(1, 300, "0,0")]
    public void The_answers_are_laid_out_in_rows_of_three(int answers, int height, string places)
    {
        var m = Manager("""{"question_id": 2, "viewed_at": 9}""");
        popups.hideAllDialogs();
        var popup = Poll(m, new FakeInquiryQuestions((2, 3, false, false, answers)), 2);
        Assert.Equal(height, element(popup, "list")!.preferredHeight);
        Assert.Equal(places, string.Join(" ", popup.options.Select(o => o.clip!.anchorX + "," + o.clip.anchorY)));
        // A single row, up to three answers, puts the question text at 130 and the confirm button
        // at -50; with two rows the text must stand elsewhere.
        if (answers <= 3) Assert.Equal((130f, -50f), (element(popup, "questionText")!.anchorY, element(popup, "btn_confirm_question")!.anchorY));
        else Assert.NotEqual(130f, element(popup, "questionText")!.anchorY);
        Assert.True(popup.isPageVisible("questionPageWrapper") && popup.isPageVisible("socialMediaWrapper"));
        Assert.False(popup.isPageVisible("infoPageWrapper") || popup.isPageVisible("postQuestionWrapper"));
    }

    [Fact]
    public void A_choice_enables_confirm_which_sends_the_answer_and_shows_the_answered_page()
    {
        // A viewed_at of 9 marks the question as seen, so the automatic poll opens but queues no
        // view task. The task list is therefore still empty when the test's own poll begins.
        var m = Manager("""{"question_id": 2, "viewed_at": 9}""");
        popups.hideAllDialogs();
        // The fourth value marks question 2 as the last one, which selects the title GUI3015
        // below; in the test of the answered page a question without that flag gets GUI3012.
        var popup = Poll(m, new FakeInquiryQuestions((2, 3, false, true, 4)), 2);
        Assert.False(popup.confirmQuestionButton!.getEnabled());
        // confirm before a choice does nothing
        popup.onBtnConfirmQuestion();
        Assert.Empty(_dm.tasks);
        click(popup.options[1].clip);
        click(popup.options[3].clip);
        // Answer ids start at 10, so tile 1 is answer 11 and tile 3 is answer 13. The second click
        // replaces the first choice, which leaves only the last tile selected.
        Assert.Equal(13, popup.selectedAnswerId);
        Assert.Equal([false, false, false, true], popup.options.Select(o => o.isSelected));
        Assert.True(popup.confirmQuestionButton!.getEnabled());
        click(element(popup, "btn_confirm_question"));
        // Confirming queues the question id and the answer id and sets answeredAt from the server
        // clock, then changes the page without closing the popup.
        Assert.Equal(["question_answer,2,13"], _dm.tasks);
        Assert.Equal(5_000, m.answeredAt);
        Assert.True(popup.isPageVisible("postQuestionWrapper"));
        Assert.False(popup.isPageVisible("questionPageWrapper"));
        // the last question's texts
        Assert.Equal(LocalizationManager.trans("GUI3015"), PopupViewKit_textOf(popup, "questionAnsweredTittleText"));
        // after the answered page the back key closes the poll
        Assert.True(popup.handleSystemBackButton());
        seconds(0.5);
        Assert.Empty(visible());
    }

    /// <summary>
    /// World positions grow downwards, so an element stands above another when its bottom is not
    /// greater than the other's top. The checks run from the button through the first and second
    /// line to the edge of the panel.
    /// </summary>
    [Fact]
    public void The_two_lines_at_the_polls_foot_stand_one_above_the_other_below_the_buttons()
    {
        var m = Manager("""{"question_id": 1, "viewed_at": 9, "first": "true"}""");
        popups.hideAllDialogs();
        var popup = Poll(m, new FakeInquiryQuestions((1, 1, true, false, 4)), 1);
        GuiElement first = element(popup, "socialMediaText1")!, second = element(popup, "socialMediaText2")!;
        Assert.True(first.worldBottom <= second.worldTop, "the lines overlap");
        Assert.True(element(popup, "btn_ok")!.worldBottom <= first.worldTop, "the first line runs into the buttons");
        Assert.True(second.worldBottom <= element(popup, "popup_body")!.worldBottom, "the second line leaves the panel");
    }

    [Fact]
    public void A_first_question_starts_on_the_information_page_and_back_returns_to_it_clearing_the_choice()
    {
        var m = Manager("""{"question_id": 1, "viewed_at": 9, "first": "true"}""");
        popups.hideAllDialogs();
        var popup = Poll(m, new FakeInquiryQuestions((1, 1, true, false, 4)), 1);
        Assert.True(popup.isPageVisible("infoPageWrapper") && popup.isPageVisible("socialMediaWrapper"));
        Assert.Equal(LocalizationManager.trans("GUI3007"), PopupViewKit_textOf(popup, "socialMediaText1"));
        click(element(popup, "btn_ok"));
        Assert.True(popup.isPageVisible("questionPageWrapper"));
        click(popup.options[0].clip);
        Assert.Equal(10, popup.selectedAnswerId);
        // Returns true as handled, yet the poll stays open: on the question page of a first
        // question the key goes back one page, while on the answered page it closes the poll.
        Assert.True(popup.handleSystemBackButton());
        Assert.True(popup.isPageVisible("infoPageWrapper"));
        Assert.Equal([nameof(InquiryPopup)], visible());
        click(element(popup, "btn_ok"));
        Assert.Equal(-1, popup.selectedAnswerId);
        Assert.False(popup.confirmQuestionButton!.getEnabled());
        // Four and not eight: opening the question page again must not add a second set of tiles
        // to the old one.
        Assert.Equal(4, popup.options.Count);
        Assert.All(popup.options, o => Assert.False(o.isSelected));
    }

    /// <summary>
    /// An answered question opens no automatic poll, so nothing has to be cleared before Poll. The
    /// popup learns of the answer from the manager, whose answered_at is 77, goes straight to the
    /// answered page and builds no answer tiles.
    /// </summary>
    [Fact]
    public void An_answered_question_opens_on_the_answered_page()
    {
        var m = Manager("""{"question_id": 2, "answered_at": 77}""");
        var popup = Poll(m, new FakeInquiryQuestions((2, 3, false, false, 4)), 2);
        Assert.True(popup.isPageVisible("postQuestionWrapper"));
        Assert.False(popup.isPageVisible("questionPageWrapper") || popup.isPageVisible("infoPageWrapper"));
        Assert.Equal(LocalizationManager.trans("GUI3012"), PopupViewKit_textOf(popup, "questionAnsweredTittleText"));
        Assert.Empty(popup.options);
    }

    /// <summary>
    /// The Russian width is the English 320 plus 110, giving 430, and the header moves from 0 to
    /// -40, which is up since positions grow downwards. Both popups show the same question, so only
    /// the language differs.
    /// </summary>
    [Fact]
    public void In_russian_the_information_buttons_are_110_wider_and_the_header_sits_higher()
    {
        var m = Manager("""{"question_id": 1, "viewed_at": 9, "first": "true"}""");
        popups.hideAllDialogs();
        var popup = Poll(m, new FakeInquiryQuestions((1, 1, true, false, 2)), 1, "RU");
        Assert.Equal((430f, 430f, -40f), (element(popup, "btn_ok")!.preferredWidth, element(popup, "btn_cancel")!.preferredWidth, element(popup, "image")!.anchorY));
        popups.hideAllDialogs();
        var english = Poll(m, new FakeInquiryQuestions((1, 1, true, false, 2)), 1);
        Assert.Equal((320f, 0f), (element(english, "btn_ok")!.preferredWidth, element(english, "image")!.anchorY));
    }

    private static string PopupViewKit_textOf(InquiryPopup popup, string name) => Tunnor.Game.Screens.Popup.PopupViewKit.textOf(element(popup, name));
}
