/*
 * Parses a cell of quest ids once, then measures how far those quests are done. The progress
 * fields hold a snapshot: they stay at zero and not completed until evaluateProgress runs, and the
 * getters do not refresh them. One required quest is measured by its objectives, several by the
 * number of finished quests.
 */
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Quests;

namespace Tunnor.Game.Structs;

/// <summary>A checklist entry of a contract: the quests it asks for and the progress last evaluated.</summary>
public class GlobalContractChecklistDef
{
    public int order_id { get; }
    public string? name_loc { get; }
    public IReadOnlyList<int> req_quest_ids { get; }

    private bool _completed;
    private int _currentProgress;
    private int _maxProgress;

    public GlobalContractChecklistDef(int orderId, string? nameLoc, string? reqQuest)
    {
        order_id = orderId;
        name_loc = nameLoc;
        var ids = new List<int>();
        // an empty cell asks for no quest
        if (!string.IsNullOrWhiteSpace(reqQuest))
        {
            // The text "12, 15" gives the ids 12 and 15, as each piece is trimmed; 0 is the
            // default handed to the conversion.
            if (!reqQuest.Contains(',')) ids.Add(ReflectUtil.stringToIntDef(reqQuest.Trim(), 0));
            else foreach (string piece in reqQuest.Split(',')) ids.Add(ReflectUtil.stringToIntDef(piece.Trim(), 0));
        }
        req_quest_ids = ids;
    }

    /// <summary>Recomputes the progress from the quest model.</summary>
    public void evaluateProgress(IQuestManager quests)
    {
        _completed = false;
        _currentProgress = 0;
        _maxProgress = 0;
        if (req_quest_ids.Count == 0) return;
        if (req_quest_ids.Count >= 2)
        {
            // Whole quests are the unit here: three ids with two finished give 2 of 3.
            foreach (int id in req_quest_ids)
            {
                _maxProgress++;
                if (quests.isQuestFinished(id)) _currentProgress++;
            }
        }
        else
        {
            int id = req_quest_ids[0];
            if (quests.isQuestFinished(id))
            {
                _currentProgress = 1;
                _maxProgress = 1;
                _completed = true;
                return;
            }
            var quest = quests.getActiveQuest(id);
            if (quest == null)
            {
                // Neither finished nor active counts as 0 of 1.
                _maxProgress = 1;
                return;
            }
            foreach (var objective in quest.getObjectives())
            {
                _maxProgress += objective.amount;
                // An objective adds its progress only once done: amounts 5 and 3 with just the
                // first done at 5 give 5 of 8.
                if (objective.done) _currentProgress += objective.progress;
            }
        }
        // The check above zero keeps an active quest without objectives, 0 of 0, from counting as
        // completed.
        _completed = _currentProgress > 0 && _currentProgress == _maxProgress;
    }

    public bool isCompleted() => _completed;
    public int getCurrentProgress() => _currentProgress;
    public int getMaxProgress() => _maxProgress;

    /// <summary>
    /// Rounds halves up, so 1 of 8 (12.5) gives 13; a maximum of 0 gives 0 and avoids the division.
    /// </summary>
    public int getCurrentProgressPercent()
        => _maxProgress == 0 ? 0 : (int)Math.Floor(_currentProgress * 100.0 / _maxProgress + 0.5);
}
