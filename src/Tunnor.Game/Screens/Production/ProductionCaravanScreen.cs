using Tunnor.Game.Backend;
using Tunnor.Game.Enums;
using Tunnor.Game.Production;

namespace Tunnor.Game.Screens.Production;

/// <summary>
/// The caravan: its destinations' cards with the icons of the region the player was in when the screen was first
/// shown, sped up for gems only; a bought caravan also counts as one ("caravan", 1) item.
/// </summary>
public class ProductionCaravanScreen : ProductionScreen
{
    public new const string PROTOTYPE_NAME = "ProductionCaravanScreen";

    public string slotBuySkin = "production_caravan_buy_egypt";
    public string slotIdleSkin = "production_caravan_idle_egypt";

    public override string getProductionType() => ProductionType.TYPE_CARAVAN;
    public override string getBuySlotLoca() => "MOB240";
    public override string? getTopTitle() => LocalizationManager.trans("MOB094");

    protected override void initBeforeFirstShow_custom()
    {
        base.initBeforeFirstShow_custom();
        setupSkinNames(services.lastRegion);
    }

    /// <summary>The idle and buy icons of a region (Egypt's for region 1 and any unknown one).</summary>
    public virtual void setupSkinNames(int regionId)
    {
        string name = regionId switch
        {
            2 => "valhalla",
            3 => "china",
            4 => "atlantis",
            5 => "greece",
            6 => "amazon",
            7 => "terra",
            _ => "egypt",
        };
        slotIdleSkin = "production_caravan_idle_" + name;
        slotBuySkin = "production_caravan_buy_" + name;
    }

    protected override void showStart()
    {
        base.showStart();
        if (find("productionHintText") is { } hint) hint.model = LocalizationManager.trans("MOB062");
        if (_prototypeInstance?.hasState("caravan") == true) _prototypeInstance.setState("caravan");
        services.hideBottomMenu();
        _assetWrapper?.loadAssets();
        services.playSound("SND_CARAVAN_ENTER");
        showEnd();
    }

    /// <summary>The three buildings share one card prototype, so the caravan labels its buttons as the others do ("PROD_SEND" to send).</summary>
    public override void createSlotButton() => ProductionCards.labelButtons(cards, "PROD_SEND");

    public override void refreshSlotOnChange(int index)
    {
        base.refreshSlotOnChange(index);
        drawTitles(index, "MOB093", "MOB091", slotBuySkin, slotIdleSkin);
    }

    public override void buySlot(int index)
    {
        var before = services.production?.getSlots(getProductionType()) is { } slots && index >= 0 && index < slots.Count ? slots[index].getState() : null;
        base.buySlot(index);
        // only a purchase that took place counts as a new caravan
        if (before == ProductionState.STATE_EMPTY && services.production?.getSlots(getProductionType())?[index].getState() == ProductionState.STATE_IDLE)
            services.inventory?.addItem(ItemType.CARAVAN, 1, 1);
    }
}
