using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Quests;
using Tunnor.Game.Ui;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens.Popup.Quest;

/// <summary>
/// The quest dialog: one active quest at its current step, with its title, the step's description (typed out at ten
/// characters a second when a speaker tells it), up to four objectives and a travel button to where the first
/// unfinished objective is done.
///
/// Life cycle (on top of <see cref="AbstractPopup"/>): queued by the bottom menu with {questId, step} whenever a quest
/// is accepted or moves on; <see cref="show"/> widens the frame and fills the popup 0.2 s later (<see cref="refresh"/>)
/// before showing it; the confirm button or the back key first hurries a running typewriter, then closes; the
/// travel button closes at once and travels; the screen manager closes it when its quest finishes.
/// </summary>
public class QuestPopup : AbstractPopup
{
    public new const string PROTOTYPE_NAME = "QuestPopup";
    public new const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public const string VIEW = "assets/popups/quest_popup_prototype.xml";
    public const double FILL_DELAY = 0.2;
    public const double CHARACTER_SECONDS = 0.1;
    public const double HURRIED_CHARACTER_SECONDS = 0.001;
    public const int TEXT_ARGB = unchecked((int)0xFF422B11);
    public const int HIDDEN_ARGB = 0x0000FF00;
    public const int MIN_COLUMN = 372;
    public const int TITLE_LENGTH = 27;

    public int descriptionTextTweenLength;
    protected string _descriptionText = "";
    protected TweenSequence? _textAnimationTween;
    private int _refreshStep;

    /// <summary>The travel rules; made from the core unless given.</summary>
    public QuestTravel? travel { get; set; }

    /// <summary>The typewriter's position as the tween drives it; each value written is truncated toward zero.</summary>
    public double typewriterPosition
    {
        get => descriptionTextTweenLength;
        set => descriptionTextTweenLength = (int)Math.Truncate(value);
    }

    public string descriptionText => _descriptionText;
    public bool isTyping => _textAnimationTween != null;
    public TweenSequence? textAnimationTween => _textAnimationTween;

    /// <summary>The data its named scene opens with: the sample quest with a speaker and four objectives.</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?> { ["questId"] = Dev.Scenes.Quests.QuestScenes.FOUR_OBJECTIVES_QUEST, ["step"] = 1 };

    public override string? getViewResourceId() => VIEW;

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _inputDelay = true;
        _isAutoZoom = false;
        _name = PROTOTYPE_NAME;
        travel ??= new QuestTravel(p_core);
    }

    protected override void initializeAssetWrapper()
    {
        // the view's skins must be in before the view is made
        QuestArt.ensure((HasNode ? Node.Stage : null) ?? _core?.stage);
        base.initializeAssetWrapper();
    }

    /// <summary>The quest of the data's "questId" ("quest_id" as well), 0 without one.</summary>
    public virtual int getQuestId()
    {
        int id = DataFields.getInt(_data, "questId");
        return id != 0 ? id : DataFields.getInt(_data, "quest_id");
    }

    protected GuiElement? element(string name) => _prototypeInstance?.getChildByName(name, true);

    /// <summary>How far the UI viewport reaches left of zero.</summary>
    protected virtual float leftMargin => -(_core?.getUiCamera()?.getViewport()?.ScreenLeft ?? 0);

    protected QuestManager? quests => _core?.getQuestManager();

    protected Backend.Loaders.Interfaces.IQuestsLoader? questsTable => _core?.getLoadersManager()?.getQuestsLoader();

    public override void show()
    {
        delayCall(FILL_DELAY, refresh);
        delayCall(FILL_DELAY, showEnd);
        stretch(leftMargin);
        if (!Core.MOBILE_SCREEN) return;
        if (element("bottom") is { } bottom) bottom.anchorY = 70;
        if (element("title") is { } title) title.anchorY = 15;
        foreach (var slot in allSlots())
        {
            QuestViews.setSkin(slot.getChildByName("objectiveTitle", true), "quest_popup_object_mobile");
            QuestViews.setSkin(slot.getChildByName("objectiveProgress", true), "quest_popup_progress_mobile");
        }
    }

    public virtual void showEnd()
    {
        if (!isDisposed()) base.show();
    }

    public virtual void stretch(double offset)
    {
        foreach (var name in new[] { "popup_body", "popupBgWrapper", "descContainer", "title_background", "quests_talker_bubble" })
            if (element(name) is { } e) e.preferredWidth += (float)offset;
    }

    private IEnumerable<GuiElement> allSlots()
    {
        for (int i = 0; i < 3; i++)
            if (element("objectives2")?.getChildByName("objective" + i, true) is { } s) yield return s;
        for (int i = 0; i < 4; i++)
            if (element("objectives4")?.getChildByName("objective" + i, true) is { } s) yield return s;
    }

    /// <summary>The column width limit for n objectives: 650, 550, then 450 (900, 750, 600 on a small screen).</summary>
    public static int columnLimit(int n, bool small) => n switch
    {
        1 => small ? 900 : 650,
        2 => small ? 750 : 550,
        _ => small ? 600 : 450,
    };

    /// <summary>The column width: the widest title (at least 372) within the limit.</summary>
    public static int columnWidth(int n, bool small, IEnumerable<int> titleWidths) => Math.Min(columnLimit(n, small), Math.Max(MIN_COLUMN, titleWidths.DefaultIfEmpty(0).Max()));

    /// <summary>The width of the objectives' row: two columns for four objectives, else one per objective.</summary>
    public static int rowWidth(int n, int column) => n == 4 ? column * 2 : column * n;

    /// <summary>The container of n objectives: three slots for fewer than four, four slots otherwise.</summary>
    public static string containerFor(int n) => n < 4 ? "objectives2" : "objectives4";

    /// <summary>Fills the popup with its quest at its current step.</summary>
    public virtual void refresh()
    {
        if (isDisposed()) return;
        if (_prototypeInstance == null)
        {
            TunnorError.warning("QuestPopup.refresh", "_prototypeInstance == null", false);
            return;
        }
        if (element("objectiveButton") is not { } button)
        {
            TunnorError.warning("QuestPopup.refresh", "_prototypeInstance.getChildByName(objectiveButton, true) == null", false);
            return;
        }
        _refreshStep = 1;
        try
        {
            fill(button);
        }
        catch (Exception e)
        {
            // a broken row is reported, the game goes on
            TunnorError.warning("QuestPopup.refresh", "step_error=" + _refreshStep + " " + e.Message, false);
        }
    }

    private void fill(GuiElement button)
    {
        button.userData = _data;
        int questId = getQuestId();
        var qm = quests;
        var quest = qm?.getActiveQuest(questId);
        var table = questsTable;
        if (quest == null || table == null)
        {
            string active = string.Concat((qm?.getActiveQuests() ?? new List<QuestDef>()).Select(q => q.def_id + ","
                + " isFinished = " + (qm!.isQuestFinished(q.def_id) ? "true" : "false") + " isAvailable = " + (qm.isQuestAvailable(q.def_id) ? "true" : "false")));
            TunnorError.warning("QuestPopup.refresh", "questDef == null, _data.questId=" + questId + ",active=" + active, true);
            return;
        }
        TunnorError.info("QuestPopup.refresh", "Quest = " + quest.def_id);
        var objectives = quest.getObjectives();
        _refreshStep = 2;
        int stepId = quest.getStepDefId(table);
        QuestViews.setText(element("title"), LocalizationManager.trans(table.getHeadingText(questId)));
        QuestViews.setText(element("btn_ok_text"), LocalizationManager.trans("MOB103"));
        _descriptionText = LocalizationManager.trans(table.getStepDescriptionText(stepId));
        string? speaker = table.getStepNpcSpeaker(stepId);
        bool small = Core.MOBILE_SCREEN;
        var descriptor = element("descriptor");
        var descText = element("descriptorText");
        var bubble = element("quests_talker_bubble");
        bool withSpeaker = !string.IsNullOrEmpty(speaker);
        _refreshStep = 3;
        if (withSpeaker)
        {
            if (element("npc_speaker") is { } frame) frame.visible = true;
            if (descriptor != null)
            {
                descriptor.anchorX = 160;
                descriptor.anchorY = 60;
            }
            attachPicture(element("talkerPortrait"), speaker!, BitmapAsset.PATH_GRAPHICS_QUEST, 0);
            if (small)
            {
                QuestViews.setSkin(descText, "quest_popup_desc_white_mobile");
                if (bubble != null)
                {
                    bubble.preferredHeight += 80;
                    bubble.anchorY -= 30;
                }
                if (descriptor != null) descriptor.anchorY -= 30;
            }
            else QuestViews.setSkin(descText, "quest_popup_desc_white");
            if (descriptor != null && bubble != null) descriptor.preferredWidth = bubble.preferredWidth - 160;
            fitTextBox(descriptor, descText);
            descriptionTextTweenLength = 0;
            startTypewriter(_descriptionText.Length * CHARACTER_SECONDS);
        }
        else
        {
            (element("talkerPortrait")?.skin as AssetSkin)?.removeAsset();
            if (descriptor != null)
            {
                descriptor.anchorX = 0;
                descriptor.anchorY = 40;
                descriptor.preferredWidth = 1350 + leftMargin;
            }
            if (element("npc_speaker") is { } frame) frame.visible = false;
            QuestViews.setSkin(descText, small ? "quest_popup_desc_mobile" : "quest_popup_desc");
            fitTextBox(descriptor, descText);
            if (descText != null)
            {
                if (getTextLabel(descText) is { } label) label.setText(_descriptionText);
                else addTextLabel(new GUITextLabel(descText, _descriptionText, false));
            }
        }
        _refreshStep = 4;
        var current = fillObjectives(quest, objectives, small);
        _refreshStep = 5;
        int h = (int)Math.Truncate((bubble?.preferredHeight ?? 0) + 35);
        foreach (var name in new[] { "objectives2", "objectives4" })
            if (element(name) is { } c) c.anchorY += h;
        var container = element(containerFor(objectives.Count));
        if (element("popup_body") is { } body)
        {
            body.preferredHeight = (float)Math.Round((container?.preferredHeight ?? 0) + h + 300);
            if (element("bottom") is { } bottom) bottom.anchorY = body.preferredHeight - 230;
        }
        if (withSpeaker && descriptor != null && bubble != null)
        {
            descriptor.preferredWidth = bubble.preferredWidth - 160;
            fitTextBox(descriptor, descText);
        }
        _refreshStep = 6;
        setTravelButton(button, current);
    }

    /// <summary>The description's label fits its text into the box's size, so the text element takes the box's.</summary>
    private static void fitTextBox(GuiElement? box, GuiElement? text)
    {
        if (box == null || text == null) return;
        text.preferredWidth = box.preferredWidth;
        text.preferredHeight = box.preferredHeight;
    }

    private void attachPicture(GuiElement? target, string name, string path, double width)
    {
        if (target == null || !QuestArt.isSafeName(name))
        {
            if (target != null) TunnorError.warning("QuestPopup.refresh", "unsafe picture name dropped: " + name, false);
            return;
        }
        if (target.skin is not AssetSkin skin) target.skin = skin = new AssetSkin();
        var asset = _assetWrapper?.createAsset(name, false, path, true, true);
        if (asset != null) skin.attachAsset(asset, width);
    }

    /// <summary>Fills the objective slots; returns the first objective that is not done.</summary>
    protected virtual ObjectiveInstance? fillObjectives(QuestDef quest, List<ObjectiveInstance> objectives, bool small)
    {
        foreach (var slot in allSlots()) slot.visible = false;
        int n = objectives.Count;
        var container = element(containerFor(n));
        if (n < 4 && container != null)
        {
            if (n == 1) container.setState("single");
            else if (n == 2) container.setState("double");
        }
        ObjectiveInstance? current = null;
        var widths = new List<int>();
        var used = new List<GuiElement>();
        var table = questsTable;
        for (int i = 0; i < n; i++)
        {
            var o = objectives[i];
            if (current == null && !o.done) current = o;
            if (container?.getChildByName("objective" + i, true) is not { } slot) continue;
            used.Add(slot);
            slot.visible = true;
            int shown = Math.Min(o.progress, o.amount);
            var title = slot.getChildByName("objectiveTitle", true);
            QuestViews.setText(title, GameHelper.reduceText(quests?.getObjectiveTitle(quest, o), TITLE_LENGTH));
            if (title != null)
            {
                title.anchorY = small ? 3 : 0;
                widths.Add((int)Math.Round(title.skin?.getMinWidth() ?? 0));
            }
            var iconBg = slot.getChildByName("objectiveIconBackground", true);
            if (iconBg != null) iconBg.preferredHeight = small ? 260 : 250;
            if (slot.getChildByName("objectiveTitleBackground", true) is { skin: GuiTextureSkin titleBg } && GuiSkinRegistry.Default.getSkin("btn_center2") is GuiTextureSkin centre)
            {
                titleBg.texture = centre.texture;
                titleBg.scaleY = 0.7f;
            }
            var progress = slot.getChildByName("objectiveProgress", true);
            QuestViews.setText(progress, "(" + shown.ToString(CultureInfo.InvariantCulture) + " / " + o.amount.ToString(CultureInfo.InvariantCulture) + ")");
            string? objectType = table?.getObjectiveObjectType(o.def_id);
            var token = slot.getChildByName("objectiveToken", true);
            var guiToken = slot.getChildByName("objectiveToken_guiSkin", true);
            if (objectType is "building_reg" or "building_store")
            {
                QuestViews.setSkin(guiToken, objectType == "building_reg" ? "hud_regen" : "hud_storage");
                if (guiToken != null) guiToken.visible = true;
                if (token != null) token.visible = false;
            }
            else
            {
                if (guiToken != null) guiToken.visible = false;
                if (token != null) token.visible = true;
                string? picture = quests?.getObjectiveMobileAsset(o, _core?.getMapManager());
                if (string.IsNullOrEmpty(picture)) TunnorError.warning("QuestPopup.refresh", "Undefined object:" + o.object_id + " type " + objectType, false);
                else attachObjectivePicture(token, picture, objectType);
                if (objectType == "building")
                {
                    if (progress != null) progress.anchorY += 20;
                    if (iconBg != null) iconBg.preferredHeight += 20;
                }
            }
            _assetWrapper?.loadAssets();
        }
        int column = columnWidth(n, small, widths);
        foreach (var slot in used)
        {
            // the slot is as wide as its title plate, so that the row's gap stands between the plates and the cards
            slot.preferredWidth = column + 40;
            if (slot.getChildByName("objectiveTitleBackground", true) is { } tb) tb.preferredWidth = column + 40;
            if (slot.getChildByName("objectiveIconBackground", true) is { } ib) ib.preferredWidth = column;
        }
        int row = rowWidth(n, column);
        var wrapper = container?.getChildByName("objectivesWrapper", true);
        if (wrapper != null && row > wrapper.preferredWidth)
        {
            stretch(row - wrapper.preferredWidth);
            wrapper.preferredWidth = row;
        }
        if (wrapper != null && used.Count > 0 && used[0].parent is { } line) keepRowInPanel(wrapper, line, n < 4 ? n : 2, column);
        return current;
    }

    /// <summary>
    /// The row as drawn: each card is as wide as its plate (the column + 40) with the layout's gap between them, which
    /// the column count alone leaves out. A row laid out from its wrapper's left edge gets a wrapper as wide as itself,
    /// so that it stands in the panel's middle. Centred, three cards (3W + 160) keep at least 70 clear of each edge of
    /// the panel (1500, or 1500 + 3W − 1200 once the column count widens it), so the panel keeps the width it has.
    /// </summary>
    protected virtual void keepRowInPanel(GuiElement wrapper, GuiElement line, int cards, int column)
    {
        float gap = (line.layout as Tunnor.Platform.Gui.Layouts.GuiStackLayout)?.gap ?? 0;
        // four objectives stand in two lines of their own, each in the wrapper's middle
        if (ReferenceEquals(line, wrapper)) wrapper.preferredWidth = drawnRowWidth(cards, column, gap);
    }

    /// <summary>The width of a row of cards as drawn: each card the column and its plate's 40 wide, the gaps between them.</summary>
    public static float drawnRowWidth(int cards, int column, float gap) => cards * (column + 40f) + Math.Max(0, cards - 1) * gap;

    private void attachObjectivePicture(GuiElement? token, string picture, string? objectType)
    {
        if (token == null) return;
        if (!QuestArt.isSafeName(picture))
        {
            TunnorError.warning("QuestPopup.refresh", "unsafe picture name dropped: " + picture, false);
            return;
        }
        if (objectType is ObjectiveType.MINE_CREATE or ObjectiveType.MINE_CLEAR && AssetManager.getInstance().createImageAsset(picture, picture, true) is { } map && !map.isLoaded())
        {
            map.setAssetsPath(BitmapAsset.PATH_GRAPHICS_MAP);
            map.load();
        }
        // a mine's picture is the map's: the load started from the map folder is the one the asset set finds
        bool mine = objectType is ObjectiveType.MINE_CREATE or ObjectiveType.MINE_CLEAR;
        attachPicture(token, picture, mine ? BitmapAsset.PATH_GRAPHICS_MAP : BitmapAsset.PATH_GRAPHICS_ALL, objectType == "building" ? 80 : 100);
    }

    /// <summary>The travel button of the current objective: its icon or, for a city objective without a city, the "MOB103" text.</summary>
    protected virtual void setTravelButton(GuiElement button, ObjectiveInstance? current)
    {
        var text = element("objectiveButtonText");
        var icon = element("objectiveButtonIcon");
        var box = element("objectiveButtonContainer");
        if (text != null) text.visible = false;
        if (icon != null) icon.visible = true;
        button.visible = true;
        if (current == null) return;
        var table = questsTable;
        string? type = table?.getObjectiveLocationType(current.def_id);
        int r = travel!.replace(table?.getObjectiveLocationId(current.def_id) ?? 0);
        _refreshStep = 7;
        if (type == QuestTravel.CITY && r == 0)
        {
            if (icon != null) icon.visible = false;
            if (text != null)
            {
                text.visible = true;
                QuestViews.setText(text, LocalizationManager.trans("MOB103"));
            }
            return;
        }
        if (type == QuestTravel.GLOBAL_CONTRACT)
        {
            attachPicture(icon, "quest_global_contract_popup", BitmapAsset.PATH_GRAPHICS_GLOBAL_CONTRACT, 0);
            if (box != null)
            {
                box.preferredWidth = 204;
                box.preferredHeight = 120;
            }
            _assetWrapper?.loadAssets();
            return;
        }
        if (type == QuestTravel.FLOOR) button.visible = !travel.mineLocked(r);
        if (type is QuestTravel.CRAFTING or QuestTravel.COOKING && icon != null) icon.preferredWidth = icon.preferredHeight = 60;
        var (skin, factor) = QuestTravel.icon(type, r);
        if (!string.IsNullOrEmpty(skin)) QuestViews.setIcon(icon, box, skin, factor);
    }

    private void startTypewriter(double seconds)
    {
        var engine = tweenEngine ?? (HasNode ? Node.Stage?.Tweens : null);
        if (engine == null)
        {
            typewriterPosition = _descriptionText.Length;
            onTextAnimation_completed();
            return;
        }
        var seq = engine.Tween(this);
        seq.Step(seconds).Ease(Eases.Linear).To(nameof(typewriterPosition), _descriptionText.Length);
        seq.OnUpdate((Action)onTextAnimation);
        seq.OnComplete((Action)onTextAnimation_completed);
        _textAnimationTween = seq;
    }

    /// <summary>Shows the description up to the typewriter's position; the rest keeps its place, drawn clear.</summary>
    public virtual void onTextAnimation()
    {
        if (isDisposed() || element("descriptorText") is not { } text) return;
        if (getTextLabel(text) == null) addTextLabel(new GUITextLabel(text, _descriptionText));
        _typewriterFormat[1] = (descriptionTextTweenLength, HIDDEN_ARGB);
        (text.skin as GuiFontSkin)?.textRenderer.setFormat(_typewriterFormat, true);
    }

    // The typewriter's colours, set every frame of its run (the text renderer keeps a copy).
    private readonly (int, int)[] _typewriterFormat = { (0, TEXT_ARGB), (0, HIDDEN_ARGB) };

    public virtual void onTextAnimation_completed()
    {
        _textAnimationTween = null;
        if (isDisposed() || element("descriptorText") is not { } text) return;
        (text.skin as GuiFontSkin)?.textRenderer.setFormat(new[] { (0, TEXT_ARGB) }, true);
        if (getTextLabel(text) is { } label) label.setText(_descriptionText);
        else addTextLabel(new GUITextLabel(text, _descriptionText));
    }

    /// <summary>The first press while the text is typed only hurries it; otherwise the popup closes.</summary>
    public virtual void okMouseUp_handler(GuiMouseInput? input = null)
    {
        if (hurry()) return;
        if (quests is { } q) q.lastQuestId = 0;
        hideDialog();
    }

    public override bool handleSystemBackButton()
    {
        if (hurry()) return true;
        if (quests is { } q) q.lastQuestId = 0;
        return base.handleSystemBackButton();
    }

    private bool hurry()
    {
        if (_textAnimationTween == null) return false;
        _textAnimationTween.RemoveCallbacks();
        _textAnimationTween.Abort();
        _textAnimationTween = null;
        startTypewriter(_descriptionText.Length * HURRIED_CHARACTER_SECONDS);
        return true;
    }

    /// <summary>Closes, then travels to where the first objective below its amount is done (the first objective when all are).</summary>
    public virtual void travelButton_handler(GuiMouseInput? input = null)
    {
        if (isDisposed()) return;
        hideDialog();
        int stage = 0;
        try
        {
            if (quests is { } q) q.lastQuestId = 0;
            restorePushedButton();
            stage = 1;
            int questId = DataFields.getInt((input?.target as GuiElement ?? element("objectiveButton"))?.userData ?? _data, "questId");
            if (questId == 0) questId = getQuestId();
            var quest = quests?.getActiveQuest(questId);
            var objectives = quest?.getObjectives();
            var table = questsTable;
            if (quest == null || objectives == null || objectives.Count == 0 || table == null) return;
            stage = 2;
            _core?.getSoundManager()?.playSound("SND_BTN_2");
            var target = objectives.FirstOrDefault(o => o.progress < o.amount) ?? objectives[0];
            string? type = table.getObjectiveLocationType(target.def_id);
            int r = travel!.replace(table.getObjectiveLocationId(target.def_id));
            stage = 3;
            if (!travel.go(type, r, quest.event_id, false, false))
                TunnorError.warning("QuestPopup", "QuestScreen: gotoMouseUp_handler: unknown location.location_type = " + type, false);
        }
        catch (Exception e)
        {
            TunnorError.warning("QuestPopup", "travelButton_handler: " + stage + " " + e.Message, false);
        }
    }

    protected override void dispose_protected()
    {
        if (_textAnimationTween != null)
        {
            _textAnimationTween.RemoveCallbacks();
            _textAnimationTween.Abort();
            _textAnimationTween = null;
        }
        base.dispose_protected();
    }
}
