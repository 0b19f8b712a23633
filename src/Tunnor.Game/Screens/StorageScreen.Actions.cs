using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens.Storage;
using Tunnor.Game.Structs;
using Tunnor.Game.Ui;
using Tunnor.Game.Utils;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens;

/// <summary>
/// The card buttons: a stored building goes to the lower camp for placing or is sold after the sale popup; a usable
/// is eaten one unit at a time, or all at once after the eat-all popup; an owned hero skin is put on.
/// </summary>
public partial class StorageScreen
{
    public const string SOUND_CONSUME = "snd_consume_usable";

    /// <summary>Fly-outs shown ("+" amount), for tests and the window alike.</summary>
    public readonly List<string> flyouts = new();

    /// <summary>The card of a pressed button: the button's grandparent, or the nearest element carrying an entry.</summary>
    protected GuiElement? cardOfButton(GuiElement? button) =>
        button?.parent?.parent is { userData: StorageCardData } card ? card : cardOf(button);

    private StorageCardData? dataOf(GuiElement? button) => cardOfButton(button)?.userData as StorageCardData;

    public virtual void buildingUseDown_handler(GuiMouseInput input)
    {
        services.playSound?.Invoke("SND_BTN_2");
        pushButton(input.target);
    }

    public virtual void buildingSellDown_handler(GuiMouseInput input) => pushButton(input.target);
    public virtual void usableEatDown_handler(GuiMouseInput input) => pushButton(input.target);
    public virtual void usableEatAllDown_handler(GuiMouseInput input) => pushButton(input.target);

    /// <summary>Hands the building to the lower camp, which places it where the player confirms (back to the camp first from the upper camp).</summary>
    public virtual void buildingUseUp_handler(GuiMouseInput input)
    {
        if (DragController.isDragging()) return;
        restorePushedButton();
        if (dataOf(input.target) is not { } d) return;
        var handOff = new Dictionary<string, object?>
        {
            ["objectId"] = d.objectId,
            ["other_camp_set"] = d.other_camp_set,
            ["item"] = d.item,
            ["actionType"] = "storage",
        };
        if (services.activeScreen() == ScreenType.CAMP_UPPER)
        {
            services.back?.Invoke(false);
            services.setScreenData?.Invoke(ScreenType.CAMP_LOWER, handOff);
        }
        else services.showScreen?.Invoke(ScreenType.CAMP_LOWER, handOff);
    }

    public virtual void buildingSellUp_handler(GuiMouseInput input)
    {
        if (DragController.isDragging()) return;
        restorePushedButton();
        if (dataOf(input.target) is not { } d) return;
        services.showDialog?.Invoke(typeof(SellBuildingPoupup), new Dictionary<string, object?>
        {
            ["callback"] = (Action<int>)buildingSold_handler,
            ["buildingId"] = d.objectId,
        });
    }

    /// <summary>The sale popup's OK: one stored building of that id sold for its sell price, the list rebuilt.</summary>
    public virtual void buildingSold_handler(int buildingId)
    {
        services.inventory?.sellBuilding(buildingId, true);
        filterItems();
    }

    public virtual void usableEatUp_handler(GuiMouseInput input)
    {
        if (DragController.isDragging()) return;
        restorePushedButton();
        var button = input.target;
        var card = cardOfButton(button);
        if (card?.userData is not StorageCardData d || services.inventory is not { } inv) return;
        int id = d.objectId;
        if (inv.getItemAmount(ItemType.USABLE, id) < 1)
        {
            filterItems();
            return;
        }
        inv.eatUsable(id, 1);
        services.playSound?.Invoke(SOUND_CONSUME);
        string? action = services.usables?.getAction(id);
        int value = services.usables?.getValue(id) ?? 0;
        if (action == InventoryManager.SPEEDUP_CTRL) flyout(button ?? card, services.usables?.getMobileAsset(id), false, 1);
        else flyout(button ?? card, energyPicture(), true, value);
        int left = inv.getItemAmount(ItemType.USABLE, id);
        if (left < 1)
        {
            filterItems();
            return;
        }
        // updated in place, without separators, until the list is next rebuilt
        text(card, "count", left.ToString(System.Globalization.CultureInfo.InvariantCulture) + "x");
        text(card, "buttonUseAll", "buttonLabel", " " + ((long)left * value).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public virtual void usableEatAllUp_handler(GuiMouseInput input)
    {
        if (DragController.isDragging()) return;
        restorePushedButton();
        var card = cardOfButton(input.target);
        if (card?.userData is not StorageCardData d || services.inventory is not { } inv) return;
        if (inv.getItemAmount(ItemType.USABLE, d.objectId) < 1)
        {
            filterItems();
            return;
        }
        services.showDialog?.Invoke(typeof(EatAllConfirmationPopup), new Dictionary<string, object?>
        {
            ["target"] = card,
            ["callback"] = (Action<int, GuiElement?>)usableEatAllUp_callback,
            ["usable_id"] = d.objectId,
        });
    }

    /// <summary>The eat-all popup's OK: every unit eaten at once, the list rebuilt, the whole gain rising from the card.</summary>
    public virtual void usableEatAllUp_callback(int usableId, GuiElement? target)
    {
        if (isDisposed || services.inventory is not { } inv) return;
        int amount = inv.getItemAmount(ItemType.USABLE, usableId);
        if (amount < 1) return;
        inv.eatUsableAll(usableId);
        services.playSound?.Invoke(SOUND_CONSUME);
        filterItems();
        var parent = target != null && !target.isDisposed ? target : _list;
        if (parent == null) return;
        if (services.usables?.getAction(usableId) == InventoryManager.SPEEDUP_CTRL) flyout(parent, services.usables?.getMobileAsset(usableId), false, amount);
        else flyout(parent, energyPicture(), true, (long)amount * (services.usables?.getValue(usableId) ?? 0));
    }

    /// <summary>Puts the card's hero skin on and redraws the cards (the chosen one selected).</summary>
    public virtual void tunnorSkinUseUp_handler(GuiMouseInput input)
    {
        if (DragController.isDragging()) return;
        if (dataOf(input.target) is not { } d) return;
        services.skins?.changeActiveSkin(d.objectId);
        invalidate(false);
    }

    private string? energyPicture() => services.loaders?.getObjectMobileAsset(ItemId.SYSTEM_STAMINA, ItemType.SYSTEM);

    protected virtual void flyout(GuiElement parent, string? mobileAsset, bool small, long amount)
    {
        flyouts.Add("+" + amount);
        var asset = string.IsNullOrEmpty(mobileAsset) ? null : _assetWrapper?.createAsset(mobileAsset, small);
        GameHelper.createFlyoutIcon(parent, asset?.getTexture(), amount);
    }
}
