using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Common.Rolls;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Game.Mine;

/// <summary>
/// One cell of the loaded floor: its tile, dig state (0 undug, 1 being dug, 2 dug), energy cost,
/// loot, and the beacon piece, draggable object, teleport and NPC standing on it.
/// Life: made by the floor reader for every grid position, filled by it, queried and changed by the
/// mine rules during play, disposed when the next floor is read.
/// </summary>
public partial class MineTile
{
    public const int WALKABLE_DRAGGABLE = 1;
    public const int WALKABLE_SOLID_ADDON = 2;
    public const int WALKABLE_SOLID_BEACON = 16;
    public const int WALKABLE_UNDUG = 32;
    public const int WALKABLE_HINT = 64;
    public const int WALKABLE_NPC = 128;
    public const int WALKABLE_FOG = 256;

    private MineLoader? _mineLoader;
    private bool _isDisposed;
    private bool _visible;
    private int _tileId;
    private int _originalTileId;
    public int tileSubtype;
    public int tileStatus;
    public int backgroundId;
    public int backgroundAddonId;
    public int foregroundAddonId;
    public int staticAddonId;
    public int miscId;
    public string? miscType;
    public int beaconPart;
    public bool beaconActive;
    public bool beaconChanging;
    public int beamFlag;
    public int npcId;
    /// <summary>The NPC drawn on the cell (set by the mine view); one NPC covering several cells is referenced by each.</summary>
    public object? npc;
    public List<Loot>? npcLoot;
    public string? sound_dig;
    public string? sound_beacon;
    public string? sound_background;
    public string? sound_draggable;
    private IAddonsLoader? _addonsLoader;
    public int beaconReqAmount;
    public int beaconReqMat;
    public string? beaconReqDragRotation;
    public string? beaconActivation;
    public string? beaconType;
    public int beaconReqDrag;
    public int beaconReqLight;
    public int beaconPartColumns;
    public int beaconPartRows;
    public string? beaconPartMobileAsset;
    public int beaconPartFrames;
    public int beaconPartRotation;
    public int beaconPartFrameRate;
    public int draggableId;
    public int draggableSegmentedId;
    public int draggableStatus = 1;
    public int lightColor = 1;
    public int teleportId;
    public int teleportTarget;
    public List<Loot>? loot = new();
    public int eventPassXP;
    public readonly int mineX;
    public readonly int mineY;
    public readonly int mineIndex;
    public bool castShadow;
    public int receiveShadow;
    private int _stamina;
    private int _shadow;
    public Action<MineTile>? updateRenderersCallback;
    public int beaconPartActivatedBy = -1;

    public MineTile(MineLoader loader, int x, int y)
    {
        _mineLoader = loader;
        mineX = x;
        mineY = y;
        mineIndex = x + y * loader.getMineWidth();
        _addonsLoader = loader.addonsLoader;
    }

    public MineLoader? mineLoader => _mineLoader;

    public bool isDisposed => _isDisposed;

    public virtual int getTileId() => _tileId;

    public virtual int getOriginalTileId() => _originalTileId;

    public virtual int getStaminaCost() => _stamina;

    public virtual int getShadow() => _shadow;

    public virtual bool isBreakable() => _tileId != 0 && _stamina >= 0 && tileStatus == 0;

    public virtual bool isNpc() => npc != null;

    public virtual bool isHint() => miscId != 0 && miscType == "H" && tileStatus == 2;

    public virtual bool isExit() => miscId != 0 && miscType == "X" && tileStatus == 2;

    public virtual bool isEntrance() => miscId != 0 && miscType == "N" && tileStatus == 2;

    public virtual bool isTeleport() => teleportId != 0 && tileStatus == 2;

    /// <summary>The subtype of the cell's tile plays a break animation of its own.</summary>
    public virtual bool hasCustomBreak(ITilesLoader tiles) => tiles.getSubtypeBreakup(tileSubtype) != 0;

    /// <summary>Revealed (not under fog).</summary>
    public virtual bool visible
    {
        get => _visible;
        set => _visible = value;
    }

    /// <summary>
    /// Sets the tile, its subtype, energy cost and shadow flag. A region that replaces the tile picks
    /// the replacement's subtype from the cell position among the subtypes that are no break animation.
    /// </summary>
    public virtual void setTileID(int tileId, int subtypeId, int regionId, ITilesLoader tiles)
    {
        _originalTileId = tileId;
        if (tileId < 1)
        {
            _tileId = tileId;
            tileSubtype = subtypeId;
            _stamina = 0;
            _shadow = 0;
            return;
        }
        if (regionId == 0)
        {
            _tileId = tileId;
            tileSubtype = subtypeId;
        }
        else
        {
            int overrideId = tiles.getOverridenTileIdForRegion(tileId, regionId);
            int subtype = subtypeId;
            if (overrideId != tileId && tiles.getSubtypeIds(overrideId) is { Count: > 0 } subtypes)
            {
                var candidates = subtypes.Where(s => tiles.getSubtypeFrames(s) == 0 || tiles.getSubtypeBreakup(s) == 0).ToList();
                if (candidates.Count > 0) subtype = candidates[LootRolls.tileVariantIndex(mineX, mineY, candidates.Count)];
            }
            _tileId = overrideId;
            tileSubtype = subtype;
            if (overrideId < 1)
            {
                _stamina = 0;
                _shadow = 0;
                return;
            }
        }
        // A tile the table lacks is reported by the floor reader; it costs nothing until then.
        bool known = tiles.exists(_tileId);
        _stamina = known ? tiles.getStamina(_tileId) : 0;
        _shadow = known ? tiles.getShadow(_tileId) : 0;
    }

    /// <summary>Drops the NPC loot and the NPC; the view clears the NPC of every cell it covers.</summary>
    public virtual void removeNpc(double time = 1)
    {
        npcLoot = null;
        if (npc != null) _mineLoader?.removeNpcFromView?.Invoke(this, time);
        updateWalkability();
    }

    /// <summary>Removes the first entry flagged as experience for energy.</summary>
    public virtual void removeStaminaExpLoot()
    {
        int i = loot?.FindIndex(l => l.isStaminaExp) ?? -1;
        if (i >= 0) loot!.RemoveAt(i);
    }

    /// <summary>Removes the first event-pass experience entry.</summary>
    public virtual void removeEventPassExpLoot()
    {
        int i = loot?.FindIndex(l => l.isEventPassXP()) ?? -1;
        if (i >= 0) loot!.RemoveAt(i);
    }

    public virtual void dispose()
    {
        if (_isDisposed) return;
        stopQueueTween();
        _mineLoader = null;
        _addonsLoader = null;
        npc = null;
        loot = null;
        npcLoot = null;
        updateRenderersCallback = null;
        _isDisposed = true;
    }
}
