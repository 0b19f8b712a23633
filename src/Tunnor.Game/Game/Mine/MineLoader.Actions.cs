/*
 * Runs beacon scripts against the floor's cells. A BeaconActionsManager made for one beacon raises
 * its actions one at a time, and each is applied to the cells it lists. Visibility, NPCs, misc
 * objects, draggables and loot change at once, while tile id, subtype and status are only
 * collected in the manager's changingTiles until a flush writes them together and rebuilds the
 * loot that depends on them. Running managers are held in _beaconActions until they finish, so
 * that leaving the floor can force the rest through. Both applying and flushing need a renderer
 * that is drawing.
 */
using System.Globalization;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Game.Mine.Actions;

namespace Tunnor.Game.Game.Mine;

/// <summary>Beacon scripts: started when a beacon's overall state changes, applied to the cells of the floor.</summary>
public partial class MineLoader
{
    /// <summary>Starts the beacon's script; true when it holds a "delay".</summary>
    public virtual bool processActions(int beaconId)
    {
        // The list is made on first use. The manager joins it before it starts, because finishing
        // a script removes it from here.
        _beaconActions ??= new List<BeaconActionsManager>();
        var raw = getBeaconActions(beaconId) ?? new();
        var manager = new BeaconActionsManager(_host.delay);
        _beaconActions.Add(manager);
        bool hasDelay = manager.init(raw);
        bool focus = manager.hasFocusOrFoceFocus();
        var camera = renderer?.cameraPosition ?? (0, 0);
        // The camera position is in world pixels, so dividing by the cell size gives the start in
        // cell units, the form handed to the view with each focus action. Without a view it is
        // 0,0.
        manager.startPosition = (camera.x / CELL_SIZE, camera.y / CELL_SIZE);
        // The handlers are attached before start, so whatever start raises already reaches the
        // floor.
        manager.onActionExecute.add(executeNextAction);
        manager.onActionsFinished.add(onActionsFinished, true);
        manager.onFlushChangingTiles.add(flushChangingTiles);
        manager.start();
        if (focus) renderer?.clearDiggingQueue();
        return hasDelay;
    }

    /// <summary>
    /// The number only marks how far an action got, for the log_step text of a reported failure; it
    /// steers nothing. Layers without an entry, such as "drag_swap", log 0.
    /// </summary>
    private static int stepOf(string? layer) => layer switch
    {
        "focus" => 71,
        "force_focus" => 72,
        "instant_focus" => 73,
        "vision" => 1,
        "npc" => 10,
        "id" => 4,
        "subtype" => 5,
        "status" => 6,
        "misc" => 2,
        "drag" => 3,
        "loot" => 93,
        "force_idle_text" => 8,
        _ => 0,
    };

    /// <summary>
    /// Turns the action's flat list of row, column pairs into cells; an unpaired last number is
    /// ignored. With a width of 10, the pair 2,3 gives index 3 + 2 * 10 = 23. One bad pair throws
    /// before any cell has been changed, so the whole action is dropped and reported.
    /// </summary>
    private List<MineTile> actionCells(BeaconActionInstance action)
    {
        var cells = new List<MineTile>();
        for (int i = 0; i + 1 < action.tiles.Count; i += 2)
        {
            int row = action.tiles[i], column = action.tiles[i + 1];
            int index = column + row * getMineWidth();
            // The column is checked by itself because the index alone would wrap: at width 10, row
            // 2 column 10 gives 30, which is row 3 column 0.
            if (_tileDefs == null || column < 0 || row < 0 || column >= getMineWidth() || index >= _tileDefs.Count)
                throw new ArgumentOutOfRangeException(nameof(action), "cell " + row + "," + column + " is outside the floor");
            cells.Add(_tileDefs[index]);
        }
        return cells;
    }

    /// <summary>Applies one action of a script to the floor while it is drawn; a failure is reported and the script goes on.</summary>
    public virtual void executeNextAction(BeaconActionsManager manager, BeaconActionInstance action)
    {
        // An action that arrives while nothing is drawn is dropped, not kept for later.
        if (!_host.isAlive || renderer == null || !renderer.isRendering) return;
        int step = 0;
        try
        {
            step = stepOf(action.layer);
            var cells = actionCells(action);
            var values = action.values;
            switch (action.layer)
            {
                case "focus":
                case "force_focus":
                case "instant_focus":
                    if (cells.Count == 0) break;
                    // A duration that cannot be read counts as 0 seconds.
                    int seconds = int.TryParse(values[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : 0;
                    renderer.focus(cells[0], seconds, true, action.is_last_focus, action.layer == "instant_focus", manager.startPosition);
                    renderer.isBeaconActionFocus = !action.is_last_focus;
                    break;
                case "vision":
                    foreach (var cell in cells)
                    {
                        // One value sets the visibility, "1" for shown and anything else for
                        // hidden; any other number of values flips what the cell has now.
                        cell.visible = values.Count == 1 ? values[0] == "1" : !cell.visible;
                        cell.updateRenderers(false);
                    }
                    step = 12;
                    renderer.updateCameraBounds();
                    break;
                case "npc":
                    foreach (var cell in cells)
                    {
                        // "0" takes the NPC away; any other value spawns that NPC and clears the
                        // cell's misc object.
                        if (values[0] == "0") cell.removeNpc(0);
                        else
                        {
                            spawnNpc(MineJson.number(values[0], 0), cell.mineX, cell.mineY);
                            cell.miscId = 0;
                            cell.miscType = null;
                            renderer.refreshBeamEmitters();
                            cell.updateRenderers(true);
                        }
                    }
                    break;
                case "id":
                case "subtype":
                case "status":
                    foreach (var cell in cells)
                    {
                        int current = action.layer == "id" ? cell.getTileId() : action.layer == "subtype" ? cell.tileSubtype : cell.tileStatus;
                        // Two values work as a switch: with 5 and 9, a cell at 5 goes to 9 and a
                        // cell at anything else goes to 5. The comparison uses the cell as it
                        // stands, not a change still waiting for the flush.
                        string chosen = values.Count >= 2 && values[0] == current.ToString(CultureInfo.InvariantCulture) ? values[1] : values[0];
                        if (!manager.changingTiles!.TryGetValue(cell.mineIndex, out var change)) manager.changingTiles[cell.mineIndex] = change = new();
                        // Changes are kept per cell and layer, so a later one for the same layer
                        // replaces the earlier one.
                        change[action.layer] = MineJson.number(chosen, 0);
                    }
                    break;
                case "misc":
                    foreach (var cell in cells)
                    {
                        applyMisc(cell, values);
                        if (cell.beaconChanging && cell.sound_beacon != null && cell.visible) renderer.playSound(cell.sound_beacon);
                        cell.updateRenderers(true);
                    }
                    break;
                case "drag":
                case "drag_swap":
                    foreach (var cell in cells) applyDrag(cell, values, action.layer == "drag");
                    break;
                case "loot":
                    step = 94;
                    foreach (var cell in cells) _onLoot.dispatch(cell, true);
                    break;
                case "force_idle_text":
                    if (cells.Count > 0) renderer.showNpcText(cells[0]);
                    break;
            }
        }
        catch (Exception e)
        {
            TunnorError.error("MineLoader.executeNextAction", "log_step = " + step, e);
        }
    }

    /// <summary>
    /// A single "0" removes the misc object, another single value sets the beacon's state, and any
    /// other number of values flips it.
    /// </summary>
    private void applyMisc(MineTile cell, List<string> values)
    {
        if (values.Count == 1 && values[0] == "0")
        {
            if (cell.miscId > 0 && cell.miscType is "N" or "X")
            {
                var list = cell.miscType == "N" ? _entrances : _exits;
                // The tile finder loses its vertex only if the id was really in the list. This
                // must come before miscId and miscType are cleared, since both are needed here.
                if (list != null && list.Remove(cell.miscId) && _tileFinderController is { isInitialized: true } controller)
                    controller.removeReferenceVertex(getFloorId(), cell.miscType == "N" ? 1 : 2, cell.mineX, cell.mineY);
            }
            cell.miscId = 0;
            cell.miscType = null;
        }
        else if (values.Count == 1)
        {
            // The fourth field between underscores is the wanted state: "7_a_2_1" switches on,
            // while "7_a_2" has no fourth field and means off. beaconChanging is set only when the
            // state differs.
            var fields = values[0].Split('_');
            bool target = fields.Length > 3 && MineJson.number(fields[3], 0) == 1;
            if (cell.beaconActive != target)
            {
                cell.beaconActive = target;
                cell.beaconChanging = true;
            }
        }
        else
        {
            cell.beaconActive = !cell.beaconActive;
            cell.beaconChanging = true;
        }
    }

    private static string idPart(string value)
    {
        // The search starts at the second character, so "12_3" gives "12" but a leading underscore
        // is not taken as a separator.
        int underscore = value.Length > 1 ? value.IndexOf('_', 1) : -1;
        return underscore > 0 ? value[..underscore] : value;
    }

    private void applyDrag(MineTile cell, List<string> values, bool hideControls)
    {
        int current = cell.draggableId;
        string currentText = current.ToString(CultureInfo.InvariantCulture);
        // The values form a ring, and the cell moves to the one after its current id, or to the
        // first if its id is not listed. With "12_1", "15_0", "0", draggable 12 becomes 15 with
        // status 0, then 0, then 12 with status 1.
        int at = values.FindIndex(v => idPart(v) == currentText);
        string next = values[at < 0 || at + 1 >= values.Count ? 0 : at + 1];
        int underscore = next.Length > 1 ? next.IndexOf('_', 1) : -1;
        if (underscore > 0)
        {
            cell.draggableId = MineJson.number(next[..underscore], 0);
            cell.draggableStatus = MineJson.number(next[(underscore + 1)..], 0);
        }
        else cell.draggableId = MineJson.number(next, 0);
        // The old override is cleared first, so a draggable without one for this region does not
        // keep its predecessor's. The first override matching the region is taken.
        cell.draggableSegmentedId = 0;
        var drags = draggablesLoader;
        if (_segmented_region_id != 0 && cell.draggableId >= 1 && drags != null)
        {
            foreach (int o in drags.getOverridesIds(cell.draggableId) ?? Array.Empty<int>())
            {
                if (drags.getOverridesRegionId(o) != _segmented_region_id) continue;
                cell.draggableSegmentedId = drags.getOverridesOverrideDragId(o);
                break;
            }
        }
        var sound = cell.draggableId >= 1 ? drags?.getMobileSoundAsset(cell.draggableId) : null;
        cell.sound_draggable = string.IsNullOrEmpty(sound) || !ResourceNames.isSafeList(sound) ? null : sound;
        // The hero's drag controls are closed only when the draggable being handled has just
        // vanished; "drag_swap" leaves them alone.
        if (hideControls && cell.draggableId < 1 && current > 0 && renderer?.handlingTile == cell) renderer.hideDraggingUI();
        // The colour is set before the emitter is added and the beams are cast again below.
        if (cell.draggableId >= 1 && cell.isBeamEmitter()) cell.lightColor = drags!.getColorLight(cell.draggableId);
        if (renderer is { isRendering: true } view && cell.isBeamEmitter())
        {
            view.addBeamEmitter(cell);
            view.refreshBeamEmitters();
        }
        cell.updateRenderers(true);
    }

    /// <summary>Applies a script's collected tile, subtype and status changes and rebuilds the cells' load-time loot.</summary>
    public virtual void flushChangingTiles(BeaconActionsManager manager)
    {
        if (!_host.isAlive) { TunnorError.warning("MineLoader.flushChangingTiles", "_core disposed"); return; }
        if (renderer == null || !renderer.isRendering) { TunnorError.warning("MineLoader.flushChangingTiles", "renderer not rendering"); return; }
        if (manager?.changingTiles == null) return;
        int step = 0;
        try
        {
            var tiles = _host.loaders?.getTilesLoader();
            int eventId = _host.loaders?.getLocationLoader()?.getEventId(getMineId()) ?? 0;
            foreach (var (index, change) in manager.changingTiles)
            {
                step = 1;
                var cell = _tileDefs![index];
                // The id is set with the subtype the cell still has; a collected subtype and
                // status are written after it, so their values stand.
                if (change.TryGetValue("id", out int id) && tiles != null) cell.setTileID(id, cell.tileSubtype, _segmented_region_id, tiles);
                if (change.TryGetValue("subtype", out int subtype)) cell.tileSubtype = subtype;
                if (change.TryGetValue("status", out int status)) cell.tileStatus = status;
                step = 2;
                // Old entries are removed before new ones are added, so repeated flushes do not
                // pile up loot. The amount is the stamina cost of the tile as just changed, and a
                // cost of 0 adds nothing.
                cell.removeStaminaExpLoot();
                if (cell.getStaminaCost() > 0) cell.loot?.Add(new Loot(this, 1, "system", cell.getStaminaCost(), true));
                cell.removeEventPassExpLoot();
                if (tiles != null && cell.getOriginalTileId() >= 1 && _host.isActivePassAndCorrectEvent(eventId))
                {
                    cell.eventPassXP = tiles.getStamina(tiles.getOverridenTileIdForRegion(cell.getOriginalTileId(), 1));
                    if (cell.eventPassXP > 0) cell.loot?.Add(new Loot(this, 0, "eventpass_xp", cell.eventPassXP));
                }
                step = 3;
                cell.updateRenderers(true);
                renderer.updateShadows(index);
            }
            // An empty collection replaces the applied one, so the flush at the script's end does
            // not write the same changes again.
            manager.changingTiles = new Dictionary<int, Dictionary<string, int>>();
            renderer.refreshBeamEmitters();
        }
        catch (Exception e)
        {
            TunnorError.warning("MineLoader.flushChangingTiles", "log_step = " + step + ", error: " + e.Message + " " + e.StackTrace, false);
        }
    }

    /// <summary>Ends a script: focus released, changes flushed, the manager dropped.</summary>
    public virtual void onActionsFinished(BeaconActionsManager manager)
    {
        if (renderer != null) renderer.isBeaconActionFocus = false;
        // The flush must come before dispose, because the manager holds the collected changes.
        flushChangingTiles(manager);
        _beaconActions?.Remove(manager);
        manager.dispose();
    }

    /// <summary>Finishes every running script at once (the floor is being left).</summary>
    public virtual void executeAllBeaconActions()
    {
        if (_beaconActions == null) return;
        // Iterates over a copy, because a script that finishes removes its manager from
        // _beaconActions during the loop.
        foreach (var manager in _beaconActions.ToList()) manager.start(true);
        _beaconActions.Clear();
    }
}
