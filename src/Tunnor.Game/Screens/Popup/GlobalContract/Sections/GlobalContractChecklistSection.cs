/*
 * Shows a contract's checklist as one row per entry. init runs refresh, which fetches the sorted
 * entries once, creates missing rows and then updates the percent of each row. Later refreshes
 * reuse both the entries and the rows.
 */
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Screens.Popup.GlobalContract.Sections;

/// <summary>
/// The checklist tab: the contract's entries in ascending order, each evaluated against the player's quests once per
/// opening (an entry found completed stays completed) with its percent on a bar.
/// </summary>
public class GlobalContractChecklistSection : GlobalContractSectionBase
{
    public const string VIEW = "assets/popups/global_contract_checklist_section.xml";

    private List<GlobalContractChecklistDef>? _checklists;
    /// <summary>
    /// Rows keyed by the entry's order_id. Created together with the first request for _checklists,
    /// so it is never null once refresh has entries to walk.
    /// </summary>
    private Dictionary<int, GlobalContractChecklistClip>? _progressBars;

    /// <summary>
    /// Gives an empty dictionary until refresh has run with a contract, so callers need no null
    /// check.
    /// </summary>
    public IReadOnlyDictionary<int, GlobalContractChecklistClip> rows => (IReadOnlyDictionary<int, GlobalContractChecklistClip>?)_progressBars ?? new Dictionary<int, GlobalContractChecklistClip>();

    /// <summary>The quests the entries are evaluated with (the core's unless given).</summary>
    public Quests.IQuestManager? quests { get; set; }

    public override string getViewResourceId() => VIEW;

    public override void init()
    {
        base.init();
        refresh();
    }

    public virtual void refresh()
    {
        if (_globalContract == null) return;
        // If the loader gave null, the list stays null and the next refresh asks again.
        if (_checklists == null)
        {
            _checklists = _core?.getLoadersManager()?.getGlobalContractsLoader()?.getChecklistsSorted(_globalContract.def_id);
            _progressBars = new Dictionary<int, GlobalContractChecklistClip>();
        }
        if (_checklists == null || _checklists.Count == 0)
        {
            TunnorError.warning("GlobalContractChecklistSection.refresh", "No checklists found", false);
            return;
        }
        var questManager = quests ?? _core?.getQuestManager();
        for (int i = 0; i < _checklists.Count; i++)
        {
            var entry = _checklists[i];
            if (!_progressBars!.TryGetValue(entry.order_id, out var row))
                _progressBars[entry.order_id] = row = createProgressBar(entry, i >= _checklists.Count - 1);
            // Completed entries are not evaluated again. Without a quest manager an open entry
            // keeps the progress it had.
            if (!entry.isCompleted() && questManager != null) entry.evaluateProgress(questManager);
            // A completed entry shows 100 whatever its stored percent is.
            row.setProgress(entry.isCompleted() ? 100 : entry.getCurrentProgressPercent());
        }
    }

    public virtual GlobalContractChecklistClip createProgressBar(GlobalContractChecklistDef entry, bool isLast) =>
        new(_assetWrapper, find("checklist_holder"), entry, !isLast);
}
