using Tunnor.Game.Backend;
using Tunnor.Game.Inventory;

namespace Tunnor.Game.Screens.Popup.Quest;

/// <summary>
/// The "Quest finished" popup (its content comes with its feature). Closing it credits the quest's rewards for
/// the player's region once, as the server does with the quest's last step.
/// </summary>
public class QuestFinishedPopup : TitledPopup
{
    private bool _credited;

    public override string title => "Quest finished";

    /// <summary>The data its named scene opens with.</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?> { ["quest_id"] = 7 };

    public virtual int getQuestId() => DataFields.getInt(_data, "quest_id");

    public override void hide()
    {
        creditRewards();
        base.hide();
    }

    /// <summary>Credits the quest's rewards (every region's and the player's region's) once.</summary>
    public virtual void creditRewards()
    {
        if (_credited) return;
        _credited = true;
        int questId = getQuestId();
        var quests = _core?.getLoadersManager()?.getQuestsLoader();
        if (questId < 1 || quests == null || _core?.getInventoryManager() is not InventoryManager inventory) return;
        int region = (_core.getDataManager() as DataManager)?.getLastRegion() ?? 0;
        inventory.collectReward("QuestFinishedPopup.hide", quests.getRewardsForSegmentedRegion(questId, region));
    }
}
