using Tunnor.Game.Npc;
using Tunnor.Platform.Input;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tweens;
using NpcComponent = Tunnor.Game.Npc.Npc;

namespace Tunnor.Game.Game.Mine;

// The NPCs of the drawn floor: made for the cells that carry an NPC id, tapped, looked up, paid out and faded away.
public partial class MineRenderer
{
    /// <summary>What the NPCs of the floor are given (their table, quests, clips, packaged files); the floor's NPC table when none.</summary>
    public NpcServices? npcServices { get; set; }

    public Node? getNpcDialogContainer() => _npcDialogContainer;

    /// <summary>The NPC components of the floor, in the order they were made.</summary>
    public IEnumerable<NpcComponent> npcs =>
        (_npcContainer?.Children ?? (IEnumerable<Node>)Array.Empty<Node>()).Select(n => n.GetComponent<NpcComponent>()).OfType<NpcComponent>();

    private (int rows, int columns) npcSize(int npcId)
    {
        var table = npcServices?.table ?? _mineLoader?.loaders?.getNpcLoader();
        return (Math.Max(1, table?.getRows(npcId) ?? 1), Math.Max(1, table?.getColumns(npcId) ?? 1));
    }

    /// <summary>
    /// Makes the NPC of the cell's NPC id, standing on the bottom edge of the cell centred over its columns,
    /// and sets it on every cell it covers (the cell, to the right and upward).
    /// </summary>
    public virtual NpcComponent? createNpc(MineTile cell)
    {
        var floor = _mineLoader;
        if (_npcContainer == null || floor == null || cell.npcId < 1) return null;
        int id = cell.npcId, x = cell.mineX, y = cell.mineY;
        var (rows, columns) = npcSize(id);
        var node = new Node("npc " + id) { X = columns * 30 + x * TILE_SIZE, Y = y * TILE_SIZE + TILE_SIZE };
        _npcContainer.AddChild(node);
        var npc = node.AddComponent(new NpcComponent());
        var services = npcServices;
        services?.applyTo(npc);
        npc.table ??= floor.loaders?.getNpcLoader();
        npc.tweens ??= _core?.tweens;
        npc.playSound ??= playSound;
        npc.setup(id, services?.core, 0, NpcComponent.LOCATION_MINE, cell.mineIndex, x, y);
        npc.setGrayscale(floor.isNoir());
        node.Visible = cell.visible;
        npc.mineTile = cell;
        npc.onMouseClick.Add(onNpcMouseClick);
        npc.load();
        for (int i = 0; i < columns; i++)
            for (int j = 0; j < rows; j++)
            {
                var covered = floor.getTileAt(x + i, y - j);
                if (covered == null) continue;
                covered.npc = npc;
                covered.updateWalkability();
            }
        return npc;
    }

    void IMineView.createNpc(MineTile cell) => createNpc(cell);

    /// <summary>
    /// A tap on an NPC: the cell under the touch (counted over the whole stage) is dug when it can be,
    /// else the hero walks to the NPC's own cell.
    /// </summary>
    public virtual void onNpcMouseClick(NpcComponent npc, PointerInput? touch)
    {
        if (!canGo() || _core == null) return;
        MineTile? target = null;
        if (touch != null && _mineLoader != null)
        {
            var (w, h) = _core.stageSize;
            var (cx, cy) = _core.cameraCentre;
            double zoom = _core.zoom;
            int column = (int)Math.Floor((touch.ContextX - w / 2 + cx * zoom) / (zoom * TILE_SIZE));
            int row = (int)Math.Floor((touch.ContextY - h / 2 + cy * zoom) / (zoom * TILE_SIZE));
            if (_mineLoader.getTileAt(column, row) is { } under && under.isBreakable()) target = under;
        }
        target ??= npc.mineTile;
        if (target != null) _character?.go(target);
    }

    /// <summary>Clears the NPC from every cell it covers and fades it out (over its text while it speaks, else over 1 second).</summary>
    public virtual void removeNpc(NpcComponent npc, double time = 1)
    {
        var floor = _mineLoader;
        if (floor != null)
        {
            int w = Math.Max(1, floor.getMineWidth());
            int anchor = npc.getMineIndex();
            int x = anchor % w, y = anchor / w;
            var (rows, columns) = npcSize(npc.getId());
            for (int i = 0; i < columns; i++)
                for (int j = 0; j < rows; j++)
                {
                    var cell = floor.getTileAt(x + i, y - j);
                    if (cell == null) continue;
                    cell.npcId = 0;
                    cell.npc = null;
                    cell.updateWalkability();
                }
        }
        npc.beingRemoved = true;
        npc.onRemoveNpcMine?.Add(removeNpcAfterDelay);
        if (!npc.HasNode || npc.IsDisposed || npc.Node.IsDisposed)
        {
            removeNpcAfterDelay(npc);
            return;
        }
        var engine = _core?.tweens;
        if (engine == null)
        {
            removeNpcAfterDelay(npc);
            return;
        }
        double seconds = npc.showingText ? npc.delay : 1;
        engine.Tween(npc.Node).Step(seconds).To("alpha", 0).Sequence.OnComplete(new Action(() => removeNpcAfterDelay(npc)));
    }

    /// <summary>The end of an NPC's fade: its animation stops and its node hides; a second call does no harm.</summary>
    public virtual void removeNpcAfterDelay(NpcComponent npc)
    {
        if (npc.IsDisposed) return;
        npc.clearAnimation();
        if (npc.HasNode && !npc.Node.IsDisposed) npc.Node.Visible = false;
    }

    /// <summary>The first NPC of the floor with the definition id, or none.</summary>
    public virtual NpcComponent? getNpc(int id) => npcs.FirstOrDefault(n => n.getId() == id);

    /// <summary>Refreshes the quest marks of every NPC of the floor.</summary>
    public virtual void parsePossibleNpcsForQuest()
    {
        foreach (var npc in npcs.ToList()) npc.refreshQuestMark();
    }

    public virtual void onActiveObjectiveWithNpcReady_handler() => parsePossibleNpcsForQuest();

    /// <summary>The NPC on the cell comes to the front and shows its text in the NPC text layer.</summary>
    public virtual void showNpcText(MineTile cell)
    {
        if (cell.npc is not NpcComponent npc) return;
        npc.moveOnTop();
        npc.showText(_npcDialogContainer);
    }

    /// <summary>Credits an NPC's loot and throws a drop for each visible entry, first to the right, then alternating.</summary>
    public virtual void npcLoot_handler(MineTile cell)
    {
        if (cell.npcLoot is not { Count: > 0 } loot || _core == null) return;
        int side = 0;
        foreach (var item in loot.ToList())
        {
            _core.addReward("npcLoot_handler", item.type, item.id, item.getAmount(_core.getLevel()));
            if (!item.isVisible()) continue;
            prepareNpcDrop(cell, item, item.dropTextureId, side++);
            if (item.isTokenSound()) playSound(Tunnor.Game.Sounds.SoundManager.SND_LOOT_TOKEN);
        }
    }

    /// <summary>An NPC's drop: the side alternates strictly with the count of visible entries (even to the right, odd to the left).</summary>
    protected virtual Node? prepareNpcDrop(MineTile cell, Loot item, string? textureId, int side) => throwDrop(cell, item, textureId, side, fixedSides: false);

    /// <summary>Takes every NPC of the floor down (their nodes disposed) and drops them from the cells, so that the next pass makes them again.</summary>
    private void disposeNpcs()
    {
        if (_npcContainer == null) return;
        foreach (var c in _npcContainer.Children.ToList()) c.Dispose();
        foreach (var cell in _mineLoader?.getTiles() ?? new())
            if (cell.npc is NpcComponent) cell.npc = null;
    }
}
