using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using System.Text.Json.Nodes;
using Tunnor.Common.Rolls;
using Tunnor.Game.Utils;

namespace Tunnor.Game.Game.Mine;

/// <summary>The loot of the cells, rolled from the floor key by the rules the server shares.</summary>
public partial class MineLoader
{
    /// <summary>The layout's loot areas as the shared rolls read them; integers leniently (reported), "coef" as a decimal.</summary>
    public static List<LootArea> readLootAreas(JsonNode? floor)
    {
        var areas = new List<LootArea>();
        if (!MineJson.has(floor, "loot_areas")) return areas;
        foreach (var e in MineJson.list((floor!["loot_areas"] as JsonObject)?["loot_area"]))
        {
            var pieces = (MineJson.text(e, "pieces") ?? "").Split(',').Where(p => p.Length > 0).Select(p => MineJson.number(p, 0)).ToList();
            areas.Add(new LootArea(
                MineJson.@int(e, "region_id"), MineJson.@int(e, "area_id"), MineJson.@int(e, "object_id"), MineJson.str(e, "type"),
                MineJson.@int(e, "random"), MineJson.@int(e, "min"), MineJson.@int(e, "max"),
                ReflectUtil.stringToFloat(MineJson.text(e, "coef")),
                MineJson.positions(MineJson.text(e, "tiles"), 0), pieces));
        }
        return areas;
    }

    private bool ownsArtifact(int id) => _host.getItemAmount("artifact", id) > 0;

    // The looks of the items met while a floor is read (none between reads, when pictures may be released).
    private Dictionary<(int, string?, string?), LootLook>? _lootLooks;
    // The look asked for last during a read: a floor's entries come in runs of one item (an area, a cell's energy).
    private (int id, string? type, string? picture) _lastLootKey;
    private LootLook? _lastLootLook;

    /// <summary>
    /// The look of a loot entry of the item; while a floor is read, each item's look is worked out once (pass
    /// experience once per drop picture, which follows the amount).
    /// </summary>
    public virtual LootLook lootLook(int id, string? type, int amount = 0)
    {
        string? picture = type == "eventpass_xp" ? Managers.EventPass.EventPassManager.xpDecal(amount) : null;
        var looks = _lootLooks;
        if (looks == null) return LootLook.of(this, id, type, picture);
        if (_lastLootLook != null && _lastLootKey.id == id && _lastLootKey.type == type && _lastLootKey.picture == picture) return _lastLootLook;
        if (!looks.TryGetValue((id, type, picture), out var look)) looks[(id, type, picture)] = look = LootLook.of(this, id, type, picture);
        _lastLootKey = (id, type, picture);
        _lastLootLook = look;
        return look;
    }

    /// <summary>Distributes the layout's loot areas over the cells.</summary>
    public virtual void addLootToTile(JsonNode? floor)
    {
        var areas = readLootAreas(floor);
        if (areas.Count == 0) return;
        foreach (var drop in LootRolls.drops(_key, _segmented_region_id, areas, ownsArtifact))
        {
            var cell = cellAt(drop.X, drop.Y);
            if (drop.Type == "artifact" && !drop.FromChest) addEventPassXPToRewards(drop.X, drop.Y, drop.Id);
            cell.loot!.Add(new Loot(this, drop.Id, drop.Type, drop.Amount, false, drop.Coef));
            if (drop.FromChest) addEventPassXPToRewards(drop.X, drop.Y, drop.Id);
        }
    }

    public virtual List<int> lootIndex(int areaId, int length, int count) => LootRolls.lootIndex(_key, areaId, length, count);

    public virtual int pickTreasure(int x, int y, int areaId, IReadOnlyList<int> pieces) =>
        LootRolls.pickTreasure(_key, x, y, areaId, pieces, ownsArtifact);

    /// <summary>Appends the artifact's event-pass experience to the cell while the pass of its collection's event runs.</summary>
    public virtual void addEventPassXPToRewards(int x, int y, int artifactId)
    {
        var loaders = _host.loaders;
        var artifacts = loaders?.getArtifactLoader();
        if (artifacts == null) return;
        int eventId = loaders!.getCollectionsLoader()?.getEventId(artifacts.getColId(artifactId)) ?? 0;
        if (!_host.isActivePassAndCorrectEvent(eventId)) return;
        cellAt(x, y).loot!.Add(new Loot(this, artifactId, "eventpass_xp", artifacts.getEventPassXP(artifactId)));
    }

    /// <summary>Fills the NPC loot of every cell the NPC covers (its anchor, to the right and upward).</summary>
    public virtual void createNpcLoot(int npcId, int x, int y)
    {
        var npcs = _host.loaders?.getNpcLoader();
        if (npcs == null) return;
        int rows = npcs.getRows(npcId), columns = npcs.getColumns(npcId), child = npcs.getPickChild(npcId);
        var tokens = npcs.getPickToken(npcId);
        var amounts = npcs.getPickAmount(npcId);
        for (int i = 0; i < columns; i++)
        {
            for (int j = 0; j < rows; j++)
            {
                var cell = getTileAt(x + i, y - j);
                if (cell == null) continue;
                if (child > 0) generatePickChildLoot(cell, child);
                else if (tokens != null)
                {
                    for (int k = 0; k < tokens.Count; k++)
                    {
                        if (tokens[k] == 0) continue;
                        int amount = amounts != null && k < amounts.Count ? amounts[k] : 0;
                        var entry = new Loot(this, tokens[k], "token", amount);
                        // A first token of 0 leaves no list to append to: start one.
                        if (k == 0 || cell.npcLoot == null) cell.npcLoot = new List<Loot> { entry };
                        else cell.npcLoot.Add(entry);
                    }
                }
            }
        }
    }

    /// <summary>Replaces the cell's NPC loot with a lost child's energy and drops.</summary>
    public virtual void generatePickChildLoot(MineTile cell, int childId)
    {
        var loaders = _host.loaders;
        var childs = loaders?.getChildsLoader();
        if (childs == null) return;
        int chargesBase = (loaders!.getConfigsLoader()?.getChildCharges() ?? 0) + 100 * _host.maxChild;
        int uid = _host.uniqueRnd;
        int energy = LootRolls.childEnergyRoll(uid, chargesBase, childs.getMinStamina(childId), childs.getMaxStamina(childId));
        var list = new List<Loot> { new(this, 2, "system", energy * 15) };
        int region = _host.getSegmentedRegionId(childs.getEventId(childId));
        foreach (var drop in childs.getLootsForSegmentedRegion(childId, region))
        {
            int roll = LootRolls.childDropRoll(uid, chargesBase, drop.min, drop.max);
            list.Add(new Loot(this, drop.object_id, drop.type, roll * 15));
        }
        cell.npcLoot = list;
    }

    /// <summary>Places an NPC on a cell with its loot and recomputes the cell.</summary>
    public virtual void spawnNpc(int npcId, int column, int row)
    {
        var cell = getTileAt(column, row);
        if (cell == null) return;
        cell.npcId = npcId;
        createNpcLoot(npcId, column, row);
        cell.updateRenderers(true);
    }

    /// <summary>The NPC-removed event: removes the NPC when it names this floor.</summary>
    public virtual void removeNpc(JsonObject? data)
    {
        if (MineJson.str(data, "type") != "floor" || getMineId() < 1) return;
        if (MineJson.@int(data, "mineId") != getMineId() || MineJson.@int(data, "floorId") != getFloorId()) return;
        getTileAt(MineJson.@int(data, "column"), MineJson.@int(data, "row"))?.removeNpc();
    }
}
