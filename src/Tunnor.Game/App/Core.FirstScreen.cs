using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.Device;
using Tunnor.Game.Inventory;
using Tunnor.Game.Quests;
using Tunnor.Game.Screens;
using Tunnor.Game.Sounds;
using Tunnor.Game.Tutorial;
using Tunnor.Game.Utils.Device;

namespace Tunnor.Game.App;

// The first screen after the start-up: whether the tutorial is finished, which screen the tutorial or the quests
// open first, the intro video, and the delayed checks once it is visible (messages, the pass's unclaimed rewards,
// the team's notice, the news).
public partial class Core
{
    /// <summary>
    /// Whether the player's tutorial is finished: from the tutorial manager when it exists, else
    /// from the end quest of the player's tutorial.
    /// </summary>
    public virtual bool isTutorialFinished()
    {
        if (_tutorialManager != null && _tutorialManager.hasActiveTutorial()) return _tutorialManager.isFinished();
        if (_dataManager == null)
        {
            TunnorError.warning("Core.isTutorialFinished", "dataManager is null");
            return false;
        }
        if (_loadersManager == null)
        {
            TunnorError.warning("Core.isTutorialFinished", "loadersManager is null");
            return false;
        }
        int end = data is { } dm ? _loadersManager.getTutorialsLoader()?.getEndQuest(dm.getTutorialId()) ?? 0 : 0;
        return end > 0 && data!.isQuestFinished(end);
    }

    /// <summary>
    /// The screen the game opens with. A finished tutorial opens the upper camp (or the tiered offer
    /// while one of its tiers is unbought); an unfinished one the screen of the last applying
    /// "begin" action of its steps.
    /// </summary>
    public virtual TutorialScreenStruct getFirstScreen(QuestManager? questManager, IQuestsLoader? quests, object? storiesManager,
        DataManager? dataManager, ITutorialsLoader? tutorials, Game.Managers.GameManagers? gameManagers)
    {
        var result = new TutorialScreenStruct { screenId = ScreenType.CAMP_UPPER, mineId = 0 };
        int tutorialId = dataManager?.getTutorialId() ?? 0;
        int endQuest = tutorials?.getEndQuest(tutorialId) ?? 0;
        bool finished = questManager != null && endQuest > 0 ? questManager.isQuestFinished(endQuest) : isTutorialFinished();
        if (finished)
        {
            var tiered = gameManagers?.getTieredOffersManager();
            int offer = tiered?.activeOfferId ?? 0;
            if (offer > 0 && !tiered!.isEveryTierBoughtForOffer(offer, getLoadersManager()?.getTieredOffersLoader())) result.screenId = ScreenType.TIERED_OFFER;
            return result;
        }
        if (questManager == null || tutorials == null || dataManager == null) return result;
        foreach (var step in tutorials.getSteps(tutorialId))
        {
            if (!stepApplies(step, questManager, quests)) continue;
            foreach (var action in step.actions)
            {
                if (action.type != TutorialAction.TYPE_BEGIN) continue;
                result.screenId = TutorialManager.convertScreenParam(action.positionText);
                if (result.screenId == ScreenType.MINE)
                    result.mineId = string.IsNullOrEmpty(action.value) ? dataManager.getLastMine() : ReflectUtil.stringToInt(action.value);
            }
        }
        return result;
    }

    private static bool stepApplies(TutorialStep step, QuestManager quests, IQuestsLoader? table)
    {
        int q = step.activeQuest;
        bool finished = quests.isQuestFinished(q), active = quests.isQuestActive(q);
        return step.activeQuestStep switch
        {
            -1 => !finished && (active || quests.meetStartRequirements(q, table)),
            0 => !active && !finished && quests.meetStartRequirements(q, table),
            >= 1 => active,
            _ => false,
        };
    }

    /// <summary>Shows the first screen; the delayed checks start when it is visible.</summary>
    public virtual void setFirstScreen(DataManager? dataManager, ITutorialsLoader? tutorials)
    {
        var first = getFirstScreen(_questManager, _loadersManager?.getQuestsLoader(), _storiesManager, dataManager, tutorials, _gameManagers);
        var screenData = new Dictionary<string, object?>();
        if (first.mineId != 0)
        {
            screenData["mineId"] = first.mineId;
            (_soundManager as SoundManager)?.setRegion(dataManager?.getLastRegion() ?? 0, false);
        }
        gameInitTrace.Add("firstScreen " + first.screenId + (first.mineId != 0 ? " " + first.mineId : ""));
        // Subscribed before the screen is asked for: a screen whose files are at hand is shown at once.
        var screen = _screenManager?.getScreen(first.screenId);
        if (screen != null) screen.onShowEnd.addOnce(onShowEnd);
        showScreen(first.screenId, screenData, true, false, true);
        if (screen == null) onShowEnd();
    }

    /// <summary>The first screen is visible: the intro video when the tutorial asks for it, then the delayed checks.</summary>
    public virtual void onShowEnd()
    {
        if (isDisposed()) return;
        if (shouldPlayIntroVideo() && _videoManager != null)
        {
            if (_topMenu != null) _topMenu.Visible = false;
            if (_bottomMenu != null) _bottomMenu.Visible = false;
            // The start-up view still covers the first screen: the dark screen takes over from it at once, so the
            // screen is not seen before the video and fades in once after it.
            _decalManagerUI?.coverWithDarkScreen();
            _videoManager.playVideo(INTRO_VIDEO, true, 0, onIntroEnd);
            // A video that could not start has ended already: hiding the screen now would wait for an end that never comes.
            if (_videoManager.isVideoPlaying() && _screenManager is ScreenManager sm) sm.hideScreenDuringVideo(sm.getActiveScreenComponent());
        }
        restarting = false;
        gameInitTrace.Add("onShowEnd");
        double f = SystemUtils.instance.isWeakDevice() ? 2 : 1;
        delay(8 * f, checkDirectMessages);
        delay(6 * f, checkNewsPopup);
        delay(7 * f, checkTeamsNotificationPopup);
        delay(6 * f, () => { if (!isDisposed()) { gameInitTrace.Add("sound.onGameInitialized"); (_soundManager as SoundManager)?.onGameInitialized(); } });
        delay(6 * f, () =>
        {
            if (isDisposed()) return;
            gameInitTrace.Add("checkSonyRewardsPopup");
            (_popupManager as Tunnor.Game.Screens.Popup.PopupManager)?.checkSonyRewardsPopup();
        });
        delay(6 * f, checkEventPassUnclaimedPopup);
        delay(6 * f, () =>
        {
            if (isDisposed()) return;
            gameInitTrace.Add("bottomMenu.finishInit");
            _bottomMenu?.GetComponent<BottomMenu>()?.finishInit();
        });
    }

    private bool shouldPlayIntroVideo()
    {
        var caps = Capabilities.instance;
        bool smallIPad = caps != null && caps.isIPad() && Screen.screenWidth < 2048;
        return !smallIPad
            && (_inventoryManager is InventoryManager inv ? inv.getLevel() : 0) <= 1
            && (data?.config_intro_video_log ?? 0) != 4
            && !isTutorialFinished()
            && (_tutorialManager?.playIntroVideo() ?? false);
    }

    public virtual void onIntroEnd()
    {
        if (_topMenu != null) _topMenu.Visible = true;
        if (_bottomMenu != null) _bottomMenu.Visible = true;
    }

    /// <summary>Unread direct messages, asked for once per start.</summary>
    public virtual void checkDirectMessages()
    {
        if (isDisposed()) return;
        gameInitTrace.Add("checkUnreadMessages");
        getGameManagers()?.getDirectMessagesManager()?.checkUnreadMessages();
    }

    public virtual void checkEventPassUnclaimedPopup()
    {
        if (isDisposed()) return;
        gameInitTrace.Add("checkEventPassUnclaimedPopup");
        if (_dataManager is Tunnor.Game.Backend.DataManager { eventPassUnclaimedPopupFlag: true })
            _popupManager?.showDialog(typeof(Tunnor.Game.Screens.Popup.EventPass.EventPassUnclaimedPopup), new Dictionary<string, object?>());
    }

    public virtual void checkTeamsNotificationPopup()
    {
        if (isDisposed()) return;
        gameInitTrace.Add("checkTeamsNotificationPopup");
        getGameManagers()?.getTeamsManager()?.showNotificationPopup();
    }

    public virtual void checkNewsPopup()
    {
        if (isDisposed() || _tutorialManager?.getTutorialEvent() != null) return;
        gameInitTrace.Add("checkNewsPopup");
        var news = getGameManagers()?.getNewsPopupsManager();
        if (news == null || news.getActiveNewsPopupID() < 0 || _loadersManager?.getNewsPopupsLoader() is not { } rows) return;
        if (Tunnor.Game.Screens.Popup.News.NewsPopupData.of(rows, news.getActiveNewsPopupID()) is { } popup)
            _popupManager?.showDialog(popup.type, popup.data);
    }
}
