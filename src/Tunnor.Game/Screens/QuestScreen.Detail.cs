using System.Globalization;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Enums;
using Tunnor.Game.Quests;
using Tunnor.Game.Screens.Popup.Quest;
using Tunnor.Game.Ui;
using Tunnor.Game.Utils;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens;

// The right-hand side of the journal: the selected quest's detail, its objective cards and the travel button.
public partial class QuestScreen
{
    public const int DESCRIPTION_LIMIT = 392;
    public const int DESCRIPTION_CUT = 292;
    public const int BAR_WIDTH = 1114;

    /// <summary>The height of the hint block for a hint of that many lines: 216 for one, else 60 a line plus 96.</summary>
    public static int hintHeight(int lines) => lines == 1 ? 216 : lines * 60 + 96;

    /// <summary>The objective bar's width: its share of 1114, never more.</summary>
    public static double barWidth(int progress, int amount) => Math.Min(BAR_WIDTH * (double)progress / amount, BAR_WIDTH);

    /// <summary>"min(progress, amount) / amount".</summary>
    public static string fraction(int progress, int amount) =>
        Math.Min(progress, amount).ToString(CultureInfo.InvariantCulture) + " / " + amount.ToString(CultureInfo.InvariantCulture);

    /// <summary>A description longer than 392 characters is cut to 292 and reported once per key for the process.</summary>
    public static string fitDescription(string text, string? key)
    {
        if (text.Length <= DESCRIPTION_LIMIT) return text;
        _longTextWarnings ??= new List<string>();
        if (key != null && !_longTextWarnings.Contains(key))
        {
            _longTextWarnings.Add(key);
            TunnorError.warning("QuestScreen", "questDesc length too long (" + text.Length + ") - LOCA " + key, false);
        }
        return GameHelper.reduceText(text, DESCRIPTION_CUT);
    }

    public virtual void createQuestDetail()
    {
        _questDetail = find("questDetail");
        for (int i = 0; i < OBJECTIVES_CNT; i++)
            if (find("objectiveCard" + i) is { } card) card.userData = new Dictionary<string, object?> { ["index"] = i };
    }

    public virtual GuiElement? getObjectiveButton() => find("objectiveButton");

    public virtual void select(GuiElement card)
    {
        _selectedQuestId = DataFields.getInt(card.userData, "quest_id");
        setSelected(true, card);
        if (_selectedQuestId == _fakeQuestId)
        {
            displayFakeQuestDetail(_selectedQuestId);
            return;
        }
        var quest = questManager?.getActiveQuest(_selectedQuestId);
        var table = questsTable;
        if (quest == null || table == null) return;
        var objectives = quest.getObjectives();
        int first = objectives.FindIndex(o => o.progress < o.amount);
        _selectedObjective = first < 0 ? 0 : first;
        if (card.getChildByName("notifSign", true) is { } notif) notif.visible = false;
        attachPicture(find("questImage"), table.getMobileAsset(_selectedQuestId), Assets.BitmapAsset.PATH_GRAPHICS_ALL, 400);
        int step = quest.getStepDefId(table);
        string? descKey = table.getStepDescriptionText(step);
        string text = LocalizationManager.trans(descKey);
        _questDetail?.setState("default");
        if (_core?.hasNotch() == true) _questDetail?.setState("notch");
        text = fitDescription(text, descKey);
        foreach (var n in new[] { "questDesc", "questDescNpc" })
            if (find(n) is { } e)
            {
                if (getTextLabel(e) is { } label) label.setText(text);
                else addTextLabel(new GUITextLabel(e, text));
            }
        string heading = quest.getHeadingText(table);
        if (Session.tester) heading += " (" + _selectedQuestId + ")";
        QuestViews.setText(find("questTitle"), heading);
        string? hintKey = table.getStepHintText(step);
        if (!string.IsNullOrEmpty(hintKey))
        {
            string hint = LocalizationManager.trans("MOB033") + ": " + LocalizationManager.trans(hintKey);
            int h = hintHeight(hint.Split('\n').Length);
            if (find("questMiddleBg") is { } middle)
            {
                middle.preferredHeight = h;
                if (middle.getChildByName("questDetailBottom", true) is { } inner) inner.preferredHeight = h;
            }
            if (find("questHintText") is { } hintText)
            {
                if (getTextLabel(hintText) is { } label) label.setText(hint);
                else addTextLabel(new GUITextLabel(hintText, hint));
            }
            showHintFrame(true);
        }
        else
        {
            QuestViews.setText(find("questHintText"), "");
            showHintFrame(false);
        }
        questManager?.removeQuestNotify(_selectedQuestId);
        setNPCMode(quest);
        refreshObjectiveList();
        _assetWrapper?.loadAssets();
    }

    public virtual void setNPCMode(QuestDef quest)
    {
        var table = questsTable;
        string? speaker = table?.getStepNpcSpeaker(quest.getStepDefId(table!));
        if (string.IsNullOrEmpty(speaker)) return;
        _questDetail?.setState("npcmode");
        var portrait = find("talkerPortrait");
        (portrait?.skin as Assets.Skins.AssetSkin)?.removeAsset();
        attachPicture(portrait, speaker, Assets.BitmapAsset.PATH_GRAPHICS_QUEST, 0);
    }

    public virtual void refreshObjectiveList()
    {
        int logStep = 0;
        try
        {
            for (int i = 0; i < OBJECTIVES_CNT; i++)
                if (find("objectiveCard" + i) is { } c) c.visible = false;
            if (_selectedQuestId == 0) return;
            logStep = 2;
            var quest = questManager?.getActiveQuest(_selectedQuestId) ?? throw new InvalidOperationException("the quest is not active");
            var table = questsTable ?? throw new InvalidOperationException("no quests table");
            var objectives = quest.getObjectives();
            int n = objectives.Count;
            logStep = 3;
            var middle = find("questMiddleBg");
            if (middle != null) middle.preferredHeight = (middle.getChildByName("questDetailBottom", true)?.preferredHeight ?? 0) + n * 160 + 383;
            if (find("questDetailBottom") is { } bottom) bottom.anchorY = n * 160 + 383;
            for (int i = 0; i < n; i++)
            {
                logStep = 51;
                var o = objectives[i];
                var card = find("objectiveCard" + i) ?? throw new InvalidOperationException("no card for objective " + i);
                string title = questManager!.getObjectiveTitle(quest, o) ?? "";
                if (Session.tester) title += " (" + o.object_id + ")";
                QuestViews.setText(card.getChildByName("objectiveTitle", true), title);
                logStep = 52;
                string frac = fraction(o.progress, o.amount);
                card.visible = true;
                card.setState("default");
                if (i == _selectedObjective) card.setState("selected");
                logStep = 53;
                setObjectiveIcon(card, o, table.getObjectiveObjectType(o.def_id), ref logStep);
                logStep = 511;
                if (card.getChildByName("objectiveProgressBarFill", true) is { } bar) bar.preferredWidth = (float)barWidth(o.progress, o.amount);
                logStep = 512;
                var done = card.getChildByName("quests_progress_done", true);
                var fractionText = card.getChildByName("quests_progress_fraction", true);
                bool open = o.progress < o.amount;
                if (done != null) done.visible = !open;
                if (fractionText != null)
                {
                    fractionText.visible = open;
                    if (open) fractionText.model = frac;
                }
            }
            logStep = 6;
            setObjectiveButton(quest, objectives[_selectedObjective], ref logStep);
        }
        catch (Exception e)
        {
            TunnorError.warning("QuestScreen.refreshObjectivesList", "quest_id=" + _selectedQuestId + ", log_step=" + logStep + " error: " + e.Message, false);
        }
    }

    private void setObjectiveIcon(GuiElement card, ObjectiveInstance o, string? objectType, ref int logStep)
    {
        var gui = card.getChildByName("objectiveToken_guiSkin", true);
        var token = card.getChildByName("objectiveToken", true);
        string? skin = objectType switch
        {
            "building_reg" => "hud_regen",
            "building_store" => "hud_storage",
            _ => o.type == ObjectiveType.CLIENT && o.object_id == 1 ? "shop_filter_usable_store" : null,
        };
        if (skin != null)
        {
            logStep = objectType == "building_store" ? 55 : 54;
            QuestViews.setSkin(gui, skin);
            if (gui != null) gui.visible = true;
            if (token != null) token.visible = false;
            return;
        }
        if (gui != null) gui.visible = false;
        if (token != null) token.visible = true;
        logStep = 56;
        string? name;
        if (o.type == ObjectiveType.TALK) name = _core?.getLoadersManager()?.getNpcLoader()?.getMobileAsset(o.object_id);
        else if (objectType is ObjectiveType.MINE_CREATE or ObjectiveType.MINE_CLEAR)
        {
            logStep = 58;
            name = _core?.getMapManager()?.getLocation(o.object_id)?.mobile_asset;
            if (!string.IsNullOrEmpty(name) && Assets.QuestArt.isSafeName(name) && Assets.AssetManager.getInstance().createImageAsset(name, name, true) is { } map && !map.isLoaded())
            {
                map.setAssetsPath(Assets.BitmapAsset.PATH_GRAPHICS_MAP);
                map.load();
            }
        }
        else
        {
            logStep = 57;
            name = _core?.getLoadersManager()?.getObjectMobileAsset(o.object_id, objectType, "QuestScreen.refreshObjectiveList");
        }
        logStep = 59;
        if (string.IsNullOrEmpty(name))
        {
            TunnorError.warning("QuestScreen.refreshObjectiveList", "Undefined mobile_asset: " + o.object_id + " type " + objectType, false);
            return;
        }
        // a mine's picture is the map's: the load started from the map folder is the one the asset set finds
        bool mine = objectType is ObjectiveType.MINE_CREATE or ObjectiveType.MINE_CLEAR;
        attachPicture(token, name, mine ? Assets.BitmapAsset.PATH_GRAPHICS_MAP : Assets.BitmapAsset.PATH_GRAPHICS_ALL, objectType == "building" ? 80 : 100);
    }

    private void setObjectiveButton(QuestDef quest, ObjectiveInstance o, ref int logStep)
    {
        var table = questsTable!;
        var button = find("objectiveButton");
        var icon = find("objectiveButtonIcon");
        var box = find("objectiveButtonContainer");
        logStep = 7;
        string? t = table.getObjectiveLocationType(o.def_id);
        int r = travel.replace(table.getObjectiveLocationId(o.def_id));
        if (button == null) return;
        if (t == QuestTravel.CITY && r == 0 && o.type != ObjectiveType.CLIENT)
        {
            button.visible = false;
            return;
        }
        button.visible = true;
        button.userData = new Dictionary<string, object?> { ["index"] = _selectedObjective };
        if (o.type == ObjectiveType.CLIENT && o.object_id == 1)
        {
            QuestViews.setIcon(icon, box, "bottom_storage_icon", 0.74);
            return;
        }
        logStep = t switch
        {
            QuestTravel.CITY => 10,
            QuestTravel.CRAFTING => 13,
            QuestTravel.COOKING => 14,
            QuestTravel.GLOBAL_CONTRACT => 12,
            QuestTravel.CAMP => 9,
            QuestTravel.FLOOR => 8,
            QuestTravel.MAP => 11,
            _ => logStep,
        };
        if (t == QuestTravel.GLOBAL_CONTRACT)
        {
            if (icon != null && icon.skin is not Assets.Skins.AssetSkin) icon.skin = new Assets.Skins.AssetSkin();
            attachPicture(icon, "quest_global_contract_popup", Assets.BitmapAsset.PATH_GRAPHICS_GLOBAL_CONTRACT, 0);
            if (box != null)
            {
                box.preferredWidth = 204;
                box.preferredHeight = 120;
            }
            _assetWrapper?.loadAssets();
            return;
        }
        if (t == QuestTravel.FLOOR) button.visible = !travel.mineLocked(r);
        var (skin, factor) = QuestTravel.icon(t, r);
        if (!string.IsNullOrEmpty(skin)) QuestViews.setIcon(icon, box, skin, factor);
    }

    public virtual void objectiveMouseUp_handler(GuiMouseInput? input = null)
    {
        if (_selectedQuestId == _fakeQuestId) return;
        var target = input?.dispatcher as GuiElement;
        while (target != null && DataFields.get(target.userData, "index") == null) target = target.parent;
        if (target == null)
        {
            TunnorError.warning("QuestScreen.objectiveMouseUp_handler", "target null or missing userData. target==null: " + (input?.dispatcher == null ? "true" : "false"), false);
            return;
        }
        int i = DataFields.getInt(target.userData, "index");
        var objectives = questManager?.getActiveQuest(_selectedQuestId)?.getObjectives();
        if (objectives == null || i < 0 || i >= objectives.Count || objectives[i].progress >= objectives[i].amount) return;
        _core?.getSoundManager()?.playSound("SND_BTN_2");
        _selectedObjective = i;
        refreshObjectiveList();
    }

    public virtual void buttonMouseDown_handler(GuiMouseInput? input = null) => pushButton(input?.dispatcher as GuiElement);

    public virtual void restoreMouseUp_handler(GuiMouseInput? input = null) => restorePushedButton();

    public virtual void gotoMouseUp_handler(GuiMouseInput? input = null)
    {
        restorePushedButton();
        _core?.getSoundManager()?.playSound("snd_btn");
        var data = (input?.dispatcher as GuiElement ?? getObjectiveButton())?.userData;
        string? t;
        int r;
        if (DataFields.get(data, "noquest_floor") != null)
        {
            r = travel.replace(DataFields.getInt(data, "noquest_floor"));
            t = QuestTravel.FLOOR;
        }
        else if (DataFields.get(data, "noquest_region") != null)
        {
            r = _core?.getRegionsManager().getCityId(DataFields.getInt(data, "noquest_region")) ?? 0;
            t = QuestTravel.CITY;
        }
        else if (DataFields.get(data, "noquest_camp") != null)
        {
            r = 0;
            t = QuestTravel.CAMP;
        }
        else
        {
            var objectives = questManager?.getActiveQuest(_selectedQuestId)?.getObjectives();
            int i = DataFields.getInt(data, "index");
            if (objectives == null || i < 0 || i >= objectives.Count || questsTable is not { } table) return;
            var o = objectives[i];
            if (o.type == ObjectiveType.CLIENT && o.object_id == 1)
            {
                _core?.showScreen(ScreenType.STORAGE, new Dictionary<string, object?> { ["activeTab"] = "skins" });
                return;
            }
            t = table.getObjectiveLocationType(o.def_id);
            r = travel.replace(table.getObjectiveLocationId(o.def_id));
        }
        int story = questsTable?.getEventId(_selectedQuestId) ?? 0;
        if (!travel.go(t, r, story, true, true))
            TunnorError.warning("QuestScreen.gotoMouseUp_handler", "quest = " + _selectedQuestId + ", unknown location.location_type = " + t, false);
    }

    /// <summary>The hint's frame at the foot of the detail panel is drawn only while it holds a hint; its height stays as it was.</summary>
    private void showHintFrame(bool shown)
    {
        if (find("questMiddleBg")?.getChildByName("questDetailBottom", true) is { } frame) frame.visible = shown;
    }

    public virtual void displayFakeQuestDetail(int questId)
    {
        _questDetail = find("questDetail");
        _questDetail?.setState("default");
        QuestViews.setText(find("questHintText"), "");
        showHintFrame(false);
        if (find("questMiddleBg") is { } middle) middle.preferredHeight = (middle.getChildByName("questDetailBottom", true)?.preferredHeight ?? 0) + 543;
        if (find("questDetailBottom") is { } bottom) bottom.anchorY = 543;
        for (int i = 0; i < OBJECTIVES_CNT; i++)
            if (find("objectiveCard" + i) is { } c) c.visible = i == 0;
        var button = getObjectiveButton();
        if (button != null) button.userData ??= new Dictionary<string, object?>();
        var table = questsTable;
        attachPicture(find("questImage"), table?.getMobileAsset(questId), Assets.BitmapAsset.PATH_GRAPHICS_ALL, 400);
        int npc = table?.getNpcId(questId) ?? 0;
        string name;
        if (npc < 1)
        {
            TunnorError.warning("QuestScreen.updateQuestDetailForFakeQuest", "npc id is 0 for quest: " + questId, false);
            name = "???";
        }
        else name = LocalizationManager.trans(_core?.getLoadersManager()?.getNpcLoader()?.getNameLoc(npc));
        setQuestDetailFakeTexts(LocalizationManager.trans("GUI3273"), LocalizationManager.trans("GUI3274", new object?[] { name }), LocalizationManager.trans("GUI3275", new object?[] { name }));
        if (button != null) button.visible = true;
        int takeIn = table?.getTakeInId(questId) ?? 0;
        if (takeIn > 0 && table?.getTakeInType(questId) == QuestTravel.FLOOR) setButtonToTravelToFloor(takeIn);
        else if (npc < 1) setButtonToTravelToCity(questId);
        else if (_core?.getScreenManager()?.getScreen(ScreenType.CAMP_UPPER) is CampUpperScreen camp)
        {
            if (camp.hasSpawnedNpc(npc)) setButtonToTravelToCamp();
            else setButtonToTravelToCity(questId);
        }
        _assetWrapper?.loadAssets();
    }

    public virtual void setQuestDetailFakeTexts(string title, string description, string objectiveText)
    {
        QuestViews.setText(find("questTitle"), title);
        if (find("questDesc") is { } desc)
        {
            if (getTextLabel(desc) is { } label) label.setText(description);
            else addTextLabel(new GUITextLabel(desc, description));
        }
        if (find("objectiveCard0") is not { } card) return;
        var gui = card.getChildByName("objectiveToken_guiSkin", true);
        QuestViews.setSkin(gui, "otaznik");
        if (gui != null) gui.visible = true;
        if (card.getChildByName("objectiveToken", true) is { } token) token.visible = false;
        card.setState("default");
        QuestViews.setText(card.getChildByName("objectiveTitle", true), objectiveText);
        if (card.getChildByName("quests_progress_done", true) is { } done) done.visible = false;
        if (card.getChildByName("quests_progress_fraction", true) is { } f)
        {
            f.visible = true;
            f.model = "0 / 1";
        }
        if (card.getChildByName("objectiveProgressBarFill", true) is { } bar) bar.preferredWidth = 0;
    }

    private void setButtonKey(string key, object value)
    {
        if (getObjectiveButton() is not { } button) return;
        if (button.userData is not Dictionary<string, object?> data) button.userData = data = new Dictionary<string, object?>();
        data[key] = value;
    }

    public virtual void setButtonToTravelToCity(int questId)
    {
        int region = (_core?.getDataManager() as DataManager)?.getLastRegion() ?? 0;
        int city = _core?.getRegionsManager().getCityId(region) ?? 0;
        if (_core?.getRegionsManager().canEnterCity(city, questManager) != true)
        {
            setButtonToTravelToCamp();
            TunnorError.warning("QuestScreen.setButtonToTravelToCity", "city not accessible for quest: " + questId, false);
            return;
        }
        if (QuestTravel.cityButtonSkin(city) is { } skin) QuestViews.setIcon(find("objectiveButtonIcon"), find("objectiveButtonContainer"), skin, 0.74);
        setButtonKey("noquest_region", region);
    }

    public virtual void setButtonToTravelToCamp()
    {
        QuestViews.setIcon(find("objectiveButtonIcon"), find("objectiveButtonContainer"), "bottom_camp_icon", 0.74);
        setButtonKey("noquest_camp", true);
    }

    public virtual void setButtonToTravelToFloor(int locationId)
    {
        QuestViews.setIcon(find("objectiveButtonIcon"), find("objectiveButtonContainer"), "bottom_mine_icon", 0.8);
        setButtonKey("noquest_floor", locationId);
    }
}
