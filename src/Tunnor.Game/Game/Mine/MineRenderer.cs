/*
 * Puts a loaded mine floor on screen as tiles on stacked maps, and holds the state that the tap,
 * camera, dig and beam code of the same class works on. The setup method stores the services and
 * the hero and builds the nodes; render then binds a floor, sends its cells through
 * updateTileRenderer and refreshes shadows, camera, beams and energy labels. Afterwards the
 * picture is kept current piecemeal: updateTileRenderer for one cell, updateShadows for a block
 * around it, updateUi for the labels near the hero. These steps share _mineLoader, _core and
 * _character, and _rendering tells the beam code whether a floor is drawn.
 */
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Platform.Input;
using Tunnor.Platform.Scene;
using Tunnor.Platform.TileMaps;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Game.Mine;

/// <summary>
/// Draws one mine floor as a stack of layer tile maps and containers (world pixels, origin at the
/// top-left of cell (0, 0), y downwards, 60-pixel cells).
/// Life: made once per mine screen; <see cref="setup"/> builds the layers; per floor <see cref="render"/>
/// (rendering on, node shown) → play → <see cref="clear"/> (rendering off, node hidden).
/// </summary>
public partial class MineRenderer : Component, IMineView
{
    /// <summary>
    /// The cell side in world pixels, which touchToCell also divides by. The literal 30 added
    /// wherever something is centred on a cell is half of it, so a change here must change those
    /// literals too.
    /// </summary>
    public const int TILE_SIZE = 60;
    /// <summary>
    /// Reach of the label scan on either side of the hero: 2 × 5 + 1 = 11 cells per axis. The
    /// distance test in updateUi is tighter than this.
    /// </summary>
    public const int MINE_TILE_UI_VISIBILITY_AREA = 5;
    public static readonly int[] BEAM_COLOR_FLAGS = { 0, 1, 2, 4, 8 };
    public const string ADDON_TYPE_BACKGROUND = "background_addon";
    public const string ADDON_TYPE_FOREGROUND = "foreground_addon";
    public const string ADDON_TYPE_STATIC = "static_addon";
    public const string PROTOTYPE_NAME = "MineRenderer";
    public const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";

    public readonly Signal2<int, string> onExit = new();
    public readonly Signal0 onBreakTile = new();
    /// <summary>
    /// Dispatched by breakTile_handler when progress equals its maximum, at most once per render
    /// because _finishedSent latches it.
    /// </summary>
    public readonly Signal0 onMineFinished = new();

    private MineLoader? _mineLoader;
    private IMineRendererServices? _core;
    private IMineHero? _character;
    private TileMap? _backgroundMap, _backgroundAddonMap, _backgroundAddonOverrideMap, _miscMap, _tileMap, _foregroundAddonMap,
        _shadowMap, _staticAddonMap, _draggableMap, _fogMap, _uiMap, _diggingQueueMap;
    private Node? _backgroundAddonClipsContainer, _foregroundAddonClipsContainer, _staticAddonClipsContainer, _npcContainer,
        _heroContainer, _beamContainer, _npcDialogContainer, _devContainer, _decalContainer, _tutorialContainer;
    /// <summary>
    /// showBreak picks between the first two: _customBreakDecal for a cell with its own
    /// tileBreakAsset, otherwise _breakDecal, which cracks and fades the cell's normal texture.
    /// </summary>
    private Node? _breakDecal, _customBreakDecal, _draggableDecal, _arrow;
    private BreakDecal? _breakDecalComponent;
    private DragableDecal? _dragableDecalComponent;
    private FrameAnimation? _customBreakAnimation;

    /// <summary>Seconds per cell of a dragged object's slide (the hero's drag speed).</summary>
    public double dragSecondsPerCell = 0.3;
    /// <summary>
    /// _breakActuator is set only while a dig is running. hideBreak empties it when the dig ends,
    /// showBreak skips a leftover one to its end, and clear reads a set value as a cancelled dig
    /// and aborts it.
    /// </summary>
    private TweenSequence? _breakActuator, _breakAlphaActuator;
    /// <summary>
    /// Energy paid for the latest dig. It keeps its value after a finished dig, so it counts as
    /// refundable only together with a set _breakActuator; clear zeroes it after paying back.
    /// </summary>
    private int _breakStaminaCost;
    /// <summary>
    /// Either focus flag makes canGo refuse taps. refreshBeamEmitters does nothing until _rendering
    /// is true.
    /// </summary>
    private bool _rendering, _isFocus, _isBeaconActionFocus, _isDraggingUI;
    /// <summary>
    /// The cells whose labels are now on, remembered so that updateUi can switch them off before
    /// choosing new ones. It is null after clear, so readers must allow for that.
    /// </summary>
    private List<MineTile>? _visibleUiTiles = new();
    private List<MineTile> _beamEmitters = new(), _beamSensors = new();
    private Action? _renderCallback;
    /// <summary>
    /// Reset by render, so each drawn floor can report its completion again.
    /// </summary>
    private bool _finishedSent;

    public MineLoader? getMineLoader() => _mineLoader;

    public IMineHero? character => _character;

    /// <summary>The services the renderer was set up with (camera, zoom, view), or none before <see cref="setup"/>.</summary>
    public IMineRendererServices? rendererHost => _core;

    public bool isRendering => _rendering;

    public int playerEnergy => _core?.stamina ?? 0;

    /// <summary>The textures of the stage this view draws on (the asset layer's while it is detached).</summary>
    public Tunnor.Platform.Graphics.TextureRegistry? textures => Stage?.Textures ?? Tunnor.Game.Assets.AssetTextures.registry();

    public bool isBeaconActionFocus { get => _isBeaconActionFocus; set => _isBeaconActionFocus = value; }

    public Node? getNpcContainer() => _npcContainer;

    public Node? getTutorialContainer() => _tutorialContainer;

    /// <summary>The node the hero's own view hangs under (between the NPCs and the arrow).</summary>
    public Node? heroContainer => _heroContainer;

    /// <summary>The layer maps, bottom to top.</summary>
    public IReadOnlyList<TileMap> layerMaps => new[] { _backgroundMap!, _backgroundAddonMap!, _backgroundAddonOverrideMap!, _miscMap!, _tileMap!,
        _foregroundAddonMap!, _shadowMap!, _staticAddonMap!, _draggableMap!, _fogMap!, _uiMap!, _diggingQueueMap! };

    public TileMap? tileMap => _tileMap;
    public TileMap? backgroundMap => _backgroundMap;
    public TileMap? shadowMap => _shadowMap;
    public TileMap? fogMap => _fogMap;
    public TileMap? uiMap => _uiMap;
    public TileMap? miscMap => _miscMap;
    public Node? breakDecal => _breakDecal;
    public IBreakDecal? breakDecalComponent => _breakDecalComponent;
    public DragableDecal? dragableDecal => _dragableDecalComponent;
    public Node? decals => _decalContainer;

    /// <summary>
    /// Gives each layer its own child node, because the order of the children decides what covers
    /// what. Touch is off unless asked for.
    /// </summary>
    private TileMap map(string name, bool touch = false)
    {
        var n = new Node(name);
        Node.AddChild(n);
        var m = n.AddComponent(new TileMap());
        m.touchEnabled = touch;
        return m;
    }

    private Node container(string name)
    {
        var n = new Node(name);
        Node.AddChild(n);
        return n;
    }

    private Node spriteNode(string name)
    {
        var n = container(name);
        n.AddComponent(new Sprite());
        n.Visible = false;
        return n;
    }

    /// <summary>Builds the layers; once, before the first render.</summary>
    public virtual void setup(IMineRendererServices core, IMineHero? hero)
    {
        _core = core;
        _character = hero;
        // The calls from here on append children to Node in drawing order, later ones on top, so
        // moving a line moves its layer. The shadow map, for example, comes after both break
        // decals and therefore lies over the crack.
        _backgroundMap = map("background");
        _backgroundAddonMap = map("background_addon");
        _backgroundAddonOverrideMap = map("background_addon_override");
        _backgroundAddonClipsContainer = container("background_addon_clips");
        _miscMap = map("misc");
        _tileMap = map("tile");
        _foregroundAddonMap = map("foreground_addon");
        _foregroundAddonClipsContainer = container("foreground_addon_clips");
        _breakDecal = container("break_decal");
        _breakDecalComponent = _breakDecal.AddComponent(new BreakDecal());
        _breakDecal.Visible = false;
        _customBreakDecal = container("custom_break_decal");
        _customBreakAnimation = _customBreakDecal.AddComponent(new FrameAnimation { Repeat = false });
        _customBreakDecal.Visible = false;
        _shadowMap = map("shadow");
        _staticAddonMap = map("static_addon");
        _staticAddonClipsContainer = container("static_addon_clips");
        _draggableMap = map("draggable");
        _fogMap = map("fog");
        _uiMap = map("ui", touch: true);
        // This is the one map that takes touches. The handler uses only the touch's stage position
        // and works out the cell itself through touchToCell.
        _uiMap.onTouchUp.Add(mouseUp_handler);
        _diggingQueueMap = map("digging_queue");
        _npcContainer = container("npcs");
        _draggableDecal = container("draggable_decal");
        _dragableDecalComponent = _draggableDecal.AddComponent(new DragableDecal());
        _draggableDecal.Visible = false;
        _heroContainer = container("hero");
        _arrow = spriteNode("arrow");
        _beamContainer = container("beams");
        _npcDialogContainer = container("npc_dialogs");
        _devContainer = container("dev");
        _decalContainer = container("decals");
        setupDecalManager();
        _tutorialContainer = container("tutorial");
        // Counting a dug cell hangs on this listener. A second setup would add it again, along
        // with a second set of layers.
        onBreakTile.add(breakTile_handler);
        _isDraggingUI = false;
    }

    /// <summary>Draws a loaded floor; <paramref name="callback"/> runs when it is on screen.</summary>
    public virtual void render(Action? callback, MineLoader floor)
    {
        // Without setup there are no maps to fill, so the call ends here and the callback does not
        // run.
        if (_core == null) { TunnorError.warning("MineRenderer.render_textureGenerated", "Core is null or disposed! is null: true"); return; }
        _renderCallback = callback;
        // Must be set before refreshBeamEmitters is called below, which returns at once while it
        // is false.
        _rendering = true;
        _finishedSent = false;
        // From here on the hero position fallback, the shadows, the camera and the beams read this
        // floor, so it is bound before any of them runs.
        _mineLoader = floor;
        floor.renderer = this;
        floor.tweens = _core.tweens;
        int w = floor.getMineWidth(), h = floor.getMineHeight();
        foreach (var m in layerMaps)
        {
            m.setTiles(w, h, TILE_SIZE, TILE_SIZE);
            // A map's node sits at the middle of the floor, which puts the corner of cell (0, 0)
            // at the world origin. A floor of 20 × 10 cells gives the position (600, 300).
            m.Node.SetPosition(w * TILE_SIZE / 2f, h * TILE_SIZE / 2f);
        }
        // Fresh lists drop the previous floor's cells; the loop over the cells below refills them
        // before the beams are cast.
        _beamEmitters = new();
        _beamSensors = new();
        foreach (var c in new[] { _backgroundAddonClipsContainer, _foregroundAddonClipsContainer, _staticAddonClipsContainer, _npcDialogContainer })
            disposeChildren(c);
        disposeNpcs();
        // Acts only when the cell holds an Npc; for anything else, or an empty cell, the call does
        // nothing.
        floor.removeNpcFromView = (cell, time) => { if (cell.npc is Tunnor.Game.Npc.Npc npc) removeNpc(npc, time); };
        var tiles = floor.loaders?.getTilesLoader();
        foreach (var cell in floor.getTiles() ?? new())
        {
            // Assigned ahead of updateRenderers, so the cell already has its route to the layer
            // maps when its tiles are made.
            cell.updateRenderersCallback = updateTileRenderer;
            cell.updateRenderers(tiles, false);
            if (cell.isBeamEmitter()) _beamEmitters.Add(cell);
            if (cell.isBeamSensor()) _beamSensors.Add(cell);
        }
        // a push plate under the hero's start cell is held by him, so stepping off releases it
        if (floor.host.useNewDrags) floor.checkTunnorsStartingPositionBeacon();
        updateShadows();
        updateCamera();
        // clear removes this handler from the floor held in _mineLoader, so it has to run before
        // another render replaces that floor, or the old floor stays connected.
        floor.onLoot.add(loot_handler);
        refreshBeamEmitters();
        parsePossibleNpcsForQuest();
        updateUi(heroColumn, heroRow);
        Node.Visible = true;
        _isBeaconActionFocus = false;
        _renderCallback?.Invoke();
    }

    /// <summary>
    /// The hero's live cell wins. Without a hero the position stored in the floor's data is used,
    /// and without a floor 0.
    /// </summary>
    private int heroColumn => _character?.column ?? _mineLoader?.getMineData().curColumn ?? 0;
    private int heroRow => _character?.row ?? _mineLoader?.getMineData().curRow ?? 0;

    private static void disposeChildren(Node? n)
    {
        if (n == null) return;
        // The list is copied first because RemoveFromParent changes the children being walked.
        foreach (var c in n.Children.ToList()) c.RemoveFromParent();
    }

    /// <summary>Each layer map takes the cell's tile at the cell's index; a multi-cell addon is kept by the cells it covers.</summary>
    public virtual void updateTileRenderer(MineTile cell)
    {
        int i = cell.mineIndex;
        void put(TileMap? m, Tile? t, bool addon = false)
        {
            // An index outside the map is ignored, which also covers a map not yet sized for the
            // floor.
            if (m == null || i < 0 || i >= m.tiles.Count) return;
            if (addon)
            {
                var cur = m.getTile(i);
                // Suppose a tile two cells wide belongs to column 3 and also fills the slot of
                // column 4. An update of column 4 leaves it in place, even when that cell has no
                // addon of its own, while an update of column 3 may replace it.
                if (cur != null && !(cur.sizeX <= 1 && cur.sizeY <= 1) && !(cur.mapX == cell.mineX && cur.mapY == cell.mineY)) return;
            }
            m.setTile(i, t);
        }
        put(_backgroundMap, cell.backgroundRenderer);
        put(_backgroundAddonMap, cell.backgroundAddonRenderer, true);
        put(_backgroundAddonOverrideMap, cell.backgroundAddonOverrideRenderer);
        put(_tileMap, cell.tileRenderer);
        put(_foregroundAddonMap, cell.foregroundAddonRenderer, true);
        put(_staticAddonMap, cell.staticAddonRenderer, true);
        put(_draggableMap, cell.draggableRenderer);
        put(_miscMap, cell.miscRenderer);
        put(_uiMap, cell.uiRenderer);
        put(_diggingQueueMap, cell.diggingQueueRenderer);
        put(_fogMap, cell.fogRenderer);
    }

    /// <summary>Shadow masks of every cell, or of the 3 × 3 block around one cell.</summary>
    public virtual void updateShadows(int? cellIndex = null)
    {
        var floor = _mineLoader;
        if (floor == null || _shadowMap == null) return;
        int w = floor.getMineWidth(), h = floor.getMineHeight();
        int x0 = 0, x1 = w - 1, y0 = 0, y1 = h - 1;
        if (cellIndex is int ci)
        {
            // Indices run row by row. With w = 20, index 45 is column 5, row 2, so columns 4 to 6
            // and rows 1 to 3 are redone. That is enough, since a mask looks only at the eight
            // direct neighbours. At the floor's edge the block is cut: index 0 covers columns and
            // rows 0 to 1.
            int cx = ci % w, cy = ci / w;
            x0 = Math.Max(0, cx - 1); x1 = Math.Min(w - 1, cx + 1);
            y0 = Math.Max(0, cy - 1); y1 = Math.Min(h - 1, cy + 1);
        }
        var registry = textures;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var cell = floor.getTileAt(x, y);
                // A cell that casts a shadow receives none, so its mask and its shadow tile are
                // left as they are.
                if (cell == null || cell.castShadow) continue;
                int mask = shadowMask(floor, x, y);
                cell.receiveShadow = mask;
                int index = x + y * w;
                if (mask > 0)
                {
                    var t = _shadowMap.createTile(index);
                    t.setFrameTextures(new[] { registry?.Get(ShadowType.getTextureId(mask)) });
                    t.stop();
                    // Picture and rotation are both looked up from the same reduced mask, so they
                    // have to change together.
                    t.rotation = (float)ShadowType.getRotation(mask);
                    t.visible = true;
                }
                else if (_shadowMap.getTile(index) is { } t) t.visible = false;
            }
    }

    /// <summary>The reduced mask of the shadow-casting neighbours of a cell.</summary>
    public static int shadowMask(MineLoader floor, int x, int y)
    {
        bool casts(int dx, int dy) => floor.getTileAt(x + dx, y + dy) is { castShadow: true };
        // One bit per neighbour, row by row from the upper left, skipping the cell itself. Casters
        // above and to the left give 2 + 8 = 10 before the reduction. A neighbour that getTileAt
        // returns as null counts as not casting.
        int mask = (casts(-1, -1) ? 1 : 0) | (casts(0, -1) ? 2 : 0) | (casts(1, -1) ? 4 : 0) | (casts(-1, 0) ? 8 : 0)
            | (casts(1, 0) ? 16 : 0) | (casts(-1, 1) ? 32 : 0) | (casts(0, 1) ? 64 : 0) | (casts(1, 1) ? 128 : 0);
        return ShadowType.reduce(mask);
    }

    /// <summary>
    /// Forwards to the public overload with the nullable index. An explicit interface member can't
    /// be called by its plain name, so this does not call itself.
    /// </summary>
    void IMineView.updateShadows(int cellIndex) => updateShadows(cellIndex);

    /// <summary>Energy labels in the 11 × 11 window around the hero's cell.</summary>
    public virtual void updateUi(int x, int y)
    {
        _visibleUiTiles ??= new();
        // The old labels go off first, so a cell that has left the range, or a missing floor,
        // leaves none showing.
        foreach (var c in _visibleUiTiles) c.setUi(false, 0);
        _visibleUiTiles.Clear();
        var floor = _mineLoader;
        if (floor == null) return;
        // The arguments matter only without a hero; otherwise his own cell replaces them.
        if (_character != null) { x = _character.column; y = _character.row; }
        bool dragging = _character?.state is "dragging" or "start_drag";
        for (int cx = x - MINE_TILE_UI_VISIBILITY_AREA; cx <= x + MINE_TILE_UI_VISIBILITY_AREA; cx++)
            for (int cy = y - MINE_TILE_UI_VISIBILITY_AREA; cy <= y + MINE_TILE_UI_VISIBILITY_AREA; cy++)
            {
                var cell = floor.getTileAt(cx, cy);
                if (cell == null) continue;
                int d2 = (cx - x) * (cx - x) + (cy - y) * (cy - y);
                // The squared distance narrows the square window to a rough circle: an offset of
                // (3, 1) gives 10 and is shown, (3, 2) gives 13 and is not. While the hero drags,
                // every cell is skipped, so all labels stay off.
                if (d2 > 10 || !cell.visible || dragging) continue;
                // The hero's own cell gets no label while he stands on an entrance or exit.
                if (cx == x && cy == y && (cell.isEntrance() || cell.isExit())) continue;
                if (!_visibleUiTiles.Contains(cell)) _visibleUiTiles.Add(cell);
                cell.setUi(true, uiAlpha(d2));
                cell.updateStaminaUI();
            }
    }

    /// <summary>Label alpha by squared distance from the hero.</summary>
    public static double uiAlpha(int d2) => d2 <= 2 ? 1 : d2 <= 5 ? 0.66 : 0.33;

    /// <summary>The labels turn red or back when the player's energy changes.</summary>
    public virtual void onStaminaChanged()
    {
        // Only the text state of labels already on is refreshed; which cells have one is decided
        // in updateUi.
        foreach (var c in _visibleUiTiles ?? new()) c.updateStaminaUI();
    }

    public virtual void redraw(MineTile cell, bool reloadAssets) => cell.updateRenderers(_mineLoader?.loaders?.getTilesLoader(), reloadAssets);

    public virtual void stop() { }

    public virtual void trc(string message) { }
}
