using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Enums;
using Tunnor.Game.Game.Character;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.GlobalContracts;
using Tunnor.Game.Game.Mine;
using Tunnor.Game.Quests;
using Tunnor.Game.Utils;

namespace Tunnor.Game.Screens;

// What the mine screen hears from the rest of the game while it is shown (quest NPCs, the hero's skin),
// where the hero goes when he leaves the mine, the floor's contract beacons and the finished mine's achievements.
public partial class MineScreen
{
    private QuestManager? _listenedQuests;
    private TunnorSkinManager? _listenedSkins;
    // one delegate each, so that the signals know them again
    private Action<object?>? _spawnNpcListener, _removeNpcListener;
    private Action? _skinListener;

    private GlobalContractsManager? _globalContracts;

    /// <summary>The running global contracts: the registry's unless a test gives its own; none active without either.</summary>
    public GlobalContractsManager? globalContracts
    {
        get => _globalContracts ??= _core?.getGameManagers()?.getGlobalContractsManager();
        set => _globalContracts = value;
    }

    /// <summary>The player's skins whose change redraws the hero (the core's unless a test gives its own).</summary>
    public TunnorSkinManager? skinManager { get; set; }

    private TunnorSkinManager? skins => skinManager ??= _core?.getGameManagers()?.getTunnorSkinManager();

    /// <summary>From the show's end: the quests' NPC events and the skin changes reach the screen, once each however often the floor changes.</summary>
    private void subscribeShownListeners()
    {
        if (_core?.getQuestManager() is { } quests)
        {
            _removeNpcListener ??= removeNpc_handler;
            _spawnNpcListener ??= spawnNpc_handler;
            if (!quests.onRemoveNpc.has(_removeNpcListener)) quests.onRemoveNpc.add(_removeNpcListener);
            if (!quests.onSpawnNpc.has(_spawnNpcListener)) quests.onSpawnNpc.add(_spawnNpcListener);
            _listenedQuests = quests;
        }
        if (skins is { } manager)
        {
            var changed = manager.getTunnorSkinChangeSignal();
            _skinListener ??= refreshTunnorSkin;
            if (!changed.has(_skinListener)) changed.add(_skinListener);
            _listenedSkins = manager;
        }
    }

    private void unsubscribeShownListeners()
    {
        _listenedQuests?.onRemoveNpc.remove(_removeNpcListener);
        _listenedQuests?.onSpawnNpc.remove(_spawnNpcListener);
        _listenedQuests = null;
        _listenedSkins?.getTunnorSkinChangeSignal().remove(_skinListener);
        _listenedSkins = null;
    }

    /// <summary>Whether a quest's NPC record names this floor: type "floor", this mine and this floor.</summary>
    private bool namesThisFloor(JsonObject? record) =>
        _mineLoader != null && MineJson.str(record, "type") == "floor"
        && MineJson.@int(record, "mineId") == _mineLoader.getMineId() && MineJson.@int(record, "floorId") == _mineLoader.getFloorId();

    /// <summary>A quest step places an NPC on this floor ("npcId", "column", "row"); records of other places are ignored.</summary>
    public virtual void spawnNpc_handler(object? data)
    {
        var record = data as JsonObject;
        if (!namesThisFloor(record)) return;
        _mineLoader!.spawnNpc(MineJson.@int(record, "npcId"), MineJson.@int(record, "column"), MineJson.@int(record, "row"));
    }

    /// <summary>A quest step removes an NPC of this floor; records of other places are ignored.</summary>
    public virtual void removeNpc_handler(object? data)
    {
        var record = data as JsonObject;
        if (!namesThisFloor(record)) return;
        _mineLoader!.removeNpc(record);
    }

    /// <summary>The player's skin changed: the hero replays his state, or is rebuilt in place with the new skin.</summary>
    public virtual void refreshTunnorSkin()
    {
        if (_character == null) return;
        if (skins?.isCorrectSkinDisplayed(_character.getActiveSkinId()) != false) _character.refreshState();
        else _character.getCharacterSpineAnimation()?.refreshAtSamePosition();
    }

    /// <summary>
    /// Leaves the mine: a location outside any story goes to the map card of its region and filter (the upper
    /// camp when there is none), a story's location to the story's map.
    /// </summary>
    public virtual void exitMine()
    {
        var loaders = _core?.getLoadersManager();
        var locations = loaders?.getLocationLoader();
        int mineId = getMineId();
        int locationId = mapManager?.getLocation(mineId)?.def_id ?? mineId;
        int storyId = locations?.getEventId(locationId) ?? 0;
        if (storyId < 1)
        {
            string? filter = locations?.getMobileFilter(locationId);
            int region = locations?.getRegionId(locationId) ?? 0;
            var atlas = loaders?.getAtlasLoader();
            int card = atlas?.getByRegionFilter(region, filter) ?? 0;
            if (card > 0 && atlas!.getNameLoc(card) is { Length: > 0 } name)
            {
                _core!.showScreen(ScreenType.MAP, new Dictionary<string, object?>
                {
                    ["filter"] = filter ?? "",
                    ["title"] = LocalizationManager.trans(name).ToUpperInvariant(),
                    ["background"] = atlas.getBgGraphics(card),
                    ["region"] = region,
                });
                return;
            }
            _core?.showScreen(ScreenType.CAMP_UPPER, new Dictionary<string, object?>());
            return;
        }
        var stories = loaders?.getStoriesLoader();
        _core!.showScreen(ScreenType.MAP, new Dictionary<string, object?>
        {
            ["filter"] = "story",
            ["title"] = LocalizationManager.trans(stories?.getNameLoc(storyId)).ToUpperInvariant(),
            ["background"] = stories?.getBgGraphics(storyId),
            ["location_ids"] = stories?.getLocations(storyId)?.ToList() ?? new List<int>(),
            ["region"] = 0,
            ["story_id"] = storyId,
        });
    }

    /// <summary>The first active contract when its region's contract is played in this mine's location, else null.</summary>
    private GlobalContract? contractOfThisMine()
    {
        if (_mineLoader == null || globalContracts is not { } contracts || !contracts.isGlobalContractActive()) return null;
        var contract = contracts.getFirstActiveContract();
        return contract?.getPlayersRegionContractStats()?.definition.location_id == _mineLoader.getLocationID() ? contract : null;
    }

    /// <summary>A drawn floor of the active contract's location asks for the contract's progress, then opens its reached beacons.</summary>
    public virtual void checkContractBeacon()
    {
        if (contractOfThisMine() is not { } contract) return;
        globalContracts?.refreshContractProgress(contract.def_id, contractProgressArrived);
    }

    private void contractProgressArrived()
    {
        if (contractOfThisMine() is not { } contract || contract.getPlayersRegionContractStats() is not { } stats) return;
        _mineLoader!.checkContractBeacon(contract.def_id, stats.definition.levels, stats.level);
    }

    /// <summary>A finished mine counts "refresh_mine" when it refreshes, else "clear_mine" for its region when it pays experience outside a story.</summary>
    private void countFinishAchievements(Tunnor.Game.Map.MapLocation location, bool refreshable, int rewardExp)
    {
        var achievements = _core?.getAchievementManager();
        if (achievements == null) return;
        if (refreshable) achievements.achievementChange("refresh_mine", "collect", 0, 1);
        else if (rewardExp >= 1 && location.getEventId() < 1)
            achievements.achievementChange("clear_mine", "collect", _core!.getLoadersManager()?.getLocationLoader()?.getRegionId(getMineId()) ?? location.region_id, 1);
    }
}
