using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.DailyRewards;
using Tunnor.Game.Inventory;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Screens.Popup;

/// <summary>
/// What the two daily reward popups read and where their claim goes: the daily-rewards manager and table, the
/// player's level and region for a day's reward, the data manager for the server task and the inventory for the
/// credit. Each is the core's unless a scene or test sets it first.
/// </summary>
public class DailyRewardsPopupServices
{
    public DailyRewardsManager? manager { get; set; }
    public IDailyRewardsLoader? loader { get; set; }
    public DataManager? dataManager { get; set; }
    public InventoryManager? inventory { get; set; }
    public LoadersManager? loaders { get; set; }
    public Func<int>? region { get; set; }
    public Func<bool> isFakeLogin { get; set; } = static () => Utils.Device.SystemUtils.instance.isFakeLoginUsed();

    /// <summary>Fills what was not set from the core.</summary>
    public void attach(Core? core)
    {
        if (core == null) return;
        manager ??= core.getGameManagers()?.getDailyRewardsManager();
        loaders ??= core.getLoadersManager();
        loader ??= loaders?.getDailyRewardsLoader();
        dataManager ??= core.getDataManager() as DataManager;
        inventory ??= core.getInventoryManager() as InventoryManager;
        region ??= () => dataManager?.getLastRegion() ?? 0;
    }

    /// <summary>The day's reward for the player's level and region; null when the table has none.</summary>
    public ItemDef? reward(int id) => id == 0 ? null : loader?.getReward(id, inventory?.getLevel() ?? 1, region?.Invoke() ?? 0);

    public string? picture(ItemDef reward) => loaders?.getObjectMobileAsset(reward.object_id, reward.type, "DailyRewardsPopup");

    /// <summary>Shows the reward's picture on the element, through the popup's asset set.</summary>
    public void attachPicture(Assets.Screens.ScreenAssetWrapper? assets, Tunnor.Platform.Gui.GuiElement element, ItemDef reward)
    {
        string? name = picture(reward);
        if (assets == null || string.IsNullOrEmpty(name)) return;
        if (element.skin is not Assets.Skins.AssetSkin skin) element.skin = skin = new Assets.Skins.AssetSkin();
        skin.attachAsset(assets.createAsset(name), element.preferredWidth);
    }

    /// <summary>The claim button and the two close buttons of both popups, with their shared labels.</summary>
    public static void bindButtons(Tunnor.Platform.Gui.GuiElement? view, List<Ui.Button> into, Action claim, Action close, Core? core)
    {
        into.Add(Ui.Button.create(view?.getChildByName("btn_ok", true), claim, core));
        into.Add(Ui.Button.create(view?.getChildByName("btn_cancel", true), close, core));
        into.Add(Ui.Button.create(view?.getChildByName("btn_cancel2", true), close, core));
        PopupViewKit.setText(view, "btn_ok_text", LocalizationManager.trans("GUI2129"));
        PopupViewKit.setText(view, "btn_cancel2_text", LocalizationManager.trans("MOB103"));
    }
}
