using System.Globalization;
using Tunnor.Game.Quests;

namespace Tunnor.Game.Ui.BottomMenuNotif;

/// <summary>The objective-progress note: the objective's progress over its amount in the note's "progressText".</summary>
public class BottomMenuQuestProgressNotif : BottomMenuNotif
{
    public ObjectiveInstance? objectiveInstance;

    protected override void render_protected()
    {
        if (objectiveInstance == null || _element?.getChildByName("progressText", true) is not { } text) return;
        text.model = Math.Min(objectiveInstance.progress, objectiveInstance.amount).ToString(CultureInfo.InvariantCulture)
                     + "/" + objectiveInstance.amount.ToString(CultureInfo.InvariantCulture);
    }
}
