/*
 * Answers the NPC loader interface from three rows held in memory, with fixed values for what the
 * rows do not cover.
 */
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Dev.Scenes.Npcs;

/// <summary>A few rows of the NPC table for the sample scene: every NPC shows the sample clip.</summary>
public sealed class SampleNpcTable : INpcsLoader
{
    /// <summary>
    /// Keyed by NPC id. An id without a row still gets an answer: one row of text, and null for its
    /// text and orientation.
    /// </summary>
    private readonly Dictionary<int, (string text, string orientation, int rows)> _rows = new()
    {
        [1] = ("DEVNPC01", "left", 1),
        [2] = ("DEVNPC02", "right", 2),
        [3] = ("DEVNPC03", "left", 1),
    };

    /// <summary>
    /// There is nothing to fetch, so url and preferEmbedded are ignored and the callback runs
    /// before load returns; isLoaded is true even without this call.
    /// </summary>
    public void load(Action? callback = null, string? url = null, bool preferEmbedded = false) => callback?.Invoke();
    public void process() { }
    public string name() => "npcs";
    public bool exists(int id) => _rows.ContainsKey(id);
    public void setStrict(int level) { }
    public bool isLoaded() => true;
    public int getRows(int id) => _rows.TryGetValue(id, out var r) ? r.rows : 1;
    public int getColumns(int id) => 1;
    public int getPickChild(int id) => 0;
    public IReadOnlyList<int>? getPickToken(int id) => null;
    public IReadOnlyList<int>? getPickAmount(int id) => null;
    public string? getMobileAsset(int id) => null;
    public string? getMobileSoundAsset(int id) => null;
    public int getEventId(int id) => 0;
    public string? getIdleText(int id) => _rows.TryGetValue(id, out var r) ? r.text : null;
    public string? getOrientation(int id) => _rows.TryGetValue(id, out var r) ? r.orientation : null;
    /// <summary>
    /// Does not look at the id, so NPCs without a row get the clip too.
    /// </summary>
    public string? getSpineAsset(int id) => "sample_npc";
    public bool getRemote(int id) => false;
    public string? getNameLoc(int id) => null;
}
