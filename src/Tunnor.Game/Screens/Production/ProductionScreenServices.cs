using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.SpecialWeeks;
using Tunnor.Game.Inventory;
using Tunnor.Game.Production;
using Tunnor.Game.Quests;
using Tunnor.Game.Structs;
using Tunnor.Game.Ui;

namespace Tunnor.Game.Screens.Production;

/// <summary>The game as the production screens see it: answered from the core unless a test gives its own.</summary>
public class ProductionScreenServices
{
    private readonly Core? _core;

    public ProductionScreenServices(Core? core) => _core = core;

    private LoadersManager? loaders => _core?.getLoadersManager();

    public virtual ProductionManager? production => _core?.getProductionManager();
    public virtual InventoryManager? inventory => _core?.getInventoryManager() as InventoryManager;
    public virtual StoriesManager? stories => _core?.getStoriesManager() as StoriesManager;
    public virtual SpecialWeeksManager? specialWeeks => _core?.getGameManagers()?.getSpecialWeeksManager();
    public virtual IProductionsLoader? productions => loaders?.getProductionLoader();
    public virtual IMaterialsLoader? materials => loaders?.getMaterialsLoader();
    public virtual IUsablesLoader? usables => loaders?.getUsablesLoader();
    public virtual ITokensLoader? tokens => loaders?.getTokensLoader();
    public virtual IAtlasLoader? atlases => loaders?.getAtlasLoader();
    public virtual IStoriesLoader? events => loaders?.getStoriesLoader();

    public virtual int lastRegion => (_core?.getDataManager() as DataManager)?.getLastRegion() ?? production?.lastRegion ?? 1;
    public virtual int level => inventory?.getLevel() ?? 0;
    /// <summary>Whether the device's safe area starts away from the screen's edge (a notch), as the core read it from the device.</summary>
    public virtual bool hasNotch => _core?.hasNotch() ?? false;
    public virtual double serverTime() => ServerTime.getTimestamp();
    public virtual bool tutorialFinished() => _core?.isTutorialFinished() ?? true;

    public virtual string? objectPicture(int id, string? type) => loaders?.getObjectMobileAsset(id, type, "ProductionScreen");
    public virtual string headerPicture(int region, string? type) =>
        _core?.getRegionsManager().getProductionHeaderAsset(region, type) ?? "production_" + type + "_top1_";

    /// <summary>Opens the screen's confirmation, one of a kind at a time: a double tap reaches the button again before
    /// the first confirmation is on screen, and two speed-up or slot confirmations would ask to spend twice.</summary>
    public virtual void showDialog(Type popup, object? data) => _core?.getPopupManager()?.showDialog(popup, data, false, multiInstance: false);
    public virtual void showScreen(string id, object? data, bool loading) => _core?.showScreen(id, data, loading);
    public virtual bool back(bool loading) => _core?.back(loading) ?? false;
    public virtual void showGemScreen() => _core?.showGemScreen();
    public virtual void checkGemsConfirmation(List<ItemDef> requirements, Action<object?> callback, object? data) =>
        _core?.checkGemsConfirmation(requirements, callback, data);
    public virtual void playSound(string id) => _core?.getSoundManager()?.playSound(id);
    public virtual void hideBottomMenu() => _core?.getBottomMenu()?.GetComponent<BottomMenu>()?.hide();

    /// <summary>The popup decal layer's drops of a collected production; none in tests.</summary>
    public virtual Game.Custom.DecalContainer? drops => _core?.getDecalManagerPopup();

    /// <summary>Read and written settings of this device (the option filters).</summary>
    public virtual string? getSetting(string key) => Tunnor.Game.App.Core.settings.getString(key, null);
    public virtual void setSetting(string key, string value) => Tunnor.Game.App.Core.settings.setString(key, value);

    public virtual DataManager? data => _core?.getDataManager() as DataManager;
}
