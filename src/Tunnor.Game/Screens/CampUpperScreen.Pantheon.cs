namespace Tunnor.Game.Screens;

// Where the pantheon's god badges plug into the upper camp.
public partial class CampUpperScreen
{
    /// <summary>The god badges of the region; run at every show and when a pantheon quest finishes.</summary>
    public virtual void updatePantheon() { }

    /// <summary>A quest finished: the pantheon when it was a pantheon quest, then the companion.</summary>
    public virtual void onQuestFinished(int questId)
    {
        if (isPantheonFinishQuest(questId)) updatePantheon();
        refreshCompanion();
    }

    /// <summary>Whether the quest is the last quest of a pantheon row.</summary>
    protected virtual bool isPantheonFinishQuest(int questId) => false;
}
