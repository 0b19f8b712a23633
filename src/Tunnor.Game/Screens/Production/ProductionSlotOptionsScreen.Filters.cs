namespace Tunnor.Game.Screens.Production;

public partial class ProductionSlotOptionsScreen
{
    // ---- filters

    /// <summary>The stored filters, else regions 1 to the player's (999 for the kitchen, 9999 for the caravan); region 1 during the tutorial.</summary>
    public virtual void initRegionFilters()
    {
        if (_regionFilters != null) return;
        _regionFilters = getDumpFilters();
        if (_regionFilters == null)
        {
            _regionFilters = Enumerable.Range(1, Math.Max(1, services.lastRegion)).ToList();
            if (isKitchen()) _regionFilters.Add(EVENT_REGION);
            if (isCaravan()) _regionFilters.Add(CARAVAN_TICKET_FILTER);
        }
        if (!services.tutorialFinished() && !_regionFilters.Contains(1)) _regionFilters.Add(1);
    }

    public virtual List<int>? getDumpFilters() => getDumpFiltersImplementation(getRegionFilterPersistentKey(), true);

    /// <summary>The values above 0 of the stored list ("0" is an empty list); none when nothing is stored (the old caravan key as fallback).</summary>
    public virtual List<int>? getDumpFiltersImplementation(string? key, bool fallback)
    {
        string? stored = key == null ? null : services.getSetting(key);
        if (string.IsNullOrEmpty(stored)) return fallback ? getDumpFiltersOld() : null;
        return stored.Split(',').Select(p => int.TryParse(p.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0).Where(v => v > 0).ToList();
    }

    /// <summary>The caravan's earlier key, to which the ticket filter is added.</summary>
    public virtual List<int>? getDumpFiltersOld()
    {
        if (!isCaravan()) return null;
        var old = getDumpFiltersImplementation(OLD_CARAVAN_FILTER_KEY, false);
        old?.Add(CARAVAN_TICKET_FILTER);
        return old;
    }

    public virtual void toggleFilter(int value)
    {
        if (_regionFilters == null) return;
        if (!_regionFilters.Remove(value)) _regionFilters.Add(value);
        dumpFilters();
    }

    public virtual void dumpFilters()
    {
        if (_regionFilters == null || getRegionFilterPersistentKey() is not { } key) return;
        services.setSetting(key, _regionFilters.Count == 0 ? "0" : string.Join(",", _regionFilters.Select(v => v.ToString(CultureInfo.InvariantCulture))));
    }

    public virtual void toggleRegionFiltersVisibility()
    {
        if (DragController.isDragging()) return;
        if (find("filter_popup") is { } panel) panel.visible = !panel.visible;
    }
}
