using Tunnor.Common.Tasks;
using Tunnor.Common.Tasks.Answers;
using Tunnor.Common.TileFinder;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using System.Text.Json.Nodes;
using Tunnor.Game.Game.Mine.Actions;
using Tunnor.Game.Pathfinding;

namespace Tunnor.Game.Game.Mine;

/// <summary>Reading the floor layout and the server's mine description into cells.</summary>
public partial class MineLoader
{
    /// <summary>Prepares this loader for <see cref="parse"/> with a description that did not come through <see cref="load"/>.</summary>
    public virtual void parse2(int mineId, JsonObject? description)
    {
        _mineJson = description;
        _beaconActions = null;
    }

    /// <summary>The layout of the current mine and floor, or null (warning only).</summary>
    public virtual JsonObject? getFloorJSON() => _host.floors?.getFloor(_mineData.mineId, _mineData.floorId, false, true);

    /// <summary>The "floor_id" of the layout held.</summary>
    public virtual int getMineFloorId(int index = 0) => MineJson.num(_floorJson, "floor_id");

    private void addSound(string? id)
    {
        if (_soundsToLoad == null || id == null) return;
        if (!_soundsToLoad.Contains(id)) _soundsToLoad.Add(id);
    }

    /// <summary>A name from the layout or a table that becomes a resource key; an unsafe one is dropped with a warning.</summary>
    private static string? safe(string? name, string what)
    {
        if (string.IsNullOrEmpty(name) || ResourceNames.isSafeList(name)) return name;
        TunnorError.warning("MineLoader.parse", "unsafe " + what + " name skipped: " + name);
        return null;
    }

    private static string? firstPart(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        int comma = text.IndexOf(',');
        var first = comma < 0 ? text : text[..comma];
        return first.Length == 0 ? null : first;
    }

    /// <summary>A number field of a cell: plain digits are read at once, anything else as <see cref="MineJson.number(ReadOnlySpan{char}, int)"/> reads it.</summary>
    private static int cellNumber(ReadOnlySpan<char> text)
    {
        if (text.Length is 0 or > 9) return MineJson.number(text);
        int value = 0;
        foreach (char c in text)
        {
            uint digit = (uint)(c - '0');
            if (digit > 9) return MineJson.number(text);
            value = value * 10 + (int)digit;
        }
        return value;
    }

    /// <summary>Most cells a floor may have; a larger description is refused.</summary>
    public const int MAX_CELLS = 65_536;

    private bool _floorRefused;

    /// <summary>True when the last description read was refused (too large, or its cells do not match its size).</summary>
    public bool floorRefused => _floorRefused;

    private void refuseFloor(string why)
    {
        _floorRefused = true;
        throw new FormatException(why);
    }

    /// <summary>Builds the floor from the description and the layout; a failure is reported and ends the read.</summary>
    public virtual void parse()
    {
        int step = 0;
        _floorRefused = false;
        _lootLooks = new();
        try
        {
            parseSteps(ref step);
        }
        catch (Exception e)
        {
            TunnorError.error("MineLoader", "parse: mine_id=" + _mineData.mineId + ", step=" + step, e);
        }
        finally
        {
            _lootLooks = null;
            _lastLootLook = null;
            _readAddons = null;
        }
    }

    private void parseSteps(ref int step)
    {
        step = 0;
        if (!_host.isAlive)
        {
            TunnorError.warning("MineLoader.parse", "_core disposed");
            return;
        }
        var loaders = _host.loaders;
        _soundsToLoad = new List<string?>();
        _mineData.parseJson(_mineJson);
        _key = _mineData.key;
        _host.mineChangedLocationLevel(_mineData.floorId);
        var layout = getFloorJSON();
        if (layout != null) _floorJson = layout;
        if (_floorJson == null)
        {
            _host.showIOError();
            TunnorError.warning("MineLoader.floorLoaded_handler()", "Floor load failed mine: " + _mineData.mineId + " floor: " + _mineData.floorId);
            return;
        }
        var floor = _floorJson;
        if (MineJson.has(floor, "params_mask")) _params_mask = MineJson.@int(floor, "params_mask");
        if (!_host.setLocationResetCount(getMineId(), _mineData.resetCount))
            throw new InvalidOperationException("the world map has no location " + getMineId());
        // The layout's own sound is listed even when it repeats an earlier one, and as null when absent.
        var floorSound = MineJson.text(floor, "mobile_sound_asset");
        if (floorSound == null || safe(floorSound, "sound") != null) _soundsToLoad.Add(floorSound);
        var locations = loaders?.getLocationLoader();
        int eventId = locations?.getEventId(getMineId()) ?? 0;
        var rotationKeys = locations?.getRotationKeys(getMineId());

        step = 1;
        if (_mineData.action == TaskNames.ENTER_MINE)
        {
            var progressList = MineJson.list(_mineJson?[MineDescription.FLOOR_PROGRESS]);
            bool rotating = isRotable(getMineId());
            _progress = TileFinderRules.cellsDug(rotating,
                progressList.Select(e => (MineJson.@int(e, MineDescription.FLOOR), MineJson.@int(e, MineDescription.PROGRESS))), _mineData.floorId);
            var rows = (rotationKeys ?? Array.Empty<int>()).Select(r => new Tunnor.Common.Map.RotationRow(locations!.getRotationLevel(r), locations.getRotationProgress(r), 0));
            _progressMax = TileFinderRules.cellsToDig(rotating, locations?.getProgress(getMineId()) ?? 0, rows, _mineData.floorId, _progressMax);
        }

        step = 2;
        foreach (var t in _tileDefs ?? new()) t.dispose();
        _tileDefs = new List<MineTile>();
        string tileText = MineJson.text(_mineJson, MineDescription.TILES) ?? "null";
        // The size is checked before anything is made of it: a floor larger than the cap, or whose cell list is not
        // columns × rows long, is refused.
        long cells = (long)getMineWidth() * getMineHeight();
        if (getMineWidth() < 0 || getMineHeight() < 0 || cells > MAX_CELLS)
            refuseFloor("a floor of " + getMineWidth() + " × " + getMineHeight() + " cells is larger than " + MAX_CELLS + " cells");
        long listed = cells == 0 ? 0 : tileText.AsSpan().Count(';') + 1;
        if (listed != cells)
            refuseFloor("the floor lists " + listed + " cells for " + getMineWidth() + " × " + getMineHeight());

        step = 200000;
        // Made at its full size: a grown list of a large floor would be copied on the way, the last time into
        // the large object heap, whose collections cost far more than the read itself.
        _tileDefs = new List<MineTile>((int)cells);
        var tiles = loaders?.getTilesLoader() ?? throw new InvalidOperationException("no tiles table");
        var backgrounds = loaders.getBackgroundsLoader();
        int count = (int)cells;
        int bgId = MineJson.num(floor, "bg_id");
        string? bgSound = null;
        bool passRuns = _host.isActivePassAndCorrectEvent(eventId);
        // The dig sound of each tile subtype, looked up once.
        var digSounds = new Dictionary<int, string?>();
        // The cells are read in place: an entry between ";", its fields between ",".
        var cellText = tileText.AsSpan();
        int at = 0;
        Span<int> commas = stackalloc int[5];
        _readAddons = loaders.getAddonsLoader();
        for (int i = 0; i < count; i++)
        {
            step = 210000 + i;
            int end = cellText[at..].IndexOf(';');
            var entry = end < 0 ? cellText[at..] : cellText.Slice(at, end);
            at = end < 0 ? cellText.Length : at + end + 1;
            // A cell has five fields (four commas); a fifth comma means more than five.
            int commaCount = 0;
            for (int k = 0; k < entry.Length && commaCount < 5; k++)
                if (entry[k] == ',') commas[commaCount++] = k;
            var cell = new MineTile(this, i % getMineWidth(), i / getMineWidth()) { backgroundId = bgId };
            if (bgId != 0)
            {
                if (i == 0)
                {
                    bgSound = safe(backgrounds?.getMobileSoundAsset(bgId), "sound");
                    if (!string.IsNullOrEmpty(bgSound)) addSound(bgSound);
                    else bgSound = null;
                }
                cell.sound_background = bgSound;
            }
            step = 220000 + i;
            if (commaCount == 4)
            {
                int tileId = cellNumber(entry[..commas[0]]);
                cell.setTileID(tileId, cellNumber(entry[(commas[2] + 1)..commas[3]]), _segmented_region_id, tiles);
                cell.tileStatus = cellNumber(entry[(commas[0] + 1)..commas[1]]);
                // a cell without a tile (dug, empty) is worth no pass experience and has no row to read
                if (passRuns && tileId >= 1) cell.eventPassXP = tiles.getStamina(tiles.getOverridenTileIdForRegion(tileId, 1));
                cell.visible = cellNumber(entry[(commas[3] + 1)..]) == 1;
                if (cell.getTileId() >= 1)
                {
                    if (!tiles.exists(cell.getTileId()))
                    {
                        TunnorError.error("MineLoader.parse", "Tile not found id = " + cell.getTileId());
                        return;
                    }
                    if (cell.tileSubtype >= 1)
                    {
                        if (!digSounds.TryGetValue(cell.tileSubtype, out var dig))
                            digSounds[cell.tileSubtype] = dig = safe(firstPart(tiles.getSubtypeMobileSoundAsset(cell.tileSubtype)), "sound");
                        if (dig != null) { cell.sound_dig = dig; addSound(dig); }
                    }
                    cell.castShadow = cell.tileStatus == 0 && cell.getShadow() != 0;
                    if (cell.getStaminaCost() >= 1) cell.loot!.Add(new Loot(this, 1, "system", cell.getStaminaCost(), true));
                    if (cell.eventPassXP >= 1) cell.loot!.Add(new Loot(this, 0, "eventpass_xp", cell.eventPassXP));
                }
            }
            step = 230000 + i;
            _tileDefs.Add(cell);
        }
        _readAddons = null;

        step = 3;
        if (floor["backgrounds"] is JsonObject bgs && bgs.ContainsKey("background"))
        {
            foreach (var e in MineJson.list(bgs["background"]))
            {
                int id = MineJson.num(e, "id");
                var sound = safe(firstPart(backgrounds?.getMobileSoundAsset(id)), "sound");
                foreach (var (row, column) in MineJson.positions(MineJson.text(e, "tiles")))
                {
                    var cell = cellAt(column, row);
                    cell.backgroundId = id;
                    if (sound != null) { cell.sound_background = sound; addSound(sound); }
                }
            }
        }

        step = 4;
        if (floor["addons"] is JsonObject addons && addons.ContainsKey("addon"))
        {
            var table = loaders.getAddonsLoader();
            foreach (var e in MineJson.list(addons["addon"]))
            {
                int id = MineJson.num(e, "id");
                string? type = table?.getType(id);
                foreach (var (row, column) in MineJson.positions(MineJson.text(e, "tiles")))
                {
                    var cell = cellAt(column, row);
                    switch (type)
                    {
                        case "background": cell.backgroundAddonId = id; break;
                        case "static": cell.staticAddonId = id; break;
                        case "foreground": cell.foregroundAddonId = id; break;
                    }
                }
            }
        }

        step = 5;
        var npcs = loaders.getNpcLoader();
        foreach (var e in MineJson.list(_mineJson?[MineDescription.NPCS]))
        {
            int column = MineJson.@int(e, FloorEntry.COLUMN), row = MineJson.@int(e, FloorEntry.ROW), id = MineJson.@int(e, FloorEntry.DEF_ID);
            cellAt(column, row).npcId = id;
            createNpcLoot(id, column, row);
            foreach (var part in (npcs?.getMobileSoundAsset(id) ?? "").Split(','))
                if (part.Length > 0) addSound(safe(part, "sound"));
        }

        step = 6;
        foreach (var e in MineJson.list(_mineJson?[MineDescription.HINTS]))
        {
            var cell = cellAt(MineJson.num(e, FloorEntry.COLUMN), MineJson.num(e, FloorEntry.ROW));
            cell.miscId = MineJson.num(e, FloorEntry.DEF_ID);
            cell.miscType = "H";
        }

        step = 7;
        _entrances = new List<int>();
        if (floor["hide_entrance"] is JsonValue hide && hide.TryGetValue(out double hidden) && hidden == 0)
        {
            foreach (var e in MineJson.list(_mineJson?[MineDescription.ENTRANCES]))
            {
                var cell = cellAt(MineJson.num(e, FloorEntry.COLUMN), MineJson.num(e, FloorEntry.ROW));
                cell.miscId = MineJson.num(e, FloorEntry.DEF_ID);
                cell.miscType = "N";
                _entrances.Add(cell.miscId);
            }
        }
        _entrances.Sort();

        step = 8;
        _exits = new List<int>();
        foreach (var e in MineJson.list(_mineJson?[MineDescription.EXITS]))
        {
            var cell = cellAt(MineJson.num(e, FloorEntry.COLUMN), MineJson.num(e, FloorEntry.ROW));
            cell.miscId = MineJson.num(e, FloorEntry.DEF_ID);
            cell.miscType = "X";
            _exits.Add(cell.miscId);
        }
        _exits.Sort();

        step = 9;
        _beacons = new Dictionary<int, List<MineTile>>();
        foreach (var e in MineJson.list(_mineJson?[MineDescription.BEACONS]))
        {
            var cell = cellAt(MineJson.@int(e, FloorEntry.COLUMN), MineJson.@int(e, FloorEntry.ROW));
            int id = MineJson.@int(e, FloorEntry.DEF_ID);
            cell.miscId = id;
            cell.miscType = "B";
            cell.beaconPart = MineJson.@int(e, "part");
            cell.beaconActive = MineJson.@int(e, FloorEntry.STATE) == 1;
            if (!_beacons.TryGetValue(id, out var parts)) _beacons[id] = parts = new List<MineTile>();
            parts.Add(cell);
            var part = getBeaconPart(id, cell.beaconPart);
            if (part == null) continue;
            cell.beaconReqAmount = MineJson.@int(part, "req_amount");
            cell.beaconReqMat = MineJson.@int(part, "req_material");
            cell.beaconReqDragRotation = MineJson.str(part, "req_drag_rotation");
            cell.beaconActivation = MineJson.str(part, "activation");
            cell.beaconType = MineJson.str(part, "type");
            cell.beaconReqDrag = MineJson.@int(part, "req_drag");
            cell.beaconReqLight = MineJson.@int(part, "req_light");
            cell.beaconPartColumns = MineJson.@int(part, "columns");
            cell.beaconPartRows = MineJson.@int(part, "rows");
            cell.beaconPartMobileAsset = safe(MineJson.str(part, "mobile_asset_cn") ?? MineJson.str(part, "mobile_asset"), "picture");
            cell.beaconPartFrames = MineJson.@int(part, "frames");
            cell.beaconPartRotation = MineJson.@int(part, "rotation");
            cell.beaconPartFrameRate = MineJson.@int(part, "frame_rate");
            cell.sound_beacon = safe(firstPart(MineJson.str(part, "mobile_sound_asset")), "sound");
            if (cell.sound_beacon != null) addSound(cell.sound_beacon);
        }

        step = 10;
        var drags = loaders.getDraggablesLoader();
        foreach (var e in MineJson.list(_mineJson?[MineDescription.DRAGS]))
        {
            var cell = cellAt(MineJson.num(e, FloorEntry.COLUMN), MineJson.num(e, FloorEntry.ROW));
            cell.draggableId = MineJson.num(e, FloorEntry.DEF_ID);
            cell.draggableSegmentedId = 0;
            if (_segmented_region_id != 0 && drags != null)
            {
                foreach (int o in drags.getOverridesIds(cell.draggableId) ?? Array.Empty<int>())
                {
                    if (drags.getOverridesRegionId(o) != _segmented_region_id) continue;
                    cell.draggableSegmentedId = drags.getOverridesOverrideDragId(o);
                    break;
                }
            }
            cell.draggableStatus = MineJson.num(e, FloorEntry.STATE);
            cell.lightColor = drags?.getColorLight(cell.draggableId) ?? 0;
            var sound = safe(firstPart(drags?.getMobileSoundAsset(cell.draggableId)), "sound");
            if (sound != null) { cell.sound_draggable = sound; addSound(sound); }
            if (_host.useNewDrags && cell.miscType == "B" && cell.miscId != 0 && cell.beaconActivation is "push" or "pit"
                && (cell.beaconReqDrag == 0 || (cell.beaconReqDrag == cell.draggableId && cell.isBeaconReqDragOrientationMatched()))
                && (cell.beaconReqMat == 0 || cell.beaconActive))
                cell.beaconPartActivatedBy = cell.draggableId;
        }

        step = 11;
        _teleports = new Dictionary<int, MineTile>();
        foreach (var e in MineJson.list(_mineJson?["teleports"]))
        {
            var cell = cellAt(MineJson.num(e, FloorEntry.COLUMN), MineJson.num(e, FloorEntry.ROW));
            cell.teleportId = MineJson.num(e, FloorEntry.DEF_ID);
            cell.teleportTarget = MineJson.num(e, "target_teleport_id");
            _teleports[cell.teleportId] = cell;
        }

        step = 12;
        _astar = new AStarLib(getMineWidth(), getMineHeight(), 1);
        for (int x = 0; x < getMineWidth(); x++)
            for (int y = 0; y < getMineHeight(); y++) _astar.setWalkability(x, y, 0);

        step = 13;
        addLootToTile(floor);

        step = 131;
        _floorMusic = new List<string>();
        var music = MineJson.str(floor, "music_asset");
        IEnumerable<string> tracks = !string.IsNullOrEmpty(music)
            ? music.Split(',')
            : (loaders.getRegionsLoader()?.getMusic(locations?.getRegionId(getMineId()) ?? 0) ?? Array.Empty<string>());
        foreach (var track in tracks)
        {
            if (track.Length == 0 || _floorMusic.Contains(track)) continue;
            if (safe(track, "music") == null) continue;
            _floorMusic.Add(track);
        }
    }

    /// <summary>The cell at column, row; a position outside the floor fails the read.</summary>
    private MineTile cellAt(int column, int row)
    {
        if (column < 0 || row < 0 || column >= getMineWidth() || row >= getMineHeight())
            throw new ArgumentOutOfRangeException(nameof(column), "cell " + column + "," + row + " is outside the floor");
        return _tileDefs![column + row * getMineWidth()];
    }
}
