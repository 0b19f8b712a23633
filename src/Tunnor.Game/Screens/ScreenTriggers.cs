/*
 * Decides whether a tutorial trigger holds on a given screen, by the trigger's type: quest
 * finished, quest step or screen shown. Parameters arrive as text and are parsed here, then
 * compared with the facts object or the screen's own id; an unknown type gives false.
 */
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Enums;
using Tunnor.Game.Tutorial;

namespace Tunnor.Game.Screens;

/// <summary>Whether a tutorial trigger holds on a screen now.</summary>
public static class ScreenTriggers
{
    /// <summary>True when it holds, false when not; null when the check must end without asking the tutorial.</summary>
    public static bool? holds(TutorialTrigger trigger, AbstractScreen screen, IScreenTutorial facts)
    {
        switch (trigger.type)
        {
            case TutorialTrigger.END_QUEST:
                return facts.isQuestFinished(ReflectUtil.stringToInt(trigger.value));
            case TutorialTrigger.END_STEP:
            {
                int quest = ReflectUtil.stringToInt(trigger.value);
                int pos = ReflectUtil.stringToInt(trigger.pos);
                // A step trigger holds while the quest's active step order is below pos: with pos
                // 3, orders 1 and 2 pass, while 3 or no active step fails. A pos of 0 asks for the
                // quest's availability instead.
                if (pos != 0) return facts.getActiveQuestStepOrder(quest) is { } order && pos < order;
                return facts.isQuestAvailable(quest);
            }
            case TutorialTrigger.SCREEN:
            {
                if (TutorialManager.convertScreenParam(trigger.value) != screen.screenId) return false;
                if (screen.screenId == ScreenType.MINE)
                {
                    int mine = ReflectUtil.stringToInt(trigger.posDouble.first);
                    // Mine 0 accepts whichever mine was last; a missing floor below means floor 1.
                    if (mine != 0 && mine != facts.getLastMine()) return false;
                    int floor = trigger.posDouble.second == null ? 1 : ReflectUtil.stringToInt(trigger.posDouble.second);
                    return facts.getMineFloor() == floor;
                }
                if (screen.screenId == ScreenType.SHOP)
                {
                    TunnorError.info("in screen id shop");
                    string? tab = facts.getShopActiveTab();
                    if (tab == null) return null;
                    return tab == "news" && trigger.value == "shop_new";
                }
                return true;
            }
            default:
                return false;
        }
    }
}
