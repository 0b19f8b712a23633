/*
 * Opens popups in answer to finished quests, finished stories, new levels and purchases. The
 * quest, story and level handlers are subscribed in setup and removed in onDispose, so their
 * signatures must match those events. Each handler reaches the popup manager through the core with
 * null checks, and a missing core or manager simply means that no popup opens. Arguments travel to
 * the popup as a dictionary with string keys.
 */
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens.Popup.Quest;
using Tunnor.Game.Screens.Popup.Story;

namespace Tunnor.Game.Screens;

public partial class ScreenManager
{
    // ---- popups after game events

    public virtual void questFinished_handler(int questId)
    {
        // Both may be null; each later use checks for that, so the handler can run while parts of
        // the core are absent.
        var popups = _core?.getPopupManager();
        var loaders = _core?.getLoadersManager();
        if (_core?.getLoginManager()?.hasGuestLogin() == true && loaders?.getPanteonLoader() is { } panteons)
        {
            foreach (int p in panteons.getKeys())
            {
                // Only a panteon whose last quest is the one just finished leads to the link
                // offer.
                if (panteons.getLastQuest(p) != questId) continue;
                // A missing config counts as 0, which stays below the threshold of 2 and opens
                // nothing.
                if ((loaders.getConfigMobileLoader()?.getConnectPopup() ?? 0) >= 2)
                    popups?.showDialog(typeof(LinkAccountPopup), new Dictionary<string, object?> { ["source"] = "quest", ["quest_id"] = questId });
                // Stops at the first match, so one finished quest asks for the link popup at most
                // once.
                break;
            }
        }
        // Open popups of this quest are closed before the technical check below, so a technical
        // quest closes them too.
        if (popups is PopupManager manager)
            foreach (var p in manager.getDialogsByClass(typeof(QuestPopup)) ?? new List<AbstractPopup>())
                if (p is QuestPopup q && q.getQuestId() == questId) manager.hideDialog(p);
        // With no isTechQuest function the comparison is false and the quest is treated as an
        // ordinary one.
        if (isTechQuest?.Invoke(questId) == true) return;
        popups?.showDialog(typeof(QuestFinishedPopup), new Dictionary<string, object?> { ["quest_id"] = questId });
    }

    public virtual void storyFinished_handler(int storyId) =>
        _core?.getPopupManager()?.showDialog(typeof(StoryFinishedPopup), new Dictionary<string, object?> { ["story_id"] = storyId });

    /// <summary>The level-up popup; while no pack has been seen yet, the packs are asked for again.</summary>
    public virtual void newLevel_handler(List<int> levels)
    {
        _core?.getPopupManager()?.showDialog(typeof(LevelupPopup), new Dictionary<string, object?> { ["levels"] = levels });
        // evaluatePacks runs only while the viewed count is exactly 0; one viewed pack is enough
        // to skip it.
        if (_core?.getPackManager() is { } packs && packs.getViewedPackCount() == 0) packs.evaluatePacks();
    }

    /// <summary>A guest who completed a purchase is offered to link the account.</summary>
    public virtual void showConnectPopupPurchase_handler(string confirmedIds)
    {
        // The same threshold as for quests; quest_id is 0 here because the offer comes from a
        // payment.
        if ((_core?.getLoadersManager()?.getConfigMobileLoader()?.getConnectPopup() ?? 0) >= 2)
            _core?.getPopupManager()?.showDialog(typeof(LinkAccountPopup), new Dictionary<string, object?> { ["source"] = "payment", ["quest_id"] = 0 });
    }
}
