/*
 * Passes the city screen's requests on to the managers held by the core. Cameras, tables, quests
 * and sounds are looked up again at each read, so nothing stale is kept when the core's managers
 * change. The NPC clips and the hero's services are instead built on first use, which needs a
 * stage, and then kept.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.App;
using Tunnor.Game.Assets;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Components.Clip;
using Tunnor.Game.Game.Character;
using Tunnor.Game.Npc;
using Tunnor.Game.Quests;
using Tunnor.Game.Sounds;
using Tunnor.Game.Utils.Camera;

namespace Tunnor.Game.City;

/// <summary>
/// The city's services answered from the game core. NPC clips come from the app package's
/// "mobile/graphics/npc" folder until the downloading clip manager serves them; the NPCs are idle
/// until the quest model answers what they offer.
/// </summary>
public sealed class CoreCityServices : ICityServices
{
    private readonly Core _core;
    private IClipFilesManager? _clips;
    private ICharacterServices? _character;

    public CoreCityServices(Core core) => _core = core ?? throw new ArgumentNullException(nameof(core));

    private LoadersManager? loaders => _core.getLoadersManager();
    /// <summary>
    /// Null when the core's sound manager is of another type; walk sounds and music regions are
    /// then skipped, while playSound still reaches that manager.
    /// </summary>
    private SoundManager? sound => _core.getSoundManager() as SoundManager;

    public ITunnorCameraController? cityCamera => _core.getCityCamera();
    public ITunnorCameraController? uiCamera => _core.getUiCamera();
    public ICitySlotsLoader? slots => loaders?.getCitySlotsLoader();
    public ICityDecorationLoader? decorations => loaders?.getCityDecorationLoader();
    public INpcsLoader? npcs => loaders?.getNpcLoader();
    public ICitiesLoader? cities => loaders?.getCitiesLoader();
    public AssetManager? assets => AssetManager.getInstance();
    public QuestManager? quests => _core.getQuestManager();
    public INpcQuests? npcQuests => _core.getQuestManager();

    /// <summary>
    /// Without a stage this gives null and a later read tries again; once built, the same manager
    /// is returned, even if the stage changes.
    /// </summary>
    public IClipFilesManager? npcClips =>
        _clips ??= _core.stage is { } stage ? new PackagedClipFilesManager(stage.Host.Files, stage.Textures, "mobile/graphics/npc", a => stage.Host.Dispatcher.Post(a)) : null;

    /// <summary>
    /// Null until the core has a stage, so a caller must not take an early null as final; the first
    /// read after that creates the instance later reads share.
    /// </summary>
    public ICharacterServices? character
    {
        get
        {
            // the registry's skins, so that a skin changed anywhere reaches the city's hero
            if (_character != null || _core.stage == null) return _character;
            return _character = new CoreCharacterServices(_core, _core.getHeroSkins());
        }
    }

    /// <summary>
    /// Gives 0 when the core's data manager is missing or of another type.
    /// </summary>
    public int lastRegion => (_core.getDataManager() as DataManager)?.getLastRegion() ?? 0;

    public int cityOfRegion(int regionId) => _core.getRegionsManager().getCityId(regionId);

    public string? readView(string path) => _core.embededAssets?.getAsString(path);

    public void enterCity(int cityId, Action<JsonObject> callback)
    {
        // Without a DataManager the callback runs at once, inside this call, with an empty object.
        // Callers must therefore have their state ready before calling, and must accept an answer
        // that lacks the expected members.
        if (_core.getDataManager() is DataManager data) data.enterCity(cityId, callback);
        else callback(new JsonObject());
    }

    public void playWalkSound(string id) => sound?.playWalkSound(id);

    public void stopWalkSound() => sound?.stopWalkSound();

    public void playSound(string id) => _core.getSoundManager()?.playSound(id);

    public void setMusicRegion(int regionId) => sound?.setRegion(regionId);
}
