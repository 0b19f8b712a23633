using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Platform.Input;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Game.Mine;

/// <summary>Taps, the camera, digging, loot drops, light beams and floating feedback on the drawn floor.</summary>
public partial class MineRenderer
{
    private readonly BeamTracer _beams = new();
    private (int x, int y, int width, int height)? _cameraBounds;

    /// <summary>Camera dragging is allowed (switched off during a focus): the shared drag manager's switch.</summary>
    public static bool dragEnabled
    {
        get => Tunnor.Game.Game.Custom.CameraDragManager.enabled;
        set => Tunnor.Game.Game.Custom.CameraDragManager.enabled = value;
    }

    /// <summary>The floor's camera drag, bound at every <see cref="updateCamera"/>; null where the host has no mine camera to drag.</summary>
    private Tunnor.Game.Game.Custom.CameraDragManager? _dragManager;

    public Tunnor.Game.Game.Custom.CameraDragManager? dragManager => _dragManager;

    /// <summary>A tap acts only outside a focus, outside a beacon script's focus, while dragging is allowed and not in a frame that dragged the camera.</summary>
    public virtual bool canGo() => !_isBeaconActionFocus && !_isFocus && dragEnabled && !Tunnor.Game.Game.Custom.CameraDragManager.isDraggingThisFrame();

    /// <summary>The cell under a touch on the stage: the touch's world position divided by the cell, truncated toward zero.</summary>
    public static (int column, int row) touchToCell(double touchX, double touchY, (double width, double height) stage,
        (double x, double y, double width, double height) normalizedView, (double x, double y) camera, double zoom)
    {
        int vx = (int)(stage.width * normalizedView.x);
        int vy = (int)(stage.height * (1 - normalizedView.y) - stage.height * normalizedView.height);
        int vw = (int)(stage.width * normalizedView.width);
        int vh = (int)(stage.height * normalizedView.height);
        int column = (int)((touchX - vx - vw / 2.0 + camera.x * zoom) / (zoom * TILE_SIZE));
        int row = (int)((touchY - vy - vh / 2.0 + camera.y * zoom) / (zoom * TILE_SIZE));
        return (column, row);
    }

    public virtual void mouseUp_handler(PointerInput touch) => tap(touch.ContextX, touch.ContextY);

    /// <summary>A tap at a stage position: the cell under it goes to the hero.</summary>
    public virtual void tap(double stageX, double stageY)
    {
        if (!canGo() || _core == null || _mineLoader == null) return;
        var (column, row) = touchToCell(stageX, stageY, _core.stageSize, _core.normalizedView, _core.cameraCentre, _core.zoom);
        var cell = _mineLoader.getTileAt(column, row);
        if (cell == null)
        {
            TunnorError.warning("MineRenderer.mouseUp_handler", "Prevented Character.go() - got null tile " + "tx:" + column + " ty:" + row
                + " mineWidth: " + _mineLoader.getMineWidth() + " mineHeight:" + _mineLoader.getMineHeight() + " zoom:" + _core.zoom);
            return;
        }
        _character?.go(cell);
    }

    /// <summary>The camera area of the floor; the camera starts centred on the hero's cell, kept inside the area.</summary>
    public virtual void updateCamera()
    {
        if (_mineLoader == null || _core == null) return;
        _cameraBounds = _mineLoader.calcBoundries();
        double x = heroColumn * TILE_SIZE + 30, y = heroRow * TILE_SIZE + 30;
        Tunnor.Game.Game.Custom.CameraDragManager.dispose();
        _dragManager = null;
        if (_core.mineCamera is { } camera && _core.dragContext is { } context)
        {
            // the drag keeps the view centre inside the range the camera area allows; it glides on after release
            _dragManager = Tunnor.Game.Game.Custom.CameraDragManager.apply(context, camera, centreRange(), x, y, camera);
            _dragManager.setAutoPan(true);
        }
        else _core.cameraCentre = clampCamera(x, y);
    }

    public virtual void updateCameraBounds()
    {
        if (_mineLoader == null || _cameraBounds == null) return;
        _cameraBounds = _mineLoader.calcBoundries();
        if (_dragManager != null && ReferenceEquals(_dragManager, Tunnor.Game.Game.Custom.CameraDragManager.instance))
            Tunnor.Game.Game.Custom.CameraDragManager.updateBounds(centreRange());
    }

    /// <summary>The view centres that keep the view inside the camera area (the area's middle on an axis narrower than the view).</summary>
    public virtual Tunnor.Platform.Maths.RectF centreRange()
    {
        if (_cameraBounds is not { } b || _core == null) return new Tunnor.Platform.Maths.RectF(0, 0, 0, 0);
        var (sw, sh) = _core.stageSize;
        var nv = _core.normalizedView;
        double halfW = sw * nv.width / 2 / _core.zoom, halfH = sh * nv.height / 2 / _core.zoom;
        double left = clampAxis(double.NegativeInfinity, b.x, b.width, halfW), right = clampAxis(double.PositiveInfinity, b.x, b.width, halfW);
        double top = clampAxis(double.NegativeInfinity, b.y, b.height, halfH), bottom = clampAxis(double.PositiveInfinity, b.y, b.height, halfH);
        return new Tunnor.Platform.Maths.RectF((float)left, (float)top, (float)(right - left), (float)(bottom - top));
    }

    /// <summary>Keeps the view inside the camera area (the middle of the area on an axis narrower than the view).</summary>
    public virtual (double x, double y) clampCamera(double x, double y)
    {
        if (_cameraBounds is not { } b || _core == null) return (x, y);
        var (sw, sh) = _core.stageSize;
        var nv = _core.normalizedView;
        double halfW = sw * nv.width / 2 / _core.zoom, halfH = sh * nv.height / 2 / _core.zoom;
        return (clampAxis(x, b.x, b.width, halfW), clampAxis(y, b.y, b.height, halfH));
    }

    public static double clampAxis(double v, double start, double size, double half) =>
        size <= 2 * half ? start + size / 2 : Math.Clamp(v, start + half, start + size - half);

    /// <summary>Moves the camera by a drag of screen pixels, inside the camera area.</summary>
    public virtual void dragCamera(double dxScreen, double dyScreen)
    {
        if (_core == null || !dragEnabled) return;
        var (x, y) = _core.cameraCentre;
        _core.cameraCentre = clampCamera(x - dxScreen / _core.zoom, y - dyScreen / _core.zoom);
    }

    public (double x, double y) cameraPosition => _core?.cameraCentre ?? (0, 0);

    /// <summary>Pans the camera to a cell (1.2 s, or 0.1 s when already there); with return it waits and pans back.</summary>
    public virtual void focus(MineTile cell, int seconds, bool force, bool returnToStart, bool immediate, (double x, double y) startPosition)
    {
        if (_core == null) return;
        _isFocus = true;
        dragEnabled = false;
        _character?.clearPath();
        var (cx, cy) = _core.cameraCentre;
        var target = (x: cell.mineX * TILE_SIZE + 30.0, y: cell.mineY * TILE_SIZE + 30.0);
        double distance = Math.Sqrt(Math.Pow(Math.Floor(cx / TILE_SIZE) - cell.mineX, 2) + Math.Pow(Math.Floor(cy / TILE_SIZE) - cell.mineY, 2));
        double time = distance == 0 ? 0.1 : 1.2;
        var start = _core.cameraCentre;
        void finish()
        {
            _isFocus = false;
            dragEnabled = true;
        }
        if (immediate && !returnToStart)
        {
            _core.cameraCentre = target;
            finish();
            return;
        }
        pan(start, target, time, () =>
        {
            if (!returnToStart) { finish(); return; }
            _core.tweens.Delay(seconds, () => pan(target, start, time, finish));
        });
    }

    private void pan((double x, double y) from, (double x, double y) to, double seconds, Action done)
    {
        var core = _core!;
        var probe = new PanProbe();
        var seq = core.tweens.Tween(probe);
        seq.Step(seconds).To("t", 1, Eases.QuartOut);
        seq.OnUpdate(new Action(() => core.cameraCentre = (from.x + (to.x - from.x) * probe.t, from.y + (to.y - from.y) * probe.t)));
        seq.OnComplete(new Action(() => { core.cameraCentre = to; done(); }));
    }

    private sealed class PanProbe
    {
        public double t { get; set; }
    }

    /// <summary>Plays the crack over the cell for the dig time, then hands the cell back through <paramref name="afterBreak"/>.</summary>
    public virtual void showBreak(MineTile cell, Action<MineTile>? afterBreak, double digSeconds, int staminaCost)
    {
        updateUi(heroColumn, heroRow);
        hideDraggingUI();
        if (_breakActuator != null)
        {
            var pending = _breakActuator;
            _breakActuator = null;
            pending.SkipToEnd(true);
            TunnorError.warning("MineRenderer.showBreak", "Break actuator called while breaking");
        }
        var tweens = _core!.tweens;
        Node decal = _breakDecal!;
        var registry = textures;
        if (cell.tileBreakAsset != null)
        {
            decal = _customBreakDecal!;
            _customBreakAnimation?.SetFrames(cell.tileBreakAsset.getTextureIds(MineTile.ATLAS).Select(id => registry?.Get(id)).OfType<Tunnor.Platform.Graphics.Texture>());
            _customBreakAnimation?.GotoAndPlay(0);
        }
        else if (cell.tileAsset != null)
        {
            var crack = _breakDecalComponent!;
            int fps = (int)Math.Floor(14 / Math.Max(digSeconds, 0.001));
            if (crack.frameAnimation != null && fps > 0) crack.frameAnimation.FramesPerSecond = fps;
            crack.tileTexture = registry?.Get(cell.tileAsset.getTextureIds(MineTile.ATLAS).FirstOrDefault() ?? "");
            if (crack.frameAnimation is { FrameCount: > 0 } frames) frames.GotoAndPlay(0);
            decal.Alpha = 1;
            var fade = tweens.Tween(decal);
            fade.Step(digSeconds).To("Alpha", 0, Eases.CubicOut);
            _breakAlphaActuator = fade;
        }
        else
            TunnorError.warning("MineRenderer.showBreak tileAsset and tileBreakAsset is null",
                heroColumn + "," + heroRow + "," + cell.getTileId() + "," + (_mineLoader != null ? _mineLoader.getFloorId() + "," + _mineLoader.getMineId() : ""));
        if (cell.tileAsset != null || cell.tileBreakAsset != null)
        {
            decal.SetPosition(cell.mineX * TILE_SIZE + 30, cell.mineY * TILE_SIZE + 30);
            decal.Visible = true;
        }
        var shown = decal;
        _breakActuator = tweens.Delay(digSeconds, () => hideBreak(cell, shown, afterBreak));
        _breakStaminaCost = staminaCost;
        if (!string.IsNullOrEmpty(cell.sound_dig))
        {
            int comma = cell.sound_dig.IndexOf(',');
            if (comma >= 0) cell.sound_dig = cell.sound_dig[..comma];
            playSound(cell.sound_dig);
        }
    }

    public virtual void hideBreak(MineTile cell, Node? decal, Action<MineTile>? afterBreak)
    {
        _breakActuator = null;
        _breakAlphaActuator = null;
        afterBreak?.Invoke(cell);
        if (decal != null) decal.Visible = false;
        refreshBeamEmitters();
    }

    /// <summary>A cell was dug: the floor's progress goes up and a full floor is finished, once.</summary>
    public virtual void breakTile_handler()
    {
        if (_mineLoader == null) return;
        _mineLoader.incProgress();
        if (!_finishedSent && _mineLoader.getProgress(false) == _mineLoader.getProgressMax())
        {
            _finishedSent = true;
            onMineFinished.dispatch();
        }
        _core?.achievementChange("dig", "collect", 0, 1);
        _core?.storeLocationProgress(_mineLoader);
    }

    /// <summary>Credits a cell's loot and throws a drop for each visible item.</summary>
    public virtual void loot_handler(MineTile cell, bool beaconActivated)
    {
        if (cell.loot is not { Count: > 0 } loot || _core == null) return;
        int side = 1;
        foreach (var item in loot.ToList())
        {
            if (item.isStaminaExp && beaconActivated) continue;
            int amount = item.getAmount(_core.getLevel());
            if (item.type == "material" && _mineLoader != null && _core.doubleDropCoefficient(_mineLoader.getMineId()) is double coefficient)
                amount = (int)Math.Floor(coefficient * amount + 0.5);
            _core.addReward("loot_handler", item.type, item.id, amount);
            if (item.isEventPassXP() && item.id != 0 && _core.isEventPassActive) collectArtifact(item.id);
            if (!item.isVisible()) continue;
            prepareDrops(cell, item, item.dropTextureId, side);
            if (item.isTokenSound()) playSound(Tunnor.Game.Sounds.SoundManager.SND_LOOT_TOKEN);
            side++;
        }
    }

    /// <summary>An event-pass artifact goes to the pass with the event of its collection.</summary>
    private void collectArtifact(int artifactId)
    {
        var loaders = _mineLoader?.loaders;
        int collection = loaders?.getArtifactLoader()?.getColId(artifactId) ?? 0;
        int eventId = loaders?.getCollectionsLoader()?.getEventId(collection) ?? 0;
        _core?.collectArtifactReward(artifactId, eventId);
    }

    /// <summary>A drop thrown from the cell toward the item's menu element on the floor's decal layer.</summary>
    public virtual Node? prepareDrops(MineTile cell, Loot item, string? textureId, int side = 0) => throwDrop(cell, item, textureId, side);

    /// <summary>Casts every beam again and updates the sensors; nothing while the floor is not drawn.</summary>
    public virtual void refreshBeamEmitters()
    {
        if (!_rendering || _mineLoader == null || _beamContainer == null) return;
        disposeChildren(_beamContainer);
        _beams.refreshBeamEmitters(_mineLoader, _beamEmitters, _beamSensors, heroColumn, heroRow);
        var registry = textures;
        foreach (var p in _beams.pieces)
        {
            var n = new Node("beam") { Rotation = (float)p.Rotation, Visible = p.Visible };
            n.SetPosition(p.X * TILE_SIZE + 30, p.Y * TILE_SIZE + 30);
            n.AddComponent(new Sprite()).Texture = registry?.Get(p.Texture);
            _beamContainer.AddChild(n);
        }
    }

    public virtual void addBeamEmitter(MineTile cell)
    {
        if (!_beamEmitters.Contains(cell)) _beamEmitters.Add(cell);
    }


    public MineTile? handlingTile => null;

    /// <summary>Empties the hero's digging queue (a beacon's camera focus, a tutorial popup); the markers go at once.</summary>
    public virtual void clearDiggingQueue() => _character?.clearDiggingQueue();

    /// <summary>Sounds of the floor (the mine screen installs the sound manager's player).</summary>
    public Action<string>? soundPlayer;

    public virtual void playSound(string id) => soundPlayer?.Invoke(id);

    /// <summary>Takes the floor down; a dig still running is cancelled and its energy given back once.</summary>
    public virtual void clear()
    {
        _mineLoader?.executeAllBeaconActions();
        _rendering = false;
        if (_dragManager != null && ReferenceEquals(_dragManager, Tunnor.Game.Game.Custom.CameraDragManager.instance)) Tunnor.Game.Game.Custom.CameraDragManager.dispose();
        _dragManager = null;
        if (_isFocus) { _isFocus = false; }
        dragEnabled = true;
        _isBeaconActionFocus = false;
        foreach (var c in _visibleUiTiles ?? new()) c.setUi(false, 0);
        _visibleUiTiles = null;
        disposeChildren(_decalContainer);
        _decalManager?.removeAll();
        if (_breakActuator != null)
        {
            _breakActuator.Abort();
            if (_breakStaminaCost > 0)
            {
                TunnorError.info("refunding stamina on cancelled break tile: " + _breakStaminaCost);
                _core?.addStamina(_breakStaminaCost, "breakTileRefund");
                _breakStaminaCost = 0;
            }
            _breakActuator = null;
        }
        _breakAlphaActuator?.Abort();
        _breakAlphaActuator = null;
        disposeNpcs();
        disposeChildren(_backgroundAddonClipsContainer);
        _mineLoader?.onLoot.remove(loot_handler);
        if (HasNode) Node.Visible = false;
    }
}
