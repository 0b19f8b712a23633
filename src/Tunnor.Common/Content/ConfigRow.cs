namespace Tunnor.Common.Content;

/// <summary>
/// The row of the "configs" table a player's game reads. The server names it in the player state ("config_id") and
/// reads the same row itself: the row of the player's kept config id, or, when the table holds no row of that id, the
/// table's first row (the state then names that one), so client and server never read different rows.
/// </summary>
public static class ConfigRow
{
    /// <summary>The row in use: <paramref name="configId"/> when <paramref name="rowIds"/> (in table order) holds it, else the first; 0 for an empty table.</summary>
    public static int InUse(int configId, IEnumerable<int> rowIds)
    {
        int first = 0;
        bool any = false;
        foreach (int id in rowIds)
        {
            if (id == configId) return id;
            if (!any) { first = id; any = true; }
        }
        return first;
    }
}
