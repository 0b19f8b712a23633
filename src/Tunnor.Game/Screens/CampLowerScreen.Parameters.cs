using Tunnor.Game.Inventory;

namespace Tunnor.Game.Screens;

// The parameter and loss rows of the lower camp's lines, the free slots, the locked-line text, the info texts and the
// jumps of the info tab's rows.
public partial class CampLowerScreen
{
    // ---- parameters

    /// <summary>The value a building shows in each of its slots: regeneration, else storage, over its columns.</summary>
    public static int valuePerSlot(CampBuilding b)
    {
        if (b.columns <= 0) return 0;
        int value = b.regen != 0 ? b.regen : b.storage;
        return (int)Math.Floor(value / (double)b.columns);
    }

    public static bool showsRegen(CampBuilding b) => b.regen != 0;

    /// <summary>Cleared slots of all lines less the columns of the active layout's buildings, at least 0.</summary>
    public virtual int getFreeSlots()
    {
        int free = 0;
        for (int p = 1; p <= 6; p++)
            for (int i = 0; i < InventoryManager.DEBRIS_SLOTS_PER_LINE; i++)
                if (!isDebris(p, i)) free++;
        free -= activeBuildings().Sum(b => b.columns);
        return Math.Max(0, free);
    }

    /// <summary>The rope level the locked-line text names for the line below the active one.</summary>
    public virtual int lockedLevel() => _activeBuildline < 6 ? FREE_ROPE_LEVELS[_activeBuildline] : 0;

    public virtual bool lockTextShown() => _activeBuildline < 6 && !checkRopeReq(_activeBuildline + 1);

    public virtual string lockedText()
    {
        string level = lockedLevel().ToString(CultureInfo.InvariantCulture);
        return LocalizationManager.trans("MOB049", new object?[] { level }, true, null, "Reach level " + level + " to open the next line");
    }

    /// <summary>One filled cell of a parameter row: its slot, its text and whether it shows regeneration (else storage).</summary>
    public readonly record struct ParameterCell(int slot, string text, bool regen);

    /// <summary>
    /// The parameter row of a line: empty unless it is the active line; each building of the active layout
    /// on it (the selected one aside) fills its slots with its value per slot, and the selected building its
    /// own with "+" in front. Cells of displaced buildings are left to the loss row.
    /// </summary>
    public virtual List<ParameterCell> parameterRow(int line)
    {
        var cells = new Dictionary<int, ParameterCell>();
        if (line != _activeBuildline) return new List<ParameterCell>();
        int set = campState;
        foreach (var b in activeBuildings().Where(b => b != _selectedCampBuilding && b.getLineId(set) == line))
            fill(cells, b.getSlot(set), b, false);
        foreach (var loss in lossRow(line)) cells.Remove(loss.slot);
        if (_selectedCampBuilding is { } sel) fill(cells, _selectedBuildingIndex, sel, true);
        return cells.Values.OrderBy(c => c.slot).ToList();
    }

    private static void fill(Dictionary<int, ParameterCell> cells, int slot, CampBuilding b, bool plus)
    {
        string text = (plus ? "+" : "") + GameHelper.formatNumber(valuePerSlot(b));
        for (int i = slot; i < slot + b.columns; i++)
            if (i >= 0 && i < InventoryManager.DEBRIS_SLOTS_PER_LINE) cells[i] = new ParameterCell(i, text, showsRegen(b));
    }

    /// <summary>The loss row of a line: while a building is selected on the active line, every slot of each building it would displace shows "-" and its value per slot.</summary>
    public virtual List<ParameterCell> lossRow(int line)
    {
        var cells = new List<ParameterCell>();
        if (_selectedCampBuilding is not { } sel || line != _activeBuildline) return cells;
        int set = campState;
        foreach (var b in activeBuildings().Where(b => b != sel && b.getLineId(set) == line && isIntersect(b.getSlot(set), b.columns, _selectedBuildingIndex, sel.columns)))
            for (int i = b.getSlot(set); i < b.getSlot(set) + b.columns; i++)
                if (i >= 0 && i < InventoryManager.DEBRIS_SLOTS_PER_LINE)
                    cells.Add(new ParameterCell(i, "-" + valuePerSlot(b).ToString(CultureInfo.InvariantCulture), showsRegen(b)));
        return cells.OrderBy(c => c.slot).ToList();
    }

    /// <summary>The camp totals of the info tab: the regeneration and storage labels with their values, and the free slots.</summary>
    public virtual (string regen, string regenValue, string storage, string storageValue, string slots) infoTexts() => (
        LocalizationManager.trans("MOB018", null, true, null, "Regeneration").ToUpperInvariant(),
        (_inventory?.getStaminaRegen() ?? 0).ToString(CultureInfo.InvariantCulture),
        LocalizationManager.trans("MOB019", null, true, null, "Energy storage").ToUpperInvariant(),
        (_inventory?.getMaxStamina() ?? 0).ToString(CultureInfo.InvariantCulture),
        LocalizationManager.trans("MOB021", null, true, null, "Free slots").ToUpperInvariant() + " " + getFreeSlots().ToString(CultureInfo.InvariantCulture));

    public virtual void refreshInfoText() => _view?.refreshInfo(this);

    public virtual void refreshParameters() => _view?.refreshParameters(this);

    // ---- the info tab's rows jump when the camp's totals change

    public int regenRowAnchorY => _regenRowAnchorY;
    public int storageRowAnchorY => _storageRowAnchorY;

    public virtual void animateRegenRow_handler() => animateRow("regenRow", true);

    public virtual void animateStorageRow_handler() => animateRow("storageRow", false);

    private void animateRow(string name, bool regen)
    {
        if (isDisposed || _view?.find(name) is not { } row) return;
        if (regen && _regenRowAnchorY == int.MaxValue) _regenRowAnchorY = (int)Math.Round(row.anchorY);
        if (!regen && _storageRowAnchorY == int.MaxValue) _storageRowAnchorY = (int)Math.Round(row.anchorY);
        animateStaminaRow(row, regen ? _regenRowAnchorY : _storageRowAnchorY);
        string texture = regen ? "particla_mobily_g" : "particla_mobily_b";
        particlesStaminaRow(row, texture, Platform.Graphics.BlendMode.Additive);
        particlesStaminaRow(row, texture, Platform.Graphics.BlendMode.Multiply);
        refreshInfoText();
    }

    /// <summary>The row jumps 30 up and back in 0.2 s each way; every jump ends at the resting y.</summary>
    public virtual void animateStaminaRow(GuiElement row, int restingY) => _view?.jumpRow(row, restingY);

    public virtual void particlesStaminaRow(GuiElement row, string texture, Platform.Graphics.BlendMode blend) => _view?.rowParticles(this, row, texture, blend);
}
