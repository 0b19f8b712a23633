/*
 * Runs a one-question poll as a set of overlaid pages in a single view, of which showPages makes
 * the wanted ones visible. Setup must come first, as it provides the question id, the manager, the
 * table and the view; show then picks the opening page. The init methods create buttons and tiles
 * once, guarded by flags, while the show methods only switch pages and refresh state. The chosen
 * answer travels from a tile's signal through selectOption into _selected_answer_id, which enables
 * the confirm button and is what gets passed to the manager.
 */
using Tunnor.Game.App;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.Inquiry;
using Tunnor.Game.Structs;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens.Popup.Inquiry;

/// <summary>
/// The inquiry poll (data "question_id"). Its pages: the information page for the player's first question, the
/// question page with the answers in rows of three and the confirm button (enabled once an answer is chosen), the
/// bottom texts, and the answered page. An answered question opens on the answered page.
///
/// Life cycle (on top of <see cref="AbstractPopup"/>): setup reads the question and takes the manager and the
/// questions table from the core (unless given); show builds the first page and makes the popup visible 0.2 s
/// later, taps waiting one more second; the back key returns from the question page of a first question to the
/// information page, and hides the popup otherwise; hide releases the answer tiles.
/// </summary>
public class InquiryPopup : AbstractPopup
{
    public new const string PROTOTYPE_NAME = "InquiryPopup";
    public const string VIEW = "assets/popups/inquiry_prototype.xml";
    public const string HEADER_PICTURE = "inquiry_question_header";
    /// <summary>
    /// 310: a tile of 300 and the gap of 10 below it.
    /// </summary>
    public const int ROW_HEIGHT = InquiryOption.SIZE + InquiryOption.GAP_Y;
    /// <summary>
    /// showPages changes only the elements named here, so a new page has to be added to this list
    /// to be shown and hidden with the others.
    /// </summary>
    private static readonly string[] PAGES = { "infoPageWrapper", "questionPageWrapper", "socialMediaWrapper", "postQuestionWrapper" };

    private int _questionID;
    /// <summary>
    /// Filled by show for an unanswered question, before the tiles and the row count are made from
    /// it.
    /// </summary>
    private List<InquiryQuestionAnswerDef> _answers = new();
    private GuiElement? _list;
    private readonly List<InquiryOption> _clips = new();
    /// <summary>
    /// The id of the chosen answer, with -1 for none; only selectOption writes it.
    /// </summary>
    private int _selected_answer_id = -1;
    private Button? _confirmQuestionButton;
    private bool _questionInit;
    /// <summary>
    /// Set once the answered page is up; from then on the back key closes the popup instead of
    /// returning to the information page.
    /// </summary>
    private bool _postQuestionInit;
    private bool _infoInit;
    /// <summary>
    /// Buttons that live until hide. The confirm button has its own field because its enabled state
    /// changes.
    /// </summary>
    private readonly List<Button> _pageButtons = new();

    /// <summary>The poll's manager; the core's unless a scene or test gives one.</summary>
    public InquiryQuestionsManager? manager { get; set; }
    /// <summary>The questions table; the core's unless a scene or test gives one.</summary>
    public IInquiryQuestionsLoader? questions { get; set; }
    /// <summary>The interface language (its texts' layout follows it); the localization's unless a test gives one.</summary>
    public Func<string?> language { get; set; } = LocalizationManager.getLang;

    public int questionID => _questionID;
    public int selectedAnswerId => _selected_answer_id;
    public IReadOnlyList<InquiryOption> options => _clips;
    public Button? confirmQuestionButton => _confirmQuestionButton;
    public bool postQuestionShown => _postQuestionInit;

    public static object? sampleSceneData() => new Dictionary<string, object?> { ["question_id"] = 600 };

    public override string? getViewResourceId() => VIEW;

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _inputDelay = true;
        _questionID = DataFields.getInt(p_data, "question_id");
        setAutoZoom();
        _name = PROTOTYPE_NAME;
        // A manager or table assigned before setup is kept; the core's is taken only when the
        // property is still null.
        manager ??= p_core?.getGameManagers()?.getInquiryQuestionsManager();
        questions ??= p_core?.getLoadersManager()?.getInquiryQuestionLoader();
        // Every later lookup goes through the view, so one is built here when the base setup has
        // produced none.
        if (_prototypeInstance == null) setView(buildView());
    }

    /// <summary>
    /// Without a manager the question counts as unanswered, so a scene opens on a question or
    /// information page.
    /// </summary>
    private bool answered => manager?.isAnswered() ?? false;
    // without a manager (a scene) the table tells whether the question is a first one
    private bool firstQuestion => manager?.isFirstViewedQuestion() ?? questions?.isFirst(_questionID) ?? false;

    public override void show()
    {
        if (!answered)
        {
            _answers = questions?.getQuestionAnswers(_questionID) ?? new List<InquiryQuestionAnswerDef>();
            // On a first question the tiles are made only after the OK button, so their pictures
            // are requested now, to be covered by the loadAssets call below.
            preloadAnswerAssets();
            if (firstQuestion)
            {
                initInfo();
                showInfo();
            }
            else
            {
                initQuestion();
                showQuestion();
            }
            initSocialMediaBottomPart();
        }
        else showPostQuestion();
        // Runs after the pages are prepared, so that the assets they created are included.
        _assetWrapper?.loadAssets();
        _pageButtons.Add(Button.create(find("btn_close"), onBtnCancel, _core));
        // Only showEnd reaches the base show, so the popup is not yet shown when this method
        // returns.
        delayCall(0.2, showEnd);
    }

    public virtual void showEnd()
    {
        // The check keeps a popup that is already shown from going through the base show twice.
        if (!isShown) base.show();
    }

    public virtual void preloadAnswerAssets()
    {
        if (_assetWrapper == null) return;
        foreach (var answer in _answers)
            if (!string.IsNullOrEmpty(answer.mobile_asset)) _assetWrapper.createAsset(answer.mobile_asset, false, InquiryOption.PICTURE_FOLDER);
        _assetWrapper.createAsset(InquiryOption.CHECK_PICTURE, false, InquiryOption.PICTURE_FOLDER);
    }

    public virtual void initInfo()
    {
        // The back key comes through here again. Without the guard the buttons would get second
        // handlers and the widening below would add up: 320, 430, 540.
        if (_infoInit) return;
        _infoInit = true;
        _pageButtons.Add(Button.create(find("btn_ok"), onBtnOk, _core));
        _pageButtons.Add(Button.create(find("btn_cancel"), onBtnCancel, _core));
        var image = find("image");
        if (image != null && _assetWrapper != null)
        {
            if (image.skin is not AssetSkin skin) image.skin = skin = new AssetSkin();
            skin.attachAsset(_assetWrapper.createAsset(HEADER_PICTURE, false, InquiryOption.PICTURE_FOLDER));
            skin.setScale(2);
        }
        setText("infoText", "GUI3004");
        setText("txt_ok", "GUI3005");
        setText("txt_cancel", "GUI3006");
        if (language() is "GR" or "BG" or "RU")
        {
            if (image != null) image.anchorY = -40;
            widen(find("btn_ok"), 110);
            widen(find("btn_cancel"), 110);
        }
    }

    /// <summary>Widens the element over its preferred width (its skin's minimum width when it has none).</summary>
    internal static void widen(GuiElement? element, float by)
    {
        if (element == null) return;
        // A preferred width of 320 widened by 110 gives 430; with no preferred width and a skin
        // minimum of 200 it gives 310, and with no skin either just 110.
        float width = element.preferredWidth > 0 ? element.preferredWidth : element.skin?.getMinWidth() ?? 0;
        element.preferredWidth = width + by;
    }

    public virtual void showInfo() => showPages("infoPageWrapper", "socialMediaWrapper");

    public virtual void initSocialMediaBottomPart()
    {
        setText("socialMediaText1", firstQuestion ? "GUI3007" : "GUI3009");
        setText("socialMediaText2", "GUI3008");
    }

    public virtual void initQuestion()
    {
        // On a second visit from the information page the tiles and button are kept and only the
        // choice is cleared.
        if (_questionInit)
        {
            selectOption(null);
            return;
        }
        _questionInit = true;
        _confirmQuestionButton = Button.create(find("btn_confirm_question"), onBtnConfirmQuestion, _core);
        // The number comes from the table's order, not from the question id, and is 0 without a
        // table.
        setTextValue("questionTitleText", LocalizationManager.trans("GUI3010") + " " + (questions?.getOrderID(_questionID) ?? 0));
        setText("questionText", questions?.getNameLoc(_questionID));
        setText("txt_confirm", "GUI3011");
        // Dividing by 3.0 keeps the fraction for the rounding up: 7 answers give 3 rows, 6 give 2.
        // Max makes it 1 row when there are no answers.
        int rows = Math.Max(1, (int)Math.Ceiling(_answers.Count / 3.0));
        _list = find("list");
        // The last row needs no gap below it: 3 rows take 3 * 310 - 10 = 920, and one row takes
        // 300.
        if (_list != null) _list.preferredHeight = rows * ROW_HEIGHT - InquiryOption.GAP_Y;
        if (rows == 1)
        {
            if (find("questionText") is { } text) text.anchorY = 130;
            if (find("btn_confirm_question") is { } confirm) confirm.anchorY = -50;
        }
        for (int i = 0; i < _answers.Count; i++)
        {
            // The remainder is the column and the quotient the row: index 4 goes to column 1, row
            // 1, the middle of the second row.
            var option = new InquiryOption(_assetWrapper, _list, i % 3, i / 3, _answers[i], _core);
            // No matching removal is needed, because the tile's dispose clears its signal.
            option.getInquiryOptionSignal().add(activateHandler);
            _clips.Add(option);
        }
    }

    public virtual void showQuestion()
    {
        // Done before the page appears, so the confirm button is already grey when no answer is
        // chosen.
        refreshConfirmButtonEnabled();
        showPages("questionPageWrapper", "socialMediaWrapper");
    }

    public virtual void showPostQuestion()
    {
        _postQuestionInit = true;
        showPages("postQuestionWrapper");
        // Without a table the question is not treated as the last, and the texts for a further
        // question are used.
        bool last = questions?.isLast(_questionID) ?? false;
        setText("questionAnsweredTittleText", last ? "GUI3015" : "GUI3012");
        setText("questionAnsweredInfoText", last ? "GUI3016" : "GUI3013");
        setText("questionAnsweredSocialText", "GUI3014");
    }

    public virtual void refreshConfirmButtonEnabled()
    {
        bool enabled = _selected_answer_id != -1;
        // The button is null until initQuestion has run, and there is then nothing to update.
        _confirmQuestionButton?.setEnabledWithGrayscale(enabled);
    }

    public virtual void activateHandler(InquiryOption option) => selectOption(option);

    /// <summary>
    /// Starts from no choice and finds it again among the tiles, so null clears everything. The
    /// passed tile is only recorded, not marked, since it marked itself before dispatching; the
    /// others are unmarked, which leaves at most one selected.
    /// </summary>
    public virtual void selectOption(InquiryOption? option)
    {
        _selected_answer_id = -1;
        foreach (var clip in _clips)
        {
            // Compared by reference, so two answers with equal ids could not both count as chosen.
            if (ReferenceEquals(clip, option)) _selected_answer_id = clip.definitionID;
            else clip.setSelected(false);
        }
        refreshConfirmButtonEnabled();
    }

    public virtual void onBtnConfirmQuestion()
    {
        // the button is disabled until an answer is chosen
        if (_selected_answer_id == -1) return;
        // The answer is handed over before the page changes; without a manager only the page
        // changes.
        manager?.answerQuestion(_questionID, _selected_answer_id);
        showPostQuestion();
    }

    public virtual void onBtnOk()
    {
        // Builds the question page the first time; after a return by the back key it clears the
        // earlier choice, so the page opens with confirm disabled.
        initQuestion();
        showQuestion();
    }

    public virtual void onBtnCancel() => hideDialog();

    public override bool handleSystemBackButton()
    {
        // Going back needs all three: no answered page yet, the question page on screen, and a
        // first question, the only kind that opened with an information page.
        if (!_postQuestionInit && isPageVisible("questionPageWrapper") && firstQuestion)
        {
            initInfo();
            showInfo();
            return true;
        }
        hideDialog();
        return true;
    }

    /// <summary>
    /// Drops the tiles and buttons and resets both page flags, so a later show builds them afresh
    /// on the same view. The tiles release their signals and buttons first, then the list disposes
    /// the elements they leave behind, and the base hide comes last.
    /// </summary>
    public override void hide()
    {
        foreach (var clip in _clips) clip.dispose();
        _clips.Clear();
        foreach (var b in _pageButtons) b.dispose();
        _pageButtons.Clear();
        _confirmQuestionButton?.dispose();
        _confirmQuestionButton = null;
        _questionInit = false;
        _infoInit = false;
        _list?.disposeChildren();
        base.hide();
    }

    /// <summary>
    /// A page missing from the view counts as not visible.
    /// </summary>
    public bool isPageVisible(string page) => find(page)?.visible ?? false;

    private void showPages(params string[] visible)
    {
        foreach (var page in PAGES) PopupViewKit.setVisible(_prototypeInstance, page, visible.Contains(page));
    }

    private void setText(string element, string? key) => setTextValue(element, LocalizationManager.trans(key));

    private void setTextValue(string element, string text) => PopupViewKit.setText(_prototypeInstance, element, text);

    /// <summary>
    /// The root is compared by name first, then the elements below it are searched.
    /// </summary>
    private GuiElement? find(string name) => _prototypeInstance?.name == name ? _prototypeInstance : _prototypeInstance?.getChildByName(name, true);

    /// <summary>The view built in code when the asset set has none: the same pages and elements.</summary>
    private static GuiElement buildView()
    {
        // The names given here must match those that find, setText and PAGES use, as the rest of
        // the class does not know which view it has. The three main pages share one place and
        // size, which works because showPages shows one of them at a time.
        var view = PopupViewKit.backdrop(null);
        var body = PopupViewKit.body(view, 1260, 1120);
        var info = PopupViewKit.holder(body, "infoPageWrapper", 0, 1260, 1120);
        info.mouseEnabled = true;
        info.addChild(new GuiElement("image") { preferredWidth = 320, preferredHeight = 200, anchorX = 470 });
        PopupViewKit.text(info, "infoText", 0, 460, 1.3f, 0xFFFFFF, 1100);
        PopupViewKit.button(info, "btn_ok", "txt_ok", 200, 880, 320);
        PopupViewKit.button(info, "btn_cancel", "txt_cancel", -200, 880, 320);
        var question = PopupViewKit.holder(body, "questionPageWrapper", 0, 1260, 1120);
        question.mouseEnabled = true;
        PopupViewKit.text(question, "questionTitleText", 0, 30, 1.6f, 0xFFE7A0, 1100);
        PopupViewKit.text(question, "questionText", 0, 100, 1.3f, 0xFFFFFF, 1100);
        // Sized for two rows of three: 3 * 300 + 2 * 60 = 1020 wide and 2 * 310 - 10 = 610 high;
        // initQuestion sets the height again from the real row count.
        var list = PopupViewKit.holder(question, "list", 220, 1020, 610);
        list.mouseEnabled = true;
        PopupViewKit.button(question, "btn_confirm_question", "txt_confirm", 0, 880, 360);
        // the two lines at the foot, one above the other
        var social = PopupViewKit.holder(body, "socialMediaWrapper", 1010, 1100, 100);
        // Two lines of 50 fill the holder's height of 100, the second starting at 50.
        PopupViewKit.text(social, "socialMediaText1", 0, 0, 1f, 0xD8D0C0, 1100).preferredHeight = 50;
        PopupViewKit.text(social, "socialMediaText2", 0, 50, 1f, 0xD8D0C0, 1100).preferredHeight = 50;
        var post = PopupViewKit.holder(body, "postQuestionWrapper", 0, 1260, 1120);
        PopupViewKit.text(post, "questionAnsweredTittleText", 0, 200, 1.6f, 0xFFE7A0, 1100);
        PopupViewKit.text(post, "questionAnsweredInfoText", 0, 360, 1.3f, 0xFFFFFF, 1100);
        PopupViewKit.text(post, "questionAnsweredSocialText", 0, 960, 1f, 0xD8D0C0, 1100);
        // Placed on the body rather than on a page, so switching pages leaves it visible; show
        // attaches its handler whichever page opens.
        PopupViewKit.closeButton(body, "btn_close", 580, 10);
        return view;
    }
}
