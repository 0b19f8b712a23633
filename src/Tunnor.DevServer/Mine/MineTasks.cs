using Tunnor.Common.Rolls;

namespace Tunnor.DevServer.Mine;

/// <summary>
/// The mine actions of the stand-in server: "enter_mine", "change_level" and "get_floor_data" answer a
/// floor's description ("enter_mine" only of a mine a button of the game leads to, <see cref="MineEntry"/>); "mine" digs a cell, reveals its neighbours and pays the cell's area loot with
/// the rolls the client uses (<see cref="LootRolls"/>), so both agree on every amount. Each dug cell counts
/// in the location's "loc_prog" entry; a completed location that refreshes is refused while it cools down
/// and starts anew after it ("speedup_reset" pays the gems for that at once); "leave_mine" keeps the hero's
/// cell for the next entry.
/// </summary>
public static class MineTasks
{
    public static void Register(DevServerContext server)
    {
        var floors = new MineFloors(server.ContentRoot);
        var experience = new DigExperience(server.ContentRoot);
        var locations = new LocationProgress(server.Locations);
        var passives = new PassiveBonuses(server.ContentRoot);
        var entry = new MineEntry(server.ContentRoot, server.Locations);
        var players = new Dictionary<string, PlayerMine>(StringComparer.Ordinal);
        PlayerMine of(DevPlayer p)
        {
            if (!players.TryGetValue(p.PlayerId, out var m)) players[p.PlayerId] = m = PlayerMine.FromJson(p.Profile[PlayerMine.ProfileKey]);
            return m;
        }
        var before = new HashSet<string>(server.TaskHandlers.Keys, StringComparer.Ordinal);
        server.StartMinesAnew = (p, locations) =>
        {
            var mine = of(p);
            foreach (int location in locations) Forget(mine, location);
            if (p.Profile.ContainsKey(PlayerMine.ProfileKey)) p.Profile[PlayerMine.ProfileKey] = mine.ToJson();
        };

        server.TaskHandlers[TaskNames.ENTER_MINE] = (p, task, answer) =>
        {
            var mine = of(p);
            int location = Int(task, TaskFields.LOC_ID);
            if (floors.startState(location, 1) == null) { Refuse(answer, "unknown mine"); return; }
            if (locations.Levels(location).FirstOrDefault(l => floors.startState(location, l) == null) is > 0 and var missing) { Refuse(answer, "the mine has no floor for its level " + missing); return; }
            if (entry.Refusal(p.Profile, location, server.UnixTime) is { } locked) { Refuse(answer, locked); return; }
            if (locations.Cooling(p.Profile, location, server.UnixTime)) { Refuse(answer, "mine is refreshing"); return; }
            if (locations.Cooldown(location) > 0 && locations.Completed(p.Profile, location))
            {
                // the cooldown is over: a fresh mine
                locations.NextCycle(p.Profile, p.PlayerId, location);
                Forget(mine, location);
            }
            // a rotating mine is entered on the floor of the level it is on, each level a floor of its own
            int levelFloor = locations.LevelFloor(p.Profile, p.PlayerId, location);
            if (levelFloor > 0) { mine.Mine = location; mine.Floor = levelFloor; }
            else if (mine.Mine != location) { mine.Mine = location; mine.Floor = 1; }
            p.Profile["loc_id"] = location;
            Describe(floors, mine, answer, TaskNames.ENTER_MINE);
        };
        server.TaskHandlers[TaskNames.CHANGE_LEVEL] = (p, task, answer) =>
        {
            var mine = of(p);
            if (mine.Mine < 1) { Refuse(answer, "not in a mine"); return; }
            int step = task[TaskFields.DIRECTION]?.InnerText is "up" or "entrance" or "N" ? -1 : 1;
            var state = State(floors, mine, mine.Floor);
            string list = step < 0 ? "entrances" : "exits";
            int exitId = Int(task, TaskFields.EXIT_ID);
            var way = state == null ? null : (state[list] as JsonArray ?? new JsonArray()).OfType<JsonObject>().FirstOrDefault(e => MineFloors.Int(e[FloorEntry.DEF_ID]) == exitId);
            if (state == null || way == null)
            {
                Refuse(answer, "no such way on this floor");
                return;
            }
            if (!new FloorCells(state).Reached(MineFloors.Int(way[FloorEntry.COLUMN]), MineFloors.Int(way[FloorEntry.ROW]))) { Refuse(answer, "the hero has not reached that way"); return; }
            if (floors.startState(mine.Mine, mine.Floor + step) == null) { Refuse(answer, "no floor there"); return; }
            mine.Floor += step;
            Describe(floors, mine, answer, TaskNames.CHANGE_LEVEL);
        };
        server.TaskHandlers[TaskNames.GET_FLOOR_DATA] = (p, task, answer) =>
        {
            var mine = of(p);
            int location = Int(task, TaskFields.LOCATION_ID), floor = Int(task, TaskFields.LEVEL_ORDER_ID);
            if (location != mine.Mine || floors.startState(location, floor) == null) { Refuse(answer, "unknown floor"); return; }
            // A floor the player never entered has no state yet.
            if (!mine.Floors.TryGetValue((location, floor), out var state)) { MineDescription.WriteNotEntered(answer); return; }
            Copy(state, answer);
            answer[MineDescription.ACTION] = TaskNames.GET_FLOOR_DATA;
        };
        void onFloor(string action, Func<PlayerMine, JsonObject, XmlElement, bool> apply, string refusal) =>
            server.TaskHandlers[action] = (p, task, answer) =>
            {
                var mine = of(p);
                var state = mine.Mine < 1 ? null : State(floors, mine, mine.Floor);
                if (state == null) { Refuse(answer, "not in a mine"); return; }
                if (!apply(mine, state, task)) Refuse(answer, refusal);
            };
        BeaconRules beacons(DevPlayer p, PlayerMine m, JsonObject s) =>
            new(s, floors.layout(m.Mine, m.Floor), p.Profile, (c, r) => PayLoot(floors, p, m, s, c, r));
        server.TaskHandlers[TaskNames.USE_BEACON] = (p, task, answer) =>
        {
            var mine = of(p);
            var state = mine.Mine < 1 ? null : State(floors, mine, mine.Floor);
            if (state == null) { Refuse(answer, "not in a mine"); return; }
            if (beacons(p, mine, state).Use(Int(task, TaskFields.COLUMN), Int(task, TaskFields.ROW), Int(task, TaskFields.CUR_COLUMN), Int(task, TaskFields.CUR_ROW)) is { } refused) Refuse(answer, refused);
        };
        // a global contract switches its beacons on wherever the hero is
        server.TaskHandlers[TaskNames.USE_CONTRACT_BEACON] = (p, task, answer) =>
        {
            var mine = of(p);
            var state = mine.Mine < 1 ? null : State(floors, mine, mine.Floor);
            if (state == null) { Refuse(answer, "not in a mine"); return; }
            if (!beacons(p, mine, state).ContractSwitch(Int(task, TaskFields.COLUMN), Int(task, TaskFields.ROW))) Refuse(answer, "no beacon piece there");
        };
        // a move costs the object's energy ("stamina" of the draggables table), as the hero pays it
        var draggables = new Tables.JoralTable(Path.Combine(server.ContentRoot, "joral", "draggables.joral"));
        server.TaskHandlers[TaskNames.DRAG_OBJECT] = (p, task, answer) =>
        {
            var mine = of(p);
            var state = mine.Mine < 1 ? null : State(floors, mine, mine.Floor);
            if (state == null) { Refuse(answer, "not in a mine"); return; }
            int column = Int(task, TaskFields.COLUMN), row = Int(task, TaskFields.ROW);
            var drag = (state["drags"] as JsonArray)?.OfType<JsonObject>().FirstOrDefault(d => MineFloors.Int(d[FloorEntry.COLUMN]) == column && MineFloors.Int(d[FloorEntry.ROW]) == row);
            int cost = drag == null ? 0 : Math.Max(0, draggables.Int(MineFloors.Int(drag[FloorEntry.DEF_ID]), "stamina"));
            // the hero handles an object it can walk up to (its cell is dug and joined to the hero's, as a beacon's piece)
            if (drag != null && !new FloorCells(state).Reached(column, row)) { Refuse(answer, "the hero cannot reach the object"); return; }
            if (cost > MineFloors.Int(p.Profile["stamina"])) { Refuse(answer, "insufficient stamina"); return; }
            if (!FloorActions.Drag(state, column, row, task[TaskFields.DIRECTION]?.InnerText)) { Refuse(answer, "no object to drag there, or no free cell to move it to"); return; }
            PlayerEnergy.Spend(p.Profile, cost);
        };
        onFloor(TaskNames.MANIPULATE_OBJECT, (m, s, t) => new FloorCells(s).Reached(Int(t, TaskFields.COLUMN), Int(t, TaskFields.ROW))
            && FloorActions.Turn(s, Int(t, TaskFields.COLUMN), Int(t, TaskFields.ROW), t[TaskFields.DIRECTION]?.InnerText), "no object to turn within reach");
        // an NPC picked up pays its tokens ("pick_token" and "pick_amount" of the npcs table) as the client pays them, once:
        // it leaves the floor with the same task
        var npcs = Tables.JoralTable.Of(server.ContentRoot, "npcs");
        server.TaskHandlers[TaskNames.PICK_NPC] = (p, task, answer) =>
        {
            var mine = of(p);
            var state = mine.Mine < 1 ? null : State(floors, mine, mine.Floor);
            if (state == null) { Refuse(answer, "not in a mine"); return; }
            // a lost child is picked up by its own task, with its own pay
            if (PickRefusal(npcs, state, task, id => npcs.Int(id, "pick_child") < 1, "no npc there") is { } refused) { Refuse(answer, refused); return; }
            int npc = FloorActions.PickNpc(state, Int(task, TaskFields.COLUMN), Int(task, TaskFields.ROW), _ => true)!.Value;
            var tokens = npcs.Ints(npc, "pick_token");
            var amounts = npcs.Ints(npc, "pick_amount");
            for (int k = 0; k < tokens.Count; k++)
                if (tokens[k] != 0) Grant(p.Profile, "token", tokens[k], k < amounts.Count ? amounts[k] : 0);
        };
        // a lost child pays its energy and drops as the client rolls them (LootRolls), once: it leaves the floor with the task
        var childs = Tables.JoralTable.Of(server.ContentRoot, "childs");
        var childDrops = Tables.JoralTable.Of(server.ContentRoot, "childs_drops");
        var configs = Tables.JoralTable.Of(server.ContentRoot, "configs");
        server.TaskHandlers[TaskNames.PICK_CHILD] = (p, task, answer) =>
        {
            var mine = of(p);
            var state = mine.Mine < 1 ? null : State(floors, mine, mine.Floor);
            if (state == null) { Refuse(answer, "not in a mine"); return; }
            if (PickRefusal(npcs, state, task, id => npcs.Int(id, "pick_child") > 0, "no lost child there") is { } refused) { Refuse(answer, refused); return; }
            int npc = FloorActions.PickNpc(state, Int(task, TaskFields.COLUMN), Int(task, TaskFields.ROW), _ => true)!.Value;
            int child = npcs.Int(npc, "pick_child");
            int uid = Tunnor.Common.Rolls.PassiveRolls.playerRnd(p.PlayerId);
            int chargesBase = configs.Int(Tunnor.Common.Content.ConfigRow.InUse(MineFloors.Int(p.Profile["config_id"]), configs.Ids), "child_charges") + 100 * MineFloors.Int((p.Profile["camp"] as JsonObject)?["max_child"]);
            PlayerEnergy.Add(p.Profile, 15 * LootRolls.childEnergyRoll(uid, chargesBase, childs.Int(child, "min_stamina"), childs.Int(child, "max_stamina")));
            int region = ChildRegion(p.Profile, childs.Int(child, "event_id"));
            foreach (int drop in childs.Ints(child, "drops"))
            {
                int dropRegion = childDrops.Int(drop, "region_id");
                if (dropRegion != 0 && dropRegion != region) continue;
                int roll = LootRolls.childDropRoll(uid, chargesBase, childDrops.Int(drop, "min"), childDrops.Int(drop, "max"));
                Grant(p.Profile, childDrops.Text(drop, "type"), childDrops.Int(drop, "object_id"), 15 * roll);
            }
        };
        server.TaskHandlers[TaskNames.USE_TELEPORT] = (p, task, answer) =>
        {
            var mine = of(p);
            var state = mine.Mine < 1 ? null : State(floors, mine, mine.Floor);
            if (state == null) { Refuse(answer, "not in a mine"); return; }
            int column = Int(task, TaskFields.COLUMN), row = Int(task, TaskFields.ROW);
            if (!new FloorCells(state).Reached(column, row)) { Refuse(answer, "the hero cannot reach the teleport"); return; }
            int teleportId = (state["teleports"] as JsonArray)?.OfType<JsonObject>()
                .Where(e => MineFloors.Int(e[FloorEntry.COLUMN]) == column && MineFloors.Int(e[FloorEntry.ROW]) == row).Select(e => MineFloors.Int(e[FloorEntry.DEF_ID])).FirstOrDefault() ?? 0;
            if (!FloorActions.Teleport(state, column, row, Int(task, TaskFields.TARGET_COLUMN), Int(task, TaskFields.TARGET_ROW))) { Refuse(answer, "no teleport there"); return; }
            // a teleport that names a beacon runs its script once the hero arrives
            var definition = ((floors.layout(mine.Mine, mine.Floor)?["teleports"] as JsonObject)?["teleport"] switch
            {
                JsonArray a => a.OfType<JsonObject>(),
                JsonObject o => new[] { o },
                _ => Array.Empty<JsonObject>(),
            }).FirstOrDefault(d => MineFloors.Int(d["teleport_id"]) == teleportId);
            if (MineFloors.Int(definition?["beacon_id"]) is var beacon and not 0) beacons(p, mine, state).RunScript(beacon);
        };
        server.TaskHandlers[TaskNames.LEAVE_MINE] = (p, task, answer) =>
        {
            var mine = of(p);
            // only the mine and floor the hero is on can be left
            if (mine.Mine < 1 || Int(task, TaskFields.LOC_ID) != mine.Mine || Int(task, TaskFields.LEVEL) != mine.Floor) { Refuse(answer, "the hero is not on that floor"); return; }
            if (State(floors, mine, mine.Floor) is not { } state) { Refuse(answer, "not in a mine"); return; }
            // the next entry puts the hero back where it left
            // only on a dug cell the hero can walk to
            if (!FloorCells.MoveHero(state, Int(task, TaskFields.CUR_COLUMN), Int(task, TaskFields.CUR_ROW))) Refuse(answer, "the hero cannot stand there");
        };
        server.TaskHandlers[TaskNames.SPEEDUP_RESET] = (p, task, answer) =>
        {
            int location = Int(task, TaskFields.LOC_ID);
            if (!locations.Refreshable(location)) { Refuse(answer, "location does not refresh"); return; }
            // the refresh is offered only for a cleared location (a rotating one on the level it is on): a second one (a double
            // tap) would pay again and forget its new digs
            if (!locations.Completed(p.Profile, location)) { Refuse(answer, "the location is not cleared"); return; }
            if (!locations.PayRefresh(p.Profile, location)) { Refuse(answer, "not enough gems"); return; }
            locations.NextCycle(p.Profile, p.PlayerId, location);
            Forget(of(p), location);
        };
        server.Wrap(TaskNames.MINE, Scripts.TaskLayers.MINE_DIG, dig => (p, task, answer) =>
        {
            var mine = of(p);
            var state = mine.Mine < 1 ? null : State(floors, mine, mine.Floor);
            if (state == null) { Refuse(answer, "not in a mine"); return; }
            int column = Int(task, TaskFields.COLUMN), row = Int(task, TaskFields.ROW);
            if (FloorCells.DigRefusal(state, column, row) is { } refused) { Refuse(answer, refused); return; }
            var cells = new FloorCells(state);
            int cost = experience.costOf(cells.TileId(column, row));
            if (cost < 0) { Refuse(answer, "cell cannot be dug"); return; }
            // the client reports a refusal for lack of energy with its energy log when the text says so
            if (!PlayerEnergy.Spend(p.Profile, cost)) { Refuse(answer, "insufficient stamina"); return; }
            Dig(floors, experience, p, mine, state, column, row);
            var (energyBack, experienceBonus) = passives.forDig(p.Profile, p.PlayerId, cost, mine.Mine, mine.Floor, column, row,
                MineFloors.Int(LocationProgress.Entry(p.Profile, mine.Mine)?["reset"]));
            PlayerEnergy.Add(p.Profile, energyBack);
            experience.addExperience(p.Profile, experienceBonus);
            FloorCells.MoveHero(state, Int(task, TaskFields.CUR_COLUMN), Int(task, TaskFields.CUR_ROW));
            beacons(p, mine, state).Dug(column, row);
            locations.Dug(p.Profile, p.PlayerId, mine.Mine, server.UnixTime, experience);
            dig?.Invoke(p, task, answer);
        });

        // Every mine action keeps the player's mines in the profile, which the server stores with each batch.
        foreach (var action in server.TaskHandlers.Keys.Where(k => !before.Contains(k) || k == TaskNames.MINE).ToList())
        {
            server.Wrap(action, Scripts.TaskLayers.MINE_KEPT, handler => (p, task, answer) =>
            {
                handler!(p, task, answer);
                // a refused action leaves a player who never entered a mine without one
                if (TaskAnswer.IsAccepted(answer) || p.Profile.ContainsKey(PlayerMine.ProfileKey)) p.Profile[PlayerMine.ProfileKey] = of(p).ToJson();
            });
        }
    }

    /// <summary>
    /// Why the NPC on the task's cell cannot be picked up, or null: one of the task's kind must stand there, and the hero
    /// must stand on a cell it can walk to beside one of the NPC's cells (its anchor, the cells to its right and above,
    /// "columns" and "rows" of the npcs table); a "remote" NPC is picked up from wherever the hero stands. The hero is
    /// then kept on that cell, as a dig keeps it.
    /// </summary>
    private static string? PickRefusal(Tables.JoralTable npcs, JsonObject state, XmlElement task, Func<int, bool> ofKind, string none)
    {
        int column = Int(task, TaskFields.COLUMN), row = Int(task, TaskFields.ROW);
        if (FloorActions.NpcAt(state, column, row) is not int npc || !ofKind(npc)) return none;
        if (npcs.Int(npc, "remote") != 0) return null;
        int heroColumn = Int(task, TaskFields.CUR_COLUMN), heroRow = Int(task, TaskFields.CUR_ROW);
        if (!FloorCells.NextToBlock(heroColumn, heroRow, column, row, npcs.Int(npc, "columns"), npcs.Int(npc, "rows"))
            || !FloorCells.MoveHero(state, heroColumn, heroRow)) return "the hero cannot reach the npc";
        return null;
    }

    /// <summary>Drops the kept floors of a location (they start anew on the next entry).</summary>
    private static void Forget(PlayerMine mine, int location)
    {
        foreach (var key in mine.Floors.Keys.Where(k => k.Mine == location).ToList()) mine.Floors.Remove(key);
        if (mine.Mine == location) mine.Floor = 1;
    }

    private static JsonObject? State(MineFloors floors, PlayerMine mine, int floor)
    {
        if (mine.Floors.TryGetValue((mine.Mine, floor), out var s)) return s;
        var start = floors.startState(mine.Mine, floor);
        if (start != null) mine.Floors[(mine.Mine, floor)] = start;
        return start;
    }

    private static void Describe(MineFloors floors, PlayerMine mine, JsonObject answer, string action)
    {
        Copy(State(floors, mine, mine.Floor)!, answer);
        // The mine's floors in their order, by hand: a query over these value types would be compiled at run time
        // in the first answer of every start.
        int count = 0;
        foreach (var e in mine.Floors) if (e.Key.Mine == mine.Mine) count++;
        var floorsOfMine = new int[count];
        count = 0;
        foreach (var e in mine.Floors) if (e.Key.Mine == mine.Mine) floorsOfMine[count++] = e.Key.Floor;
        Array.Sort(floorsOfMine);
        var progress = new List<FloorProgress>(floorsOfMine.Length);
        foreach (int floor in floorsOfMine) progress.Add(new FloorProgress(floor, MineFloors.Int(mine.Floors[(mine.Mine, floor)]["dug_count"])));
        new MineDescription(mine.Floor, progress).Write(answer, action);
    }

    private static void Copy(JsonObject from, JsonObject to)
    {
        foreach (var (k, v) in from) if (k != "dug_count") to[k] = v?.DeepClone();
    }

    /// <summary>Digs a cell <see cref="FloorCells.DigRefusal"/> let through, reveals its side neighbours and pays its experience and area loot.</summary>
    private static bool Dig(MineFloors floors, DigExperience experience, DevPlayer p, PlayerMine mine, JsonObject state, int column, int row)
    {
        int width = MineFloors.Int(state["columns"]), height = MineFloors.Int(state["rows"]);
        var cells = (MineFloors.Text(state["tiles"]) ?? "").Split(';').Select(c => c.Split(',')).ToList();
        int i = column + row * width;
        cells[i][1] = "2";
        experience.grant(p.Profile, int.TryParse(cells[i][0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int tileId) ? tileId : 0);
        foreach (var (dx, dy) in new[] { (0, 0), (1, 0), (-1, 0), (0, 1), (0, -1) })
        {
            int x = column + dx, y = row + dy;
            if (x < 0 || y < 0 || x >= width || y >= height) continue;
            var c = cells[x + y * width];
            if (c.Length == 5) c[4] = "1";
        }
        state["tiles"] = string.Join(";", cells.Select(c => string.Join(",", c)));
        state["dug_count"] = MineFloors.Int(state["dug_count"]) + 1;
        PayLoot(floors, p, mine, state, column, row);
        return true;
    }

    /// <summary>Pays the area loot of a cell with the rolls the client makes.</summary>
    private static void PayLoot(MineFloors floors, DevPlayer p, PlayerMine mine, JsonObject state, int column, int row)
    {
        var owned = new HashSet<int>(((MineFloors.Text(p.Profile["artifacts"]) ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries)).Select(s => int.TryParse(s, out var v) ? v : 0));
        int level = MineFloors.Int(p.Profile["level"]);
        var drops = LootRolls.distribute(MineFloors.Int(state["key"]), mine.Segment, MineFloors.lootAreas(floors.layout(mine.Mine, mine.Floor)), owned.Contains);
        foreach (var drop in drops.Where(d => d.X == column && d.Y == row))
            Grant(p.Profile, drop.Type, drop.Id, LootRolls.amountAtLevel(drop.Amount, drop.Coef, level));
    }

    private static void Grant(JsonObject profile, string? type, int id, int amount)
    {
        switch (type)
        {
            case "artifact":
                var ids = (MineFloors.Text(profile["artifacts"]) ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries).ToList();
                if (!ids.Contains(id.ToString(CultureInfo.InvariantCulture))) ids.Add(id.ToString(CultureInfo.InvariantCulture));
                profile["artifacts"] = string.Join(",", ids);
                break;
            case "tablet":
                // the pantheons' tablets are kept as ids separated by commas, as the client reads them at log-in
                var tablets = (MineFloors.Text(profile["tablets"]) ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries).ToList();
                if (!tablets.Contains(id.ToString(CultureInfo.InvariantCulture))) tablets.Add(id.ToString(CultureInfo.InvariantCulture));
                profile["tablets"] = string.Join(",", tablets);
                break;
            case "material" or "token" or "usable":
                if (amount >= 1) ProfileItems.Add(profile, type + "s", id, amount);
                break;
        }
    }

    /// <summary>The region a story's drops are taken for: where the player took its start quest; 0 for no story.</summary>
    private static int ChildRegion(JsonObject profile, int story)
    {
        if (story == 0 || profile["events_region"] is not JsonObject holder) return 0;
        var items = holder["item"] switch { JsonArray a => a.OfType<JsonObject>(), JsonObject o => new[] { o }, _ => Array.Empty<JsonObject>() };
        return items.Where(i => MineFloors.Int(i["event_id"]) == story).Select(i => MineFloors.Int(i["region_id"])).FirstOrDefault();
    }

    private static int Int(XmlElement task, string name) =>
        int.TryParse(task[name]?.InnerText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    private static void Refuse(JsonObject answer, string why)
    {
        TaskAnswer.Refuse(answer, why);
    }
}
