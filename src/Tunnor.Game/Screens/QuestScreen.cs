using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Quests;
using Tunnor.Game.Screens.Popup.Quest;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens;

/// <summary>
/// The quest journal: on the left a recycled list of cards, one per active quest, headed by a placeholder for a quest
/// the player could start next; on the right the selected card's detail with its objectives and travel button.
///
/// Life cycle (on top of <see cref="AbstractScreen"/>):
/// <code>
/// showStart        bottom menu hidden; view, title, list and detail set up and laid out; the list built
///                  (initQuests) and rebuilt on every quest finish or progress while shown
/// update_protected the visible cards bound again once what they show moved (scroll, selection, badges,
///                  pictures, story countdowns, tables, language); a frame where nothing did binds nothing
/// hideStart        back button, drag delay, listeners and asset set dropped; the selected quest and the list kept
/// </code>
/// </summary>
public partial class QuestScreen : AbstractScreen, Tutorial.ITutorialQuestJournal
{
    public new const string PROTOTYPE_NAME = "QuestScreen";
    public new const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public const string VIEW = "assets/quests/quests_prototype.xml";
    public const string CARD = "assets/quests/quests_card_prototype.xml";
    public const int UI_CAMERA_GROUP = 4;
    public const int CARDS = 7;
    public const int LIST_OFFSET = 150;
    public const int CARD_GAP = 84;

    /// <summary>The description keys already reported as too long, for the life of the process.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2227", Justification = "a flow-local value: each flow may be handed its own")]
    protected static List<string>? _longTextWarnings { get => s_longTextWarningsFlow.Value; set => s_longTextWarningsFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<List<string>?> s_longTextWarningsFlow = new(default!, () => default!);

    protected GuiElement? _questList;

    /// <summary>The elements a touch on which starts a drag of the card list.</summary>
    private static readonly string[] DRAG_AREAS = { "listBackground", "quests_list_shadow_top", "quests_list_shadow_bottom" };
    protected GuiElement? _questDetail;
    protected GuiElement? _selectedElement;
    protected int _selectedQuestId;
    protected int _selectedObjective;
    protected SlideController? _slideQuests;
    protected List<QuestDef> _quests = new();
    protected ButtonBack? _btnBack;
    protected bool _manualSelect;
    protected TweenSequence? _loadTimer;
    public readonly int OBJECTIVES_CNT = 4;
    protected int _fakeQuestId;
    private List<GuiElement>? _elements;
    private QuestTravel? _travel;

    public QuestScreen()
    {
        showLoading = true;
        _fakeQuestId = 0;
    }

    /// <summary>Builds a card from its prototype; from the embedded resources by default.</summary>
    public Func<GuiElement?>? cardFactory { get; set; }

    /// <summary>The travel rules; made from the core unless given.</summary>
    public QuestTravel travel
    {
        get => _travel ??= new QuestTravel(_core);
        set => _travel = value;
    }

    public int selected => _selectedQuestId;
    public int selectedObjective => _selectedObjective;
    public int fakeQuestId => _fakeQuestId;
    public IReadOnlyList<QuestDef> quests => _quests;
    public IReadOnlyList<GuiElement> elements => (IReadOnlyList<GuiElement>?)_elements ?? Array.Empty<GuiElement>();
    public GuiElement? selectedElement => _selectedElement;
    public static IReadOnlyList<string> longTextWarnings => (IReadOnlyList<string>?)_longTextWarnings ?? Array.Empty<string>();

    protected QuestManager? questManager => _core?.getQuestManager();
    protected IQuestsLoader? questsTable => _core?.getLoadersManager()?.getQuestsLoader();

    protected override ScreenAssetWrapper? getAssetWrapperInstance() => new QuestAssetWrapper(_core);

    public override string? getTopTitle() => LocalizationManager.trans("MOB032");

    public virtual void setTitle() => QuestViews.setText(find("title"), getTopTitle());

    protected override void initBeforeFirstShow_custom()
    {
        if (HasNode) Node.CameraGroup = UI_CAMERA_GROUP;
        setupUI();
    }


    protected virtual float screenLeft => getCamera()?.getViewport()?.ScreenLeft ?? 0;
    protected virtual float screenRight => getCamera()?.getViewport()?.ScreenRight ?? 2048;

    protected override void showStart()
    {
        TunnorError.info("QuestScreen.showStart", "showing quest screen start, " + _selectedQuestId);
        (_core?.getBottomMenu()?.GetComponent<BottomMenu>())?.hide();
        QuestArt.ensure((HasNode ? Node.Stage : null) ?? _core?.stage);
        var view = _assetWrapper?.getViewInstance(VIEW) ?? viewFactory?.Invoke();
        if (view != null)
        {
            view.controller = this;
            _ui?.AddView(view);
        }
        _prototypeInstance = view;
        setTitle();
        createQuestList();
        createQuestDetail();
        _manualSelect = false;
        if (find("btn_back") is { } back) back.visible = false;
        layout();
        if (App.Core.MOBILE_SCREEN)
        {
            QuestViews.setSkin(find("questDesc"), "quest_text_font_mobile");
            QuestViews.setSkin(find("questDescNpc"), "quest_text_font_mobile");
            QuestViews.setSkin(find("questHintText"), "quest_hint_font_mobile");
            for (int i = 0; i < OBJECTIVES_CNT; i++)
                QuestViews.setSkin(find("objectiveCard" + i)?.getChildByName("objectiveTitle", true), "quest_objective_font_mobile");
        }
        if (view != null) Utils.GameHelper.extendElements(screenLeft, screenRight, view, new[] { "quests_bg" });
        _btnBack = new ButtonBack();
        _btnBack.init(find("btn_back"), backMouse_handler);
        initQuests();
        questManager?.onQuestFinished.add(refreshQuests);
        questManager?.onQuestProgress.add(refreshQuests);
        showEnd();
    }

    /// <summary>The view when no asset set gives one (tests build it from the prototype file).</summary>
    public Func<GuiElement?>? viewFactory { get; set; }

    protected override void showEnd()
    {
        base.showEnd();
        if (find("btn_back") is { } back) back.visible = true;
    }

    private void layout()
    {
        if (_prototypeInstance == null) return;
        float L = screenLeft, W = screenRight - L - 2048;
        void anchor(string n, float x) { if (find(n) is { } e) e.anchorX = x; }
        void width(string n, float w) { if (find(n) is { } e) e.preferredWidth = w; }
        Utils.GameHelper.extendElements(screenLeft, screenRight, _prototypeInstance, new[] { "quests_bg" });
        anchor("btn_back", L);
        anchor("listBackground", L + (_core?.hasNotch() == true ? 102 : 12));
        anchor("questDetail", L + 633);
        width("questDetail", W + 1370);
        width("map_manager_detail_name_bg", W + 1450);
        foreach (var n in new[] { "questMiddleBg", "questDetailTop", "questDetailBottom", "questDetailMiddle" }) width(n, W + 1420);
        width("questDescNpc", W + 849);
        width("questDesc", W + 846);
        width("questDescWrapper", W + 930);
        width("quests_talker_bubble", W + 925);
        width("questHintText", W + 794);
        for (int i = 0; i < OBJECTIVES_CNT; i++) width("objectiveCard" + i, W + 1350);
        width("line_bottom", W + 1350);
        anchor("quests_list_shadow_top", L + 12);
        anchor("quests_list_shadow_bottom", L + 12);
    }

    public virtual void createQuestList()
    {
        _questList = find("list");
        foreach (var n in DRAG_AREAS)
            if (find(n) is { } e) e.mouseDown = nameof(scrollMouseDown_handler);
    }

    /// <summary>Rebuilds the list; the quest id of a signal is not used.</summary>
    public virtual void refreshQuests(int questId = 0) => initQuests();

    public virtual void initQuests()
    {
        if (isDisposed || !isShown && _prototypeInstance == null) return;
        var qm = questManager;
        _quests = (qm?.getActiveQuests() ?? new List<QuestDef>()).Where(q => qm?.isTechQuest(q.def_id) != true).ToList();
        _slideQuests?.dispose();
        _slideQuests = null;
        _selectedElement = null;
        _cardBindings.Clear();
        _boundSlide = null;
        _questList?.disposeChildren();
        _elements = new List<GuiElement>();
        var fake = checkForFakeQuests();
        if (fake != null) _questList?.addChild(fake);
        else if (_quests.Count == 0)
        {
            _questDetail = find("questDetail");
            _questDetail?.setState("noquest");
            return;
        }
        _questDetail?.setState("default");
        GuiElement? last = null;
        for (int i = 0; i < CARDS; i++)
        {
            var card = createCard();
            if (card == null) continue;
            card.userData = new Dictionary<string, object?>();
            _questList?.addChild(card);
            _elements.Add(card);
            last = card;
        }
        foreach (var q in _quests)
            if (questsTable?.getMobileAsset(q.def_id) is { } picture && QuestArt.isSafeName(picture)) _assetWrapper?.createAsset(picture);
        if (_questList == null || last == null) return;
        int size = (int)Math.Truncate(last.preferredHeight) + CARD_GAP;
        _slideQuests = new SlideController(_questList, _elements, invalidateQuest, size, _quests.Count + (_fakeQuestId > 0 ? 1 : 0),
            SlideController.MODE_VERTICAL, LIST_OFFSET, 1);
        _slideQuests.invalidate(false);
        if (fake != null) select(fake);
        else if (_elements.Count > 0) select(_elements[0]);
    }

    protected virtual GuiElement? createCard()
    {
        if (cardFactory != null) return cardFactory();
        string? xml = _core?.embededAssets?.getAsString(CARD);
        return string.IsNullOrEmpty(xml) ? null : AssetPrototypes.factory().createGUIElement(xml);
    }

    public virtual void invalidateQuest(int index, GuiElement element)
    {
        if (isDisposed) return;
        if (_fakeQuestId > 0)
        {
            if (index == 0) invalidateQuestByData(_fakeQuestId, element, true);
            else if (index - 1 < _quests.Count) invalidateQuestByData(_quests[index - 1].def_id, element, false);
        }
        else if (index < _quests.Count) invalidateQuestByData(_quests[index].def_id, element, false);
    }

    public virtual void invalidateQuestByData(int questId, GuiElement element, bool fake)
    {
        var data = element.userData as Dictionary<string, object?> ?? new Dictionary<string, object?>();
        // the cards are bound again every frame: a value that stays is not boxed again
        if (!(data.TryGetValue("quest_id", out var shownId) && shownId is int id && id == questId)) data["quest_id"] = questId;
        if (!(data.TryGetValue("fake", out var shownFake) && shownFake is bool f && f == fake)) data["fake"] = fake ? s_true : s_false;
        element.userData = data;
        var card = cardOf(element, questId);
        attachPicture(card.image, card.picture, Assets.BitmapAsset.PATH_GRAPHICS_ALL, 400);
        bool notify = !fake && questManager?.isQuestNotify(questId) == true;
        if (card.notif != null) card.notif.visible = notify;
        int e = card.eventId;
        var sign = card.sign;
        var icon = card.icon;
        var timer = card.timer;
        int remaining = -1;
        if (sign != null) sign.visible = !fake && e > 0;
        if (icon != null) icon.visible = !fake && e > 0;
        if (e < 1 || fake)
        {
            (icon?.skin as Assets.Skins.AssetSkin)?.removeAsset();
            if (icon != null) icon.visible = false;
            if (timer != null) timer.visible = false;
        }
        else
        {
            string? storyIcon = card.storyIcon;
            if (!string.IsNullOrEmpty(storyIcon)) attachPicture(icon, storyIcon, Assets.BitmapAsset.PATH_GRAPHICS_ALL, 85);
            else
            {
                (icon?.skin as Assets.Skins.AssetSkin)?.removeAsset();
                if (icon != null) icon.visible = false;
            }
            if (timer != null) timer.visible = true;
            // the countdown's text changes once a second: the frames in between make no new text
            remaining = storyRemainingTime(e);
            var countdown = card.countdown;
            if (countdown != null && !(_shownCountdowns.TryGetValue(countdown, out var shown) && shown.seconds == remaining && ReferenceEquals(shown.text, countdown.model)))
            {
                QuestViews.setText(countdown, LocalizationManager.formatTime(remaining));
                _shownCountdowns[countdown] = (remaining, countdown.model);
            }
        }
        setSelected(questId == _selectedQuestId, element);
        card.Bound(fake, notify, remaining);
    }

    /// <summary>
    /// A card's parts and what the tables give for the quest it shows (its picture, its story and the story's icon),
    /// found when the card first shows that quest: the cards are bound again every frame.
    /// </summary>
    private sealed class CardBinding
    {
        public GuiElement? image, notif, sign, icon, timer, countdown, border;
        // The card's count of changes of names and order when its parts were found: they are found again after any.
        public int shape;
        public int questId = -1;
        public object? table, stories;
        public string? picture, storyIcon;
        public int eventId;
        // The tint of the quest's kind when the card is not selected (read from the table with the rest).
        public double[]? colour;

        // What the card's last binding showed from outside it: the binding is out of date once one of these moved.
        public GuiElement? element;
        public bool boundFake, boundNotify;
        public int boundRemaining = -1;
        public object? boundCountdownText, imageSkin, imageAsset, iconSkin, iconAsset, borderSkin, signSkin;

        public void Bound(bool fake, bool notify, int remaining)
        {
            boundFake = fake;
            boundNotify = notify;
            boundRemaining = remaining;
            boundCountdownText = countdown?.model;
            (imageSkin, imageAsset) = (image?.skin, (image?.skin as Assets.Skins.AssetSkin)?.getAsset());
            (iconSkin, iconAsset) = (icon?.skin, (icon?.skin as Assets.Skins.AssetSkin)?.getAsset());
            (borderSkin, signSkin) = (border?.skin, sign?.skin);
        }
    }

    private readonly Dictionary<GuiElement, CardBinding> _cardBindings = new(ReferenceEqualityComparer.Instance);

    private CardBinding cardOf(GuiElement element, int questId)
    {
        if (!_cardBindings.TryGetValue(element, out var card))
        {
            card = new CardBinding { element = element };
            findParts(card, element);
            _cardBindings[element] = card;
        }
        else if (card.shape != element.ShapeCount) findParts(card, element);
        var table = questsTable;
        var stories = _core?.getLoadersManager()?.getStoriesLoader();
        if (card.questId != questId || !ReferenceEquals(card.table, table) || !ReferenceEquals(card.stories, stories))
        {
            card.questId = questId;
            card.table = table;
            card.stories = stories;
            card.picture = table?.getMobileAsset(questId);
            card.eventId = table?.getEventId(questId) ?? 0;
            card.storyIcon = card.eventId > 0 ? stories?.getShopIconGraphics(card.eventId) : null;
            card.colour = colourOf(questId);
        }
        return card;
    }

    private static void findParts(CardBinding card, GuiElement element)
    {
        card.image = element.getChildByName("image", true);
        card.notif = element.getChildByName("notifSign", true);
        card.sign = element.getChildByName("eventSign", true);
        card.icon = element.getChildByName("eventIcon", true);
        card.timer = element.getChildByName("eventTimer", true);
        card.countdown = element.getChildByName("countdownText", true);
        card.border = element.getChildByName("border", true);
        card.shape = element.ShapeCount;
    }

    private static readonly object s_true = true, s_false = false;
    private readonly Dictionary<GuiElement, (int seconds, string? text)> _shownCountdowns = new();

    /// <summary>
    /// The seconds the player's story has left (its own end, which a bought premium story moves), never below zero.
    /// </summary>
    public virtual int storyRemainingTime(int storyId) =>
        Math.Max(0, (_core?.getStoriesManager() as Tunnor.Game.Quests.StoriesManager)?.getStoryRemainingTime(storyId) ?? 0);

    protected void attachPicture(GuiElement? target, string? name, string path, double width)
    {
        if (target == null || string.IsNullOrEmpty(name)) return;
        if (!QuestArt.isSafeName(name))
        {
            TunnorError.warning("QuestScreen", "unsafe picture name dropped: " + name, false);
            return;
        }
        if (target.skin is not Assets.Skins.AssetSkin skin) target.skin = skin = new Assets.Skins.AssetSkin();
        if (skin.getAsset()?.source == name) return;
        var asset = _assetWrapper?.createAsset(name, false, path, true, true);
        if (asset != null) skin.attachAsset(asset, width);
    }

    /// <summary>Tints a card: the selected one green, the others by their quest's kind.</summary>
    public virtual void setSelected(bool flag, GuiElement element)
    {
        double[]? colour;
        if (flag)
        {
            if (_selectedElement != null && _selectedElement != element) setSelected(false, _selectedElement);
            _selectedElement = element;
            colour = QuestColors.SELECTED;
        }
        else
        {
            if (_selectedElement == element) _selectedElement = null;
            colour = unselectedColour(element);
        }
        if (colour == null) return;
        // a bound card's parts are known (the cards are tinted again every frame)
        if (_cardBindings.TryGetValue(element, out var card) && card.shape == element.ShapeCount)
        {
            QuestViews.tint(card.border, colour);
            QuestViews.tint(card.sign, colour);
            return;
        }
        QuestViews.tint(element.getChildByName("border", true), colour);
        QuestViews.tint(element.getChildByName("eventSign", true), colour);
    }

    // A card bound to the quest it shows, from the table it was bound with, has its quest's tint; any other reads the table.
    private double[]? unselectedColour(GuiElement element)
    {
        int questId = DataFields.getInt(element.userData, "quest_id");
        if (_cardBindings.TryGetValue(element, out var card) && card.questId == questId && ReferenceEquals(card.table, questsTable))
            return card.colour;
        return colourOf(questId);
    }

    /// <summary>The tint of an unselected card: main and father quests gold, side quests blue, story side quests red.</summary>
    public virtual double[]? colourOf(int questId) => questsTable?.getQuestType(questId) switch
    {
        "father" or "main" => QuestColors.MAIN,
        "side" => (questsTable?.getEventId(questId) ?? 0) < 1 ? QuestColors.SIDE : QuestColors.EVENT,
        _ => null,
    };

    /// <summary>The placeholder card of a quest the player could start next, or none.</summary>
    public virtual GuiElement? checkForFakeQuests()
    {
        int id = chooseFakeQuest();
        return id > 0 ? addFakeQuest(id) : null;
    }

    /// <summary>The quest the placeholder shows (0 for none); see the journal's notes in docs/quests.md.</summary>
    public virtual int chooseFakeQuest()
    {
        _fakeQuestId = 0;
        var loaders = _core?.getLoadersManager();
        if (loaders?.getConfigMobileLoader()?.isQuestFinderEnabled() != true) return 0;
        var excluded = loaders.getConfigsLoader()?.getIndexQuestFinderExcludedQuests() ?? new List<int>();
        var table = questsTable;
        var qm = questManager;
        if (table == null || qm == null) return 0;
        bool father = false, other = false;
        foreach (var q in _quests)
        {
            if (excluded.Contains(q.def_id)) continue;
            string? type = table.getQuestType(q.def_id);
            if (type == "main") return 0;
            if (type == "father") father = true;
            else if (type != "technical") other = true;
        }
        int fatherCandidate = 0, otherCandidate = 0;
        foreach (int id in table.getKeys())
        {
            if (qm.isQuestFinished(id)) continue;
            string? type = table.getQuestType(id);
            if (type == "technical" || !qm.meetStartRequirements(id, table, _core?.getStoriesManager())) continue;
            if (type == "main") return id;
            if (type == "father") fatherCandidate = id;
            else otherCandidate = id;
        }
        if (father) return 0;
        if (fatherCandidate > 0) return fatherCandidate;
        return !other && otherCandidate > 0 ? otherCandidate : 0;
    }

    public virtual GuiElement? addFakeQuest(int questId)
    {
        _fakeQuestId = questId;
        var card = createCard();
        if (card == null) return null;
        card.userData = new Dictionary<string, object?> { ["fake"] = true, ["quest_id"] = questId };
        card.anchorY = LIST_OFFSET;
        card.name = "noquest";
        QuestViews.tint(card.getChildByName("eventSign", true), QuestColors.MAIN);
        QuestViews.tint(card.getChildByName("border", true), QuestColors.MAIN);
        if (questId >= 1 && questsTable?.getMobileAsset(questId) is { } picture && QuestArt.isSafeName(picture)) _assetWrapper?.createAsset(picture);
        return card;
    }

    public virtual SlideController? getSlideController() => _slideQuests;

    // ---- what the tutorial's guidance reads of the journal (quest ids as text)

    string? Tutorial.ITutorialQuestJournal.selected => _selectedQuestId > 0 ? _selectedQuestId.ToString(System.Globalization.CultureInfo.InvariantCulture) : null;

    Tutorial.ITutorialSlideList? Tutorial.ITutorialQuestJournal.getSlideController() => _slideQuests is { } c ? new Tutorial.SlideListOfController(c) : null;

    void Tutorial.ITutorialQuestJournal.scrollToQuest(string questId)
    {
        if (int.TryParse(questId, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int id)) scrollToQuest(id);
    }

    GuiElement? Tutorial.ITutorialQuestJournal.getQuestSlideElement(string questId) =>
        int.TryParse(questId, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int id) ? getQuestSlideElement(id) : null;

    public virtual GuiElement? getQuestSlideElement(int questId) =>
        _elements?.FirstOrDefault(e => DataFields.getInt(e.userData, "quest_id") == questId && DataFields.get(e.userData, "quest_id") != null);

    public virtual void scrollToQuest(int questId)
    {
        if (_slideQuests == null || _slideQuests.wasAutoScroll || _slideQuests.isAutoScrolling) return;
        int p = _quests.FindIndex(q => q.def_id == questId);
        if (p < 0) return;
        if (p < 4) scrollToQuest_complete(questId);
        else if (nodeStage()?.Tweens is { } tweens) _slideQuests.setStartIndex(tweens, p, _ => scrollToQuest_complete(questId));
    }

    public virtual void scrollToQuest_complete(int questId)
    {
        if (_slideQuests == null || _manualSelect) return;
        if (getQuestSlideElement(questId) is { } e) select(e);
    }

    private Tunnor.Platform.Scene.Stage? nodeStage() => HasNode ? Node.Stage : null;

    public virtual void loadTimer_handler()
    {
        // a delay that outlives the screen's showing does nothing: its asset set is gone
        if (isDisposed || !isShown) return;
        _assetWrapper?.loadAssets();
    }

    public virtual void scrollMouseDown_handler(GuiMouseInput? input = null)
    {
        if (_slideQuests == null || _slideQuests.isAutoScrolling || nodeStage() is not { } stage) return;
        var vp = getCamera()?.getViewport();
        var drag = _slideQuests.onMouseDown_handler(stage, 0, (int)(vp?.ScreenBottom ?? 1536), vp?.Scale ?? 1, (int)(input?.contextY ?? 0));
        drag.onUpdateFinished.Add(dragControllerUpdateFinished);
        drag.setSoundEnabled(_core?.getSoundManager());
    }

    public virtual void dragControllerUpdateFinished()
    {
        _loadTimer?.RemoveCallbacks();
        _loadTimer?.Abort();
        _loadTimer = nodeStage()?.Tweens.Delay(1, loadTimer_handler);
    }

    public virtual void cardMouseUp_handler(GuiMouseInput? input = null)
    {
        if (DragController.isDragging()) return;
        _core?.getSoundManager()?.playSound("SND_BTN_2");
        var card = input?.dispatcher as GuiElement;
        while (card != null && card.userData is not Dictionary<string, object?> { Count: > 0 }) card = card.parent;
        if (card == null) return;
        select(card);
        _manualSelect = true;
    }

    public virtual void backMouse_handler()
    {
        if (!DragController.isDragging()) _core?.back();
    }

    protected override bool handleSystemBackButton() => _core?.back() ?? false;

    protected override void update_protected(double delta)
    {
        if (_slideQuests == null || !cardsOutOfDate()) return;
        _slideQuests.invalidate(false);
        rememberBinding();
    }

    protected override void hideStart()
    {
        _btnBack?.dispose();
        _btnBack = null;
        _loadTimer?.RemoveCallbacks();
        _loadTimer?.Abort();
        _loadTimer = null;
        // every area that starts a list drag lets go of it, and so does the list itself
        foreach (var n in DRAG_AREAS)
            if (find(n) is { } e) e.mouseDown = null;
        if (_questList != null)
        {
            _questList.mouseDown = null;
            if (_questList.inputController.hasOnMouseDown) _questList.inputController.onMouseDown.RemoveAll();
        }
        questManager?.onQuestFinished.remove(refreshQuests);
        questManager?.onQuestProgress.remove(refreshQuests);
        _assetWrapper?.disposeAssets();
        base.hideStart();
        hideEnd();
    }
}
