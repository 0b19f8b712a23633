namespace Tunnor.Game.Game.Mine;

/// <summary>The beacon piece on a cell: which rules switch it and whether it blocks the way.</summary>
public partial class MineTile
{
    public bool isBeaconCell => miscType == "B" && miscId != 0;

    /// <summary>Whether the piece blocks walking: levers and sensors always; doors while closed at rest or opening.</summary>
    public virtual bool isBeaconSolid()
    {
        if (!isBeaconCell) return false;
        return beaconActivation switch
        {
            BeaconActivationType.USE or BeaconActivationType.SENSOR => true,
            BeaconActivationType.DOOR or BeaconActivationType.DOOR_R => beaconActive == beaconChanging,
            _ => false,
        };
    }

    /// <summary>The draggable's orientation: 1 "right", 2 "down", 3 "left", 4 "up"; null without a draggable.</summary>
    public virtual string? getDraggableOrientation()
    {
        if (draggableId < 1) return null;
        return draggableStatus switch
        {
            1 => BeaconDragOrientationType.RIGHT,
            2 => BeaconDragOrientationType.DOWN,
            3 => BeaconDragOrientationType.LEFT,
            4 => BeaconDragOrientationType.UP,
            _ => null,
        };
    }

    public virtual bool requireBeaconDragOrientation() =>
        beaconReqDragRotation is BeaconDragOrientationType.UP or BeaconDragOrientationType.RIGHT or BeaconDragOrientationType.DOWN or BeaconDragOrientationType.LEFT;

    public virtual bool isBeaconReqDragOrientationMatched() => !requireBeaconDragOrientation() || getDraggableOrientation() == beaconReqDragRotation;

    /// <summary>Whether the hero may use the piece: a dug lever or door by its switching type and state.</summary>
    public virtual bool isUsable()
    {
        if (!isBeaconCell || beaconType == null || tileStatus != 2) return false;
        return beaconType switch
        {
            BeaconType.ONEWAY => !beaconActive && beaconActivation is BeaconActivationType.USE or BeaconActivationType.DOOR,
            BeaconType.TWOWAY => beaconActivation == BeaconActivationType.USE || (beaconActivation == BeaconActivationType.DOOR && !beaconActive),
            _ => false,
        };
    }

    /// <summary>The piece reacts to its own cell being dug: two-way toggles, one-way switches on once.</summary>
    public virtual void checkDigBeacon()
    {
        var loader = _mineLoader;
        if (loader == null || !isBeaconCell || beaconActivation != BeaconActivationType.DIG) return;
        bool before = loader.isBeaconActive(miscId);
        if (beaconType == BeaconType.TWOWAY) beaconActive = !beaconActive;
        else if (beaconType == BeaconType.ONEWAY && !beaconActive) beaconActive = true;
        else return;
        loader.applyBeaconChange(miscId, before);
    }

    /// <summary>Takes the tokens the piece needs; true when none are needed or they were taken.</summary>
    public virtual bool checkBeaconForRequiredMaterial()
    {
        if (beaconReqMat == 0) return true;
        var host = _mineLoader?.host;
        if (host == null || host.getItemAmount("token", beaconReqMat) < beaconReqAmount) return false;
        return host.removeItem("token", beaconReqMat, beaconReqAmount);
    }

    private bool lacksRequiredMaterial() =>
        beaconReqMat > 0 && (_mineLoader?.host.getItemAmount("token", beaconReqMat) ?? 0) < beaconReqAmount;

    /// <summary>Whether the push or pit piece is held down, updating its holder (0 the hero, a draggable id, -1 nobody).</summary>
    public virtual bool checkBeaconConditions(int dragId, int heroColumn, int heroRow)
    {
        if (lacksRequiredMaterial()) return beaconActive;
        if (beaconReqDrag == 0)
        {
            if (heroColumn == mineX && heroRow == mineY)
            {
                beaconPartActivatedBy = 0;
                return true;
            }
            if (beaconPartActivatedBy == 0) beaconPartActivatedBy = -1;
        }
        if (dragId != 0)
        {
            if (beaconReqDrag != 0 && beaconReqDrag != dragId) return beaconPartActivatedBy >= 0;
            bool rests = draggableId == dragId && isBeaconReqDragOrientationMatched();
            if (beaconPartActivatedBy == dragId)
            {
                if (rests) return true;
                beaconPartActivatedBy = -1;
                return false;
            }
            if (rests)
            {
                beaconPartActivatedBy = dragId;
                return true;
            }
        }
        return beaconPartActivatedBy >= 0;
    }

    /// <summary>
    /// A push plate or pit met by the hero (<paramref name="dragId"/> 0) or a draggable: switches it by the
    /// floor's drag rules; true when the beacon's overall state changed.
    /// </summary>
    public virtual bool checkPushBeacon(int dragId, string? dragKind, int heroColumn, int heroRow)
    {
        var loader = _mineLoader;
        if (loader == null || !isBeaconCell) return false;
        var host = loader.host;
        if (host.useNewDrags)
        {
            if (beaconActivation is not (BeaconActivationType.PUSH or BeaconActivationType.PIT)) return false;
            bool before = loader.isBeaconActive(miscId);
            int h0 = beaconPartActivatedBy;
            if ((h0 >= 0 || beaconActive) && beaconType == BeaconType.ONEWAY) return false;
            bool held = checkBeaconConditions(dragId, heroColumn, heroRow);
            int h1 = beaconPartActivatedBy;
            if (held == (h0 >= 0))
            {
                if (h1 != h0 && h1 == 0) host.useBeacon(heroColumn, heroRow, mineX, mineY);
                return false;
            }
            if (h0 == 0 || h1 == 0) host.useBeacon(heroColumn, heroRow, mineX, mineY);
            if (beaconReqMat > 0) host.removeItem("token", beaconReqMat, beaconReqAmount);
            beaconActive = held;
            beaconChanging = true;
            updateRenderers(false);
            return loader.applyBeaconChange(miscId, before);
        }
        if (beaconActivation != BeaconActivationType.PUSH) return false;
        if (beaconReqDrag != 0 && dragId != beaconReqDrag) return false;
        if (beaconReqDrag == 0 && dragKind == "pull" && draggableId != 0) return false;
        bool was = loader.isBeaconActive(miscId);
        if (!(beaconType == BeaconType.TWOWAY || (beaconType == BeaconType.ONEWAY && !beaconActive))) return false;
        if (!checkBeaconForRequiredMaterial()) return false;
        beaconChanging = true;
        beaconActive = !beaconActive;
        updateRenderers(true);
        if (dragId == 0) host.useBeacon(heroColumn, heroRow, mineX, mineY);
        return loader.applyBeaconChange(miscId, was);
    }

    /// <summary>A light sensor: switches on when a beam of its colour reaches it; a two-way one switches off without.</summary>
    public virtual void checkSensorBeacon(bool beamReaches, int heroColumn = -1, int heroRow = -1)
    {
        var loader = _mineLoader;
        if (loader == null || !isBeaconCell || beaconActivation != BeaconActivationType.SENSOR) return;
        int bit = beaconReqLight >= 0 && beaconReqLight < BeamTracer.BEAM_COLOR_FLAGS.Length ? BeamTracer.BEAM_COLOR_FLAGS[beaconReqLight] : 0;
        bool lit = beamReaches && (beamFlag & bit) != 0;
        bool before = loader.isBeaconActive(miscId);
        if (lit && !beaconActive && beaconType is BeaconType.ONEWAY or BeaconType.TWOWAY) beaconActive = true;
        else if (!lit && beaconActive && beaconType == BeaconType.TWOWAY) beaconActive = false;
        else return;
        beaconChanging = true;
        updateRenderers(true);
        loader.host.useBeacon(heroColumn, heroRow, mineX, mineY);
        loader.applyBeaconChange(miscId, before);
    }

    /// <summary>Toggles a contract beacon piece and reports it.</summary>
    public virtual void runContractBeacon(int globalContractId)
    {
        var loader = _mineLoader;
        if (loader == null || !isBeaconCell) return;
        bool before = loader.isBeaconActive(miscId);
        beaconActive = !beaconActive;
        beaconChanging = true;
        updateRenderers(true);
        loader.host.useContractBeacon(globalContractId, mineX, mineY);
        loader.applyBeaconChange(miscId, before);
    }

    /// <summary>The end of the piece's switch animation: it rests and its walk value is recomputed.</summary>
    public virtual void finishBeaconChange()
    {
        if (_isDisposed) return;
        beaconChanging = false;
        updateWalkability();
        _mineLoader?.renderer?.refreshBeamEmitters();
    }

    /// <summary>Redraws the cell through the floor's view, then recomputes its walk value.</summary>
    public virtual void updateRenderers(bool reloadAssets)
    {
        _mineLoader?.renderer?.redraw(this, reloadAssets);
        updateWalkability();
        updateRenderersCallback?.Invoke(this);
    }
}
