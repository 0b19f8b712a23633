/*
 * Turns whole floors into text and compares a short hash of it with a stored value, so that a
 * change in any written field shows up. describe writes the floor and digest hashes it; the floors
 * are either samples or made by generated from a seed. A failing digest tells only that something
 * differs, so compare the text from describe to find the cell and field.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Tunnor.Game.Game.Mine;
using Tunnor.Game.Tests.Definitions;

namespace Tunnor.Game.Tests.Mine;

/// <summary>
/// Everything a floor read makes of a description and its layout, written out cell by cell and summed up:
/// the digests were taken from the reader before it was made faster, so any change in what it reads fails.
/// </summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class FloorReadDigestTests : MineTest
{
    /// <summary>Every field of every cell, its loot in order, and the floor's lists, one line a cell.</summary>
    private static string describe(MineLoader floor)
    {
        // The order of the fields and the separators is part of the hash: changing either here
        // changes each expected digest. A missing list is written like an empty one.
        var text = new StringBuilder();
        text.Append(floor.getMineWidth()).Append('x').Append(floor.getMineHeight()).Append(" sounds ")
            .AppendJoin(',', floor.soundsToLoad ?? Array.Empty<string?>()).Append(" music ").AppendJoin(',', floor.getFloorMusic() ?? new())
            .Append(" entrances ").AppendJoin(',', floor.entranceIds ?? Array.Empty<int>()).Append(" exits ").AppendJoin(',', floor.exitIds ?? Array.Empty<int>())
            .Append(" progress ").Append(floor.getProgress()).Append('/').Append(floor.getProgressMax()).Append('\n');
        foreach (var c in floor.getTiles()!)
        {
            // A null field is written as "-", which keeps it apart from 0 and from an empty text.
            text.Append(c.mineX).Append(',').Append(c.mineY).Append(' ')
                .AppendJoin('|', new object?[]
                {
                    c.getTileId(), c.getOriginalTileId(), c.tileSubtype, c.tileStatus, c.visible, c.getStaminaCost(), c.getShadow(), c.castShadow,
                    c.eventPassXP, c.backgroundId, c.backgroundAddonId, c.staticAddonId, c.foregroundAddonId, c.miscId, c.miscType, c.npcId,
                    c.beaconPart, c.beaconActive, c.beaconActivation, c.beaconType, c.beaconReqAmount, c.beaconReqMat, c.beaconReqDrag,
                    c.beaconPartMobileAsset, c.draggableId, c.draggableSegmentedId, c.draggableStatus, c.lightColor, c.beaconPartActivatedBy,
                    c.teleportId, c.teleportTarget, c.sound_dig, c.sound_background, c.sound_beacon, c.sound_draggable, floor.getAStar(c.mineX, c.mineY),
                }.Select(v => v?.ToString() ?? "-"));
            // The letters L and N keep the cell's own loot apart from its npc loot, so an item
            // that moves from one list to the other changes the text.
            foreach (var l in c.loot ?? new()) text.Append(" L").Append(l.type).Append(':').Append(l.id).Append(':').Append(l._amount).Append(':').Append(l._coef)
                .Append(':').Append(l.isStaminaExp).Append(':').Append(l.name).Append(':').Append(l.asset?.id).Append(':').Append(l.visible);
            foreach (var l in c.npcLoot ?? new()) text.Append(" N").Append(l.type).Append(':').Append(l.id).Append(':').Append(l._amount);
            text.Append('\n');
        }
        return text.ToString();
    }

    /// <summary>
    /// Sixteen hex digits are the first 8 of the 32 hash bytes, which keeps the expected values
    /// short.
    /// </summary>
    private static string digest(MineLoader floor) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(describe(floor))))[..16];

    /// <summary>A 40 × 30 floor with every kind of loot area, backgrounds and addons over parts of it.</summary>
    private JsonObject generated(int key)
    {
        // One list names all 1200 cells, the other about a quarter of them. Both write the row
        // before the column, so column 5 in row 2 is "2,5".
        var all = new StringBuilder();
        var some = new StringBuilder();
        // The seed makes the floor repeatable. The tile kinds below draw from the same sequence
        // after the cell lists, so one draw more or less up here shifts all of them and changes
        // the digest.
        var random = new Random(key);
        for (int y = 0; y < 30; y++)
            for (int x = 0; x < 40; x++)
            {
                all.Append(all.Length == 0 ? "" : ";").Append(y).Append(',').Append(x);
                if (random.Next(4) == 0) some.Append(some.Length == 0 ? "" : ";").Append(y).Append(',').Append(x);
            }
        // The extra text is pasted in as it stands and must start with its own comma, or be empty.
        string area(int id, string type, int objectId, int min, int max, string extra, string tiles) =>
            "{\"area_id\":" + id + ",\"type\":\"" + type + "\",\"object_id\":" + objectId + ",\"min\":" + min + ",\"max\":" + max + extra + ",\"tiles\":\"" + tiles + "\"}";
        // Areas 1, 3 and 4 cover the whole floor and overlap there; 2, 5 and 6 cover only the
        // random quarter. Area 5 has a max below its min (2 and 3) and names region 2, which just
        // one of the test cases enters.
        string layout = "{\"floor\":[{\"def_id\":1,\"floor_id\":1,\"bg_id\":1,\"mobile_sound_asset\":\"mine_ambience_1\","
            + "\"backgrounds\":{\"background\":[{\"id\":2,\"tiles\":\"" + some + "\"}]},"
            + "\"addons\":{\"addon\":[{\"id\":3,\"tiles\":\"1,1;2,5;7,9\"}]},"
            + "\"loot_areas\":{\"loot_area\":["
            + area(1, "material", 1, 5, 15, ",\"coef\":\"0.5\",\"random\":300", all.ToString()) + ","
            + area(2, "token", 1, 1, 3, "", some.ToString()) + ","
            + area(3, "chest", 0, 1, 1, ",\"pieces\":\"1,2,3\",\"random\":40", all.ToString()) + ","
            + area(4, "artifact", 2, 1, 1, ",\"random\":5", all.ToString()) + ","
            + area(5, "material", 2, 3, 2, ",\"region_id\":2", some.ToString()) + ","
            + area(6, "usable", 1, 2, 2, ",\"random\":50", some.ToString())
            + "]}}]}";
        Files.putRemote("json/floors/floors_90.json", layout);
        var tiles = new StringBuilder();
        for (int i = 0; i < 40 * 30; i++)
        {
            // Kinds 0 to 3 come up once in ten each, and the last entry takes the other six. The
            // list needs exactly 40 × 30 entries, since the loader refuses a floor whose cells do
            // not match its size.
            int kind = random.Next(10);
            tiles.Append(i == 0 ? "" : ";").Append(kind switch { 0 => "0,2,0,0,1", 1 => "2,0,0,3,1", 2 => "3,0,0,5,0", 3 => "1,0,0,1,0", _ => "1,0,0,1,1" });
        }
        return new JsonObject { ["action"] = "enter_mine", ["level_id"] = 1, ["columns"] = 40, ["rows"] = 30, ["key"] = key, ["tiles"] = tiles.ToString() };
    }

    [Theory]
    // the first floor holds a tablet cell
    [InlineData(1, 1, 0, "0E120372B7343A7D")]
    [InlineData(1, 1, 2, "E3F2F46DD5A66073")]
    [InlineData(1, 2, 0, "255E9E2B1E998E31")]
    [InlineData(2, 1, 0, "7FB0289C922649A4")]
    [InlineData(2, 2, 0, "A9066D60FAF5EBF4")]
    [InlineData(2, 3, 2, "7867346E901E543A")]
    public void A_sample_floor_reads_as_it_always_did(int mine, int floorId, int region, string expected)
    {
        var floor = enter(mine, sampleState(mine, floorId), region);
        Assert.Equal(expected, digest(floor));
    }

    [Theory]
    [InlineData(7101, 0, false, "353E6C6502A04779")]
    // with a pass running, a cell without a tile is worth no pass experience (it has no tile row to read)
    [InlineData(-4242, 2, true, "271F90D33BAAFA80")]
    [InlineData(123456789, 1, true, "A187DD539858DA42")]
    public void A_floor_with_every_kind_of_loot_area_reads_as_it_always_did(int key, int region, bool ownsAndPass, string expected)
    {
        // Two owned artifacts and a running pass event are set before the floor is entered,
        // because the loot is already read when enter returns.
        if (ownsAndPass)
        {
            host.items[("artifact", 1)] = 1;
            host.items[("artifact", 2)] = 1;
            host.passEvents.Add(0);
        }
        var floor = enter(90, generated(key), region);
        // Makes sure the floor really holds these kinds of loot, so that the digest below does not
        // stand for a floor that lacks them. Pass experience must appear in the case with the
        // running pass and in no other.
        var types = floor.getTiles()!.SelectMany(c => c.loot!).Select(l => l.type).ToHashSet();
        Assert.Superset(new HashSet<string?> { "system", "material", "token", "artifact", "usable" }, types);
        Assert.Equal(ownsAndPass, types.Contains("eventpass_xp"));
        Assert.Equal(expected, digest(floor));
    }
}
