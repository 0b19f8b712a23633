using Tunnor.Game.Screens;

namespace Tunnor.Game.Screens.Popup.Quest;

/// <summary>The "Quest" popup (its content comes with its feature).</summary>
public class QuestPopup : TitledPopup
{
    public override string title => "Quest";

    /// <summary>The quest id of the popup's data ("questId" of a quest notice, else "quest_id"; 0 without one).</summary>
    public virtual int getQuestId()
    {
        int id = DataFields.getInt(_data, "questId");
        return id != 0 ? id : DataFields.getInt(_data, "quest_id");
    }

    /// <summary>The data its named scene opens with.</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?> { ["quest_id"] = 7 };
}
