/*
 * Turns a cell's ids and state into pictures in two stages that share the asset fields.
 * updateAssets fills those fields from the loaders, and updateRenderers later reads them, layer by
 * layer, to fill the Tile fields, the addon clips and the NPC. A null asset means the layer has no
 * picture, so its tile is hidden or its field set to null. The icon tile is separate:
 * updateUIRenderer chooses its picture, while setUi decides whether it is seen and for how long.
 * Changed ids reach the screen only after updateAssets has run again, which updateRenderers does
 * when asked to reload.
 */
using Tunnor.Game.Assets;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Utils;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.TileMaps;

namespace Tunnor.Game.Game.Mine;

/// <summary>
/// The cell's pictures and layer tiles. The asset pass (<see cref="updateAssets"/>) names the pictures
/// before the floor's pictures load; the drawing pass (<see cref="updateRenderers"/>) fills the cell's
/// layer tiles, which the mine view places in its layer maps at <see cref="mineIndex"/>. A cell keeps
/// its tiles for the life of the floor and only refills their frame lists.
/// </summary>
public partial class MineTile
{
    public const string ATLAS = "mine";
    public const string FOG_TEXTURE = "fog";

    /// <summary>
    /// The asset fields are written by updateAssets and only read while drawing; null means nothing
    /// to draw on that layer.
    /// </summary>
    public TiledAsset? backgroundAsset;
    public AnimatedAsset? tileAsset;
    public AnimatedAsset? tileBreakAsset;
    public AnimatedAsset? backgroundAddonAsset;
    public AnimatedAsset? foregroundAddonAsset;
    public AnimatedAsset? staticAddonAsset;
    public AnimatedAsset? draggableAsset;
    public AnimatedAsset? miscAsset;
    /// <summary>
    /// Set instead of the matching addon asset when the addon is a skeletal clip, so an addon is
    /// drawn either by a tile or by a clip, not by both.
    /// </summary>
    public string? backgroundAddonSpineAsset;
    public string? foregroundAddonSpineAsset;
    public string? staticAddonSpineAsset;

    /// <summary>The skeletal clips of the three addon layers, made by the view for addons drawn as clips.</summary>
    public Tunnor.Game.Components.Clip.AddonGClip? backgroundAddonClip, foregroundAddonClip, staticAddonClip;

    /// <summary>
    /// Layer tiles are made on first need, so they can be null, and several go back to null when a
    /// visible cell has no picture for the layer. Read the field again after a redraw rather than
    /// holding on to the tile.
    /// </summary>
    public Tile? backgroundRenderer;
    public Tile? backgroundAddonRenderer;
    public Tile? backgroundAddonOverrideRenderer;
    public Tile? tileRenderer;
    public Tile? foregroundAddonRenderer;
    public Tile? staticAddonRenderer;
    public Tile? draggableRenderer;
    public Tile? miscRenderer;
    public Tile? fogRenderer;
    public Tile? uiRenderer;
    public Tile? diggingQueueRenderer;

    /// <summary>
    /// Id of the energy label now on the icon tile, null when an action icon took its place;
    /// updateStaminaUI compares against it to skip needless refills.
    /// </summary>
    private string? _currentEnergyTexture;
    /// <summary>
    /// True only while an automatic fade runs; it lets setUi tell a fading icon from one that was
    /// shown to stay.
    /// </summary>
    private bool _uiAutoFade;
    private Tunnor.Platform.Tweens.TweenSequence? _uiAutoFadeTween;

    /// <summary>Textures by id: those of the view drawing the floor, else the asset layer's.</summary>
    private TextureRegistry? textures() => _mineLoader?.renderer?.textures ?? Tunnor.Game.Assets.AssetTextures.registry();

    /// <summary>Creates the asset objects the cell needs and adds each to <paramref name="usedAssets"/> unless its id is there.</summary>
    public virtual void updateAssets(ITilesLoader? tiles, Dictionary<string, IAsset>? usedAssets)
    {
        var loader = _mineLoader;
        if (loader == null || tiles == null) return;
        var loaders = loader.loaders;
        void add(IAsset? a)
        {
            // The first asset with an id is kept and later ones are ignored, so cells sharing a
            // picture list it once. With a null dictionary, as on a reload, only the cell's own
            // fields are refreshed.
            if (a != null && usedAssets != null && !usedAssets.ContainsKey(a.id)) usedAssets[a.id] = a;
        }
        var backgrounds = loaders?.getBackgroundsLoader();
        backgroundAsset = backgroundId != 0 && backgrounds != null
            ? loader.createTiledAsset(backgroundId, backgrounds.getName(backgroundId), backgrounds.getMobileAsset(backgroundId), 60, 60)
            : null;
        add(backgroundAsset);

        // Cleared first, since a cell whose tile id has changed may get neither asset below.
        tileAsset = null;
        tileBreakAsset = null;
        // These four ids get no tile picture, so updateTileRenderer drops the tile of a visible
        // cell that has one of them.
        if (_tileId != 0 && _tileId != 5 && _tileId != 11 && _tileId != 56)
        {
            tileAsset = generateTileAsset(tiles.getSubtypeColumns(tileSubtype), tiles.getSubtypeRows(tileSubtype),
                tiles.getSubtypeMobileAsset(tileSubtype), tiles.getSubtypeFrames(tileSubtype), 1);
            add(tileAsset);
            if (hasCustomBreak(tiles) && tiles.getSubtypeIds(_tileId) is { } subtypes)
                foreach (int s in subtypes)
                {
                    // Every other subtype's picture is added to the used assets, but the field
                    // keeps only the last one in the list.
                    if (s == tileSubtype) continue;
                    tileBreakAsset = generateTileAsset(tiles.getSubtypeColumns(s), tiles.getSubtypeRows(s), tiles.getSubtypeMobileAsset(s), tiles.getSubtypeFrames(s), 2);
                    add(tileBreakAsset);
                }
        }

        var addons = loaders?.getAddonsLoader();
        AnimatedAsset? addon(int id, int purpose, ref string? spine)
        {
            // Reset before any return, so a cell whose addon changed does not keep the name of its
            // former clip.
            spine = null;
            if (id == 0 || addons == null) return null;
            var clip = addons.getSpineAsset(id);
            if (!string.IsNullOrEmpty(clip))
            {
                spine = clip;
                return null;
            }
            return generateTileAsset(addons.getColumns(id), addons.getRows(id), addons.getMobileAsset(id), addons.getFrames(id), purpose);
        }
        backgroundAddonAsset = addon(backgroundAddonId, 3, ref backgroundAddonSpineAsset);
        foregroundAddonAsset = addon(foregroundAddonId, 4, ref foregroundAddonSpineAsset);
        staticAddonAsset = addon(staticAddonId, 5, ref staticAddonSpineAsset);
        add(backgroundAddonAsset);
        add(foregroundAddonAsset);
        add(staticAddonAsset);

        draggableAsset = null;
        var drags = loaders?.getDraggablesLoader();
        if (draggableId >= 1 && drags != null)
        {
            // A region replacement changes only the picture: columns, rows and frame count still
            // come from draggableId, so the replacement has to share that layout.
            var mobile = drags.getMobileAsset(draggableSegmentedId != 0 ? draggableSegmentedId : draggableId);
            draggableAsset = generateTileAsset(drags.getColumns(draggableId), drags.getRows(draggableId), mobile, drags.getFrames(draggableId), 6);
            add(draggableAsset);
        }

        miscAsset = null;
        if (miscId != 0)
        {
            // A beacon piece carries its picture data on the cell itself, while "H", "N" and "X"
            // look theirs up in the floor's definitions. A missing definition, or a beacon without
            // a picture name, leaves miscAsset null.
            if (miscType == "B" && !string.IsNullOrEmpty(beaconPartMobileAsset))
                miscAsset = generateTileAsset(beaconPartColumns, beaconPartRows, beaconPartMobileAsset, beaconPartFrames, 7);
            else if (miscType is "H" or "N" or "X")
            {
                var def = miscType == "H" ? loader.getHint(miscId) : miscType == "N" ? loader.getEntrance(miscId) : loader.getExit(miscId);
                if (def != null)
                    miscAsset = generateTileAsset(MineJson.@int(def, "columns"), MineJson.@int(def, "rows"), ResourceNames.isSafe(MineJson.str(def, "mobile_asset")) ? MineJson.str(def, "mobile_asset") : null,
                        MineJson.@int(def, "frames"), miscType == "H" ? 10 : miscType == "N" ? 8 : 9);
            }
            add(miscAsset);
        }

        foreach (var entry in loot ?? new()) add(entry.asset);
        foreach (var entry in npcLoot ?? new()) add(entry.asset);
    }

    /// <summary>One picture of the cell, <paramref name="columns"/> × <paramref name="rows"/> cells large (0 counts as 1).</summary>
    public virtual AnimatedAsset? generateTileAsset(int columns, int rows, string? mobileAsset, int frames, int purpose)
    {
        // Only warns and then goes on to create the asset; purpose serves just this message, to
        // tell which layer asked.
        if (string.IsNullOrEmpty(mobileAsset))
            TunnorError.warning("MineTile.generateTileAsset p_mobile_asset == null", "id = " + _tileId + ", msg = " + purpose);
        if (columns == 0) columns = 1;
        if (rows == 0) rows = 1;
        // Each extra column adds 60 to the width and moves the offset by -30, so the picture grows
        // equally to both sides. Two columns give offset -30 and width 120; one column gives 0 and
        // 60.
        return _mineLoader?.createAnimatedAsset(_tileId, mobileAsset, frames, (1 - columns) * 30, (1 - rows) * 30, columns * 60, rows * 60);
    }

    /// <summary>
    /// Keeps one entry per id, null where no texture is found, so the frame count stays right even
    /// when pictures are missing; the beacon animation's length depends on that count.
    /// </summary>
    private List<Texture?> texturesOf(List<string> ids)
    {
        var registry = textures();
        var list = new List<Texture?>(ids.Count);
        foreach (var id in ids) list.Add(registry?.Get(id));
        return list;
    }

    private List<Texture?> framesOf(AnimatedAsset asset) => texturesOf(asset.getTextureIds(ATLAS));

    /// <summary>
    /// A single picture is stopped explicitly, because the tile may still be playing from an
    /// earlier, longer list.
    /// </summary>
    private static void setFrames(Tile tile, List<Texture?> frames)
    {
        tile.setFrameTextures(frames);
        if (frames.Count > 1) tile.play();
        else tile.stop();
    }

    /// <summary>Redraws every layer of the cell; does nothing while the view is not drawing.</summary>
    public virtual void updateRenderers(ITilesLoader? tiles, bool reloadAssets = false)
    {
        const string where = "MineTile.updateRenderers";
        if (_mineLoader == null) { TunnorError.error(where, "_mineLoader is null!"); return; }
        if (_mineLoader.renderer == null) { TunnorError.error(where, "_mineLoader.renderer is null!"); return; }
        // Checked before the disposed test, so a late call while the view is not drawing ends
        // without a warning.
        if (!_mineLoader.renderer.isRendering) return;
        if (_isDisposed) { TunnorError.warning(where, "already disposed!"); return; }
        if (_addonsLoader == null) { TunnorError.error(where, "_addonsLoader is null!"); return; }
        if (tiles == null) return;
        if (reloadAssets) updateAssets(tiles, null);
        // The order matters: the background comes before its addon, which copies the background's
        // texture. The misc layer comes before updateWalkability, because drawing a beacon can
        // clear beaconChanging, which isBeaconSolid reads.
        updateBackgroundRenderer(tiles);
        updateBackgroundAddonClip();
        updateBackgroundAddonRenderer();
        updateTileRenderer(tiles);
        updateForegroundAddonClip();
        updateForegroundAddonRenderer();
        updateStaticAddonClip();
        updateStaticAddonRenderer();
        updateFogRenderer();
        updateDraggableAsset();
        updateMiscRenderer();
        updateUIRenderer();
        updateNpc();
        updateWalkability();
        updateRenderersCallback?.Invoke(this);
    }

    /// <summary>Makes the cell's NPC when it has an NPC id and none yet (or one without a node) and shows it when the cell is visible.</summary>
    public virtual void updateNpc()
    {
        // An NPC that already exists is still handled when the id is below 1, so its node keeps
        // following the cell's visibility.
        if (npcId < 1 && npc == null) return;
        var view = _mineLoader?.renderer;
        if (npc == null)
        {
            view?.createNpc(this);
            // createNpc reports through the npc field, which may still be null when there is no
            // view.
            if (npc == null) return;
        }
        if (npc is not Tunnor.Game.Npc.Npc component) return;
        if (component.HasNode && !component.IsDisposed && !component.Node.IsDisposed)
        {
            component.Node.Visible = visible;
            return;
        }
        // Reached only when the NPC has lost its node: without an id it cannot be made again, so
        // this is logged as an error; otherwise the view is asked for a new one.
        if (npcId < 1)
        {
            TunnorError.error("MineTile.updateNpc - npc id 0", "npc: " + npcId + " Tile " + getTileId() + " Pos: [" + mineX + "," + mineY + "]");
            return;
        }
        TunnorError.warning("MineTile.updateNpc node null", "npc: " + npcId);
        view?.createNpc(this);
    }

    public virtual void updateBackgroundAddonClip() =>
        backgroundAddonClip = addonClip(backgroundAddonClip, backgroundAddonSpineAsset, backgroundAddonId, MineRenderer.ADDON_TYPE_BACKGROUND, true);

    /// <summary>
    /// Shown only while tileStatus is 0, the same condition as the foreground addon's tile; the
    /// other two clips are always shown.
    /// </summary>
    public virtual void updateForegroundAddonClip() =>
        foregroundAddonClip = addonClip(foregroundAddonClip, foregroundAddonSpineAsset, foregroundAddonId, MineRenderer.ADDON_TYPE_FOREGROUND, tileStatus == 0);

    public virtual void updateStaticAddonClip() =>
        staticAddonClip = addonClip(staticAddonClip, staticAddonSpineAsset, staticAddonId, MineRenderer.ADDON_TYPE_STATIC, true);

    /// <summary>An addon drawn as a clip: made by the view when missing, shown or hidden, and made again when its node is gone.</summary>
    private Tunnor.Game.Components.Clip.AddonGClip? addonClip(Tunnor.Game.Components.Clip.AddonGClip? clip, string? spineAsset, int addonId, string type, bool shown)
    {
        // Without a clip name the existing clip is handed back untouched, neither hidden nor
        // released.
        if (string.IsNullOrEmpty(spineAsset)) return clip;
        var view = _mineLoader?.renderer;
        if (addonId >= 1 && clip == null) return show(view?.createAddonClip(this, addonId, type), shown);
        if (clip == null) return null;
        // A node that has no parent counts as gone too, so a clip detached from the scene is made
        // again.
        if (clip.HasNode && !clip.IsDisposed && !clip.Node.IsDisposed && clip.Node.Parent != null) return show(clip, shown);
        TunnorError.warning("MineTile. npc node null", "addon: " + addonId);
        return show(view?.createAddonClip(this, addonId, type), shown);
    }

    /// <summary>
    /// A clip without a node is passed through unchanged, and null stays null, so callers can
    /// assign the result directly.
    /// </summary>
    private static Tunnor.Game.Components.Clip.AddonGClip? show(Tunnor.Game.Components.Clip.AddonGClip? clip, bool shown)
    {
        if (clip is { HasNode: true }) clip.Node.Visible = shown;
        return clip;
    }

    /// <summary>
    /// A cell under fog keeps its tile and only hides it; a visible cell without a background drops
    /// it.
    /// </summary>
    public virtual void updateBackgroundRenderer(ITilesLoader tiles)
    {
        if (!_visible)
        {
            if (backgroundRenderer != null) backgroundRenderer.visible = false;
            return;
        }
        if (backgroundAsset == null) { backgroundRenderer = null; return; }
        backgroundRenderer ??= new Tile();
        var ids = backgroundAsset.getTextureIds(ATLAS);
        // The 16 pictures form a 4 by 4 pattern repeated over the floor, so neighbouring cells
        // join up. The cell at x 5, y 2 takes index 1 + 4 * 2 = 9. With any other count the
        // texture stays as it was and a warning is logged once per asset.
        if (ids.Count == 16)
            backgroundRenderer.texture = textures()?.Get(ids[mineX % 4 + 4 * (mineY % 4)]);
        else
            TunnorError.warningUnique("MineTile.updateRenderers: " + backgroundAsset.id, "MineTile.updateRenderers: frames != 16",
                (backgroundAddonAsset?.isLoaded().ToString() ?? "null") + ", tile " + backgroundAsset.id + " - invalid background texture frames " + ids.Count + " (" + string.Concat(ids.Select(i => i + ",")) + ")");
        // The background shows once the cell is dug, or earlier when the subtype is marked with
        // alpha 1 and would let it be seen through.
        backgroundRenderer.visible = tileStatus == 2 || (tileSubtype != 0 && tiles.getSubtypeAlpha(tileSubtype) == 1);
    }

    /// <summary>
    /// Shared by the three addon layers. Without an asset the tile is dropped only if the cell is
    /// visible and dropWhenVisible is set; otherwise it is kept hidden.
    /// </summary>
    private Tile? addonTile(Tile? tile, AnimatedAsset? asset, int addonId, bool shown, bool dropWhenVisible)
    {
        if (asset == null)
        {
            if (_visible && dropWhenVisible) return null;
            if (tile != null) tile.visible = false;
            return tile;
        }
        tile ??= new Tile();
        setFrames(tile, framesOf(asset));
        var addons = _addonsLoader!;
        tile.sizeX = Math.Max(1, addons.getColumns(addonId));
        tile.sizeY = Math.Max(1, addons.getRows(addonId));
        int rate = addons.getFrameRate(addonId);
        // Converts frames per second to milliseconds per frame, so 8 gives 125; a rate of 0 keeps
        // the tile's present duration and avoids dividing by zero.
        if (rate > 0) tile.frameDuration = 1000f / rate;
        tile.yoyo = addons.getAnimationType(addonId) == "yoyo";
        tile.visible = shown;
        return tile;
    }

    public virtual void updateBackgroundAddonRenderer()
    {
        backgroundAddonRenderer = addonTile(backgroundAddonRenderer, backgroundAddonAsset, backgroundAddonId, true, true);
        if (backgroundRenderer != null)
        {
            // A second tile with the same background picture, shown exactly while the cell is not
            // dug. It copies the texture, so updateBackgroundRenderer must have run first.
            backgroundAddonOverrideRenderer ??= new Tile();
            backgroundAddonOverrideRenderer.texture = backgroundRenderer.texture;
            backgroundAddonOverrideRenderer.visible = tileStatus != 2;
        }
    }

    /// <summary>
    /// Three outcomes: a visible cell with an asset is drawn, a visible one without loses its tile,
    /// and a fogged one only has it hidden.
    /// </summary>
    public virtual void updateTileRenderer(ITilesLoader tiles)
    {
        if (_visible && tileAsset != null)
        {
            tileRenderer ??= new Tile();
            setFrames(tileRenderer, framesOf(tileAsset));
            tileRenderer.visible = tileStatus == 0;
            int rate = tiles.getSubtypeFrameRate(tileSubtype);
            if (rate > 0) tileRenderer.frameDuration = 1000f / rate;
            // The loader gives degrees and the tile takes radians, so 90 becomes half of pi.
            tileRenderer.rotation = (float)(Math.PI * tiles.getSubtypeRotation(tileSubtype) / 180);
        }
        else if (_visible) tileRenderer = null;
        else if (tileRenderer != null) tileRenderer.visible = false;
        // Set on every path, fogged cells included, and it ends as soon as tileStatus leaves 0.
        castShadow = _tileId != 0 && _shadow != 0 && tileStatus == 0;
    }

    /// <summary>
    /// Passes false for dropWhenVisible, so this tile is kept hidden when the asset is missing,
    /// unlike those of the other two addon layers.
    /// </summary>
    public virtual void updateForegroundAddonRenderer() =>
        foregroundAddonRenderer = addonTile(foregroundAddonRenderer, foregroundAddonAsset, foregroundAddonId, tileStatus == 0, false);

    public virtual void updateStaticAddonRenderer() =>
        staticAddonRenderer = addonTile(staticAddonRenderer, staticAddonAsset, staticAddonId, true, true);

    public virtual void updateFogRenderer()
    {
        // The fog picture is looked up once, when the tile is made; later calls only switch
        // visibility.
        if (fogRenderer == null)
        {
            fogRenderer = new Tile();
            fogRenderer.setFrameTextures(new[] { textures()?.Get(FOG_TEXTURE) });
        }
        fogRenderer.visible = !_visible;
    }

    public virtual void updateDraggableAsset()
    {
        if (!_visible)
        {
            if (draggableRenderer != null) draggableRenderer.visible = false;
            return;
        }
        if (draggableAsset == null) { draggableRenderer = null; return; }
        draggableRenderer ??= new Tile();
        setFrames(draggableRenderer, framesOf(draggableAsset));
        // Orientations 1 to 4 are quarter turns starting from the unrotated picture: 1 gives 0, 2
        // gives half of pi, 4 gives one and a half pi.
        draggableRenderer.rotation = (float)(Math.PI * (draggableStatus - 1) * 0.5);
        draggableRenderer.visible = true;
    }

    public virtual void updateMiscRenderer()
    {
        if (miscAsset == null)
        {
            if (!_visible) { if (miscRenderer != null) miscRenderer.visible = false; }
            else miscRenderer = null;
            return;
        }
        miscRenderer ??= new Tile();
        // Set before the type is looked at, so every kind of misc piece stays hidden until its
        // cell is dug.
        miscRenderer.visible = tileStatus == 2;
        if (miscType == null) return;
        if (miscType == "B")
        {
            var frames = framesOf(miscAsset);
            miscRenderer.setFrameTextures(frames);
            miscRenderer.rotation = (float)(Math.PI * beaconPartRotation / 180);
            // An active piece rests on frame 0 and an inactive one on the last frame, so switching
            // on plays the frames backwards and switching off plays them forwards.
            if (beaconChanging)
            {
                miscRenderer.reverse = beaconActive;
                if (beaconPartFrameRate > 0) miscRenderer.frameDuration = 1000f / beaconPartFrameRate;
                miscRenderer.repeat = false;
                miscRenderer.play(beaconActive);
                // Switching on keeps beaconChanging set until finishBeaconChange, so an opening
                // door still blocks while it moves. Switching off clears it at once, so a closing
                // door blocks from the first frame.
                if (beaconActive)
                {
                    // One frame or none leaves nothing to play, so the change finishes at once
                    // instead of waiting for the scheduled end.
                    if (frames.Count <= 1) finishBeaconChange();
                    else _mineLoader?.scheduleBeaconFinish(this, beaconFinishSeconds(frames.Count, beaconPartFrameRate));
                }
                else beaconChanging = false;
            }
            else miscRenderer.gotoAndStop(beaconActive ? 0 : Math.Max(0, frames.Count - 1));
        }
        else if (miscType is "H" or "N" or "X") setFrames(miscRenderer, framesOf(miscAsset));
    }

    /// <summary>Seconds a switch animation of <paramref name="frames"/> frames plays at <paramref name="rate"/> frames per second.</summary>
    public static double beaconFinishSeconds(int frames, int rate)
    {
        // Works through the whole number of frames that fit into a second: 12 frames at rate 8
        // last 125 ms each, 8 per second, so 1.5 seconds. A rate of 0 or less gives 0.
        if (rate <= 0) return 0;
        double d = 1000.0 / rate;
        int n = (int)(1000 / d);
        return n <= 0 ? 0 : (double)frames / n;
    }

    /// <summary>The icon: the energy label of an undug cell that costs energy, else the action icon.</summary>
    public virtual void updateUIRenderer()
    {
        // Both tiles start hidden; this method only chooses the icon's picture, and setUi makes it
        // visible.
        uiRenderer ??= new Tile { visible = false };
        diggingQueueRenderer ??= new Tile { visible = false };
        if (_stamina > 0 && tileStatus == 0)
        {
            updateStaminaUI();
            return;
        }
        // Forgotten because the tile is about to get another picture; otherwise a later label with
        // the same id would be skipped as already shown.
        _currentEnergyTexture = null;
        string? id = null;
        // The first match wins, so a usable beacon piece hides the icon of a draggable on the same
        // cell. A piece that needs tokens gets "mine_door", and a cell with no action gets an
        // empty frame list.
        if (isUsable()) id = beaconReqMat >= 1 ? "mine_door" : "mine_beacon";
        else if (isHint()) id = "mine_beacon";
        else if (draggableId >= 1 && (canMove() || canRotate())) id = "mine_draggable";
        else if (isBreakable()) id = "mine_beacon";
        else if (isExit() || isEntrance() || isTeleport()) id = "mine_entrance";
        uiRenderer.setFrameTextures(id == null ? Array.Empty<Texture?>() : new[] { textures()?.Get(id) });
    }

    /// <summary>Shows the energy label (red when the player has less energy than the cost).</summary>
    public virtual void updateStaminaUI()
    {
        if (_stamina < 1 || tileStatus != 0 || uiRenderer == null) return;
        var registry = textures();
        // With no view the player's energy counts as unlimited, so the label is not drawn red.
        string id = TextureGenerator.energyLabelId(_stamina, (_mineLoader?.renderer?.playerEnergy ?? int.MaxValue) < _stamina);
        // Falls back to a fixed label when none was registered for this cost. The comparison below
        // uses the final id, so costs that share the fallback do not refill the tile.
        if (registry == null || !registry.Has(id)) id = "tile_energy_otazniky";
        if (id == _currentEnergyTexture) return;
        _currentEnergyTexture = id;
        uiRenderer.setFrameTextures(new[] { registry?.Get(id) });
    }

    /// <summary>Shows or hides the icon; with a fade time a hidden icon shows, waits half the time and fades out in the other half.</summary>
    public virtual void setUi(bool visible, double alpha, int autoFadeMilliseconds = 0)
    {
        // A fade request must not take away an icon that was shown to stay; one that is already
        // fading is restarted instead.
        if (autoFadeMilliseconds > 0 && !_uiAutoFade && uiRenderer is { visible: true }) return;
        if (uiRenderer != null)
        {
            uiRenderer.visible = visible;
            uiRenderer.alpha = (float)alpha;
        }
        _uiAutoFade = false;
        // The old fade has to stop before a new one starts, or it would go on lowering the alpha
        // just set and then hide the tile.
        _uiAutoFadeTween?.Abort();
        _uiAutoFadeTween = null;
        if (autoFadeMilliseconds > 0 && uiRenderer != null && _mineLoader?.tweens is { } tweens)
        {
            _uiAutoFade = true;
            var tile = uiRenderer;
            // Dividing by 2000 halves the time and turns milliseconds into seconds: 1000 gives a
            // wait of 0.5 and a fade of 0.5.
            double half = autoFadeMilliseconds / 2000.0;
            var fade = tweens.Tween(tile);
            fade.Wait(half);
            fade.Step(half).To("alpha", 0);
            fade.OnComplete(new Action(() => hideTween(tile)));
            _uiAutoFadeTween = fade;
        }
    }

    /// <summary>
    /// Ends the automatic fade. The tile's alpha stays at 0 afterwards, so the icon has to be shown
    /// again through setUi, which sets alpha as well as visibility.
    /// </summary>
    public virtual void hideTween(Tile tile)
    {
        _uiAutoFadeTween = null;
        _uiAutoFade = false;
        tile.visible = false;
    }
}
