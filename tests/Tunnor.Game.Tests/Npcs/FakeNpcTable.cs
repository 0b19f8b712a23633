/*
 * Serves NPC rows that a test puts into a dictionary, with no file or parsing involved: load just
 * runs its callback at once and isLoaded is always true.
 */
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Tests.Npcs;

/// <summary>One row of the NPC table.</summary>
public sealed record NpcRow(string? Spine = "npc_miner", string? Orientation = "left", int Rows = 1, int PickChild = 0,
    int[]? PickToken = null, string? Idle = "NPC_IDLE", string? Sound = null, bool Remote = false);

/// <summary>The NPC table as the tests set it.</summary>
public sealed class FakeNpcTable : INpcsLoader
{
    public readonly Dictionary<int, NpcRow> rows = new();

    /// <summary>
    /// An unknown id yields a default row, so getters work without any setup; only exists tells a
    /// set row from a missing one.
    /// </summary>
    private NpcRow row(int id) => rows.GetValueOrDefault(id) ?? new NpcRow();

    public void load(Action? callback = null, string? url = null, bool preferEmbedded = false) => callback?.Invoke();
    public void process() { }
    public string name() => "npcs";
    public bool exists(int id) => rows.ContainsKey(id);
    public void setStrict(int level) { }
    public bool isLoaded() => true;
    public int getRows(int id) => row(id).Rows;
    public int getColumns(int id) => 1;
    public int getPickChild(int id) => row(id).PickChild;
    public IReadOnlyList<int>? getPickToken(int id) => row(id).PickToken;
    /// <summary>
    /// One piece per token: PickToken {7, 9} gives {1, 1}, and a null PickToken gives null.
    /// </summary>
    public IReadOnlyList<int>? getPickAmount(int id) => row(id).PickToken?.Select(_ => 1).ToList();
    public string? getMobileAsset(int id) => null;
    public string? getMobileSoundAsset(int id) => row(id).Sound;
    public int getEventId(int id) => 0;
    public string? getIdleText(int id) => row(id).Idle;
    public string? getOrientation(int id) => row(id).Orientation;
    public string? getSpineAsset(int id) => row(id).Spine;
    public bool getRemote(int id) => row(id).Remote;
    public string? getNameLoc(int id) => null;
}
