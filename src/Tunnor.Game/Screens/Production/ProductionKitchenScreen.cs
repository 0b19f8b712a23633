/*
 * Adapts the shared production screen to the kitchen by supplying its type, text keys, skins and
 * sound, while the base class draws the cards and runs the slot actions.
 */
using Tunnor.Game.Production;

namespace Tunnor.Game.Screens.Production;

/// <summary>The kitchen: its recipes' cards, a recipe's speed-up token spent before gems.</summary>
public class ProductionKitchenScreen : ProductionScreen
{
    public new const string PROTOTYPE_NAME = "ProductionKitchenScreen";

    public override string getProductionType() => ProductionType.TYPE_KITCHEN;
    public override string getBuySlotLoca() => "MOB238";
    public override string? getTopTitle() => LocalizationManager.trans("ABNA009");
    /// <summary>
    /// Makes speedupSlotAt look for the recipe's token first; when one is held, the speed-up is
    /// dispatched without the popup.
    /// </summary>
    protected override bool usesSpeedupToken => true;

    protected override void showStart()
    {
        // Must run first: it assigns _prototypeInstance, which the state switch below needs.
        base.showStart();
        if (find("productionHintText") is { } hint) hint.model = LocalizationManager.trans("MOB061");
        if (_prototypeInstance?.hasState("cooking") == true) _prototypeInstance.setState("cooking");
        _assetWrapper?.loadAssets();
        showEnd();
    }

    protected override void showEnd()
    {
        base.showEnd();
        services.hideBottomMenu();
        services.playSound("SND_KITCHEN_ENTER");
    }

    public override void createSlotButton() => ProductionCards.labelButtons(cards, "MOB099");

    public override void refreshSlotOnChange(int index)
    {
        // The base resets the card to its "default" state before applying the slot's, so the
        // titles go on afterwards.
        base.refreshSlotOnChange(index);
        drawTitles(index, "MOB101", "MOB100", "production_kitchen_buy", "production_kitchen_idle");
    }
}
