/*
 * Adapts the shared production screen to the alloy workshop through its type, text keys, skins and
 * sound, leaving card drawing and slot actions to the base class.
 */
using Tunnor.Game.Production;

namespace Tunnor.Game.Screens.Production;

/// <summary>The metallurgist's workshop: its alloys' cards, sped up for gems only.</summary>
public class ProductionMetalurgScreen : ProductionScreen
{
    public new const string PROTOTYPE_NAME = "ProductionMetalurgScreen";

    /// <summary>
    /// Also filters confirmed speed-ups: the base handler ignores a dispatch whose slot_type
    /// differs from this value.
    /// </summary>
    public override string getProductionType() => ProductionType.TYPE_METALURG;
    public override string getBuySlotLoca() => "MOB239";
    public override string? getTopTitle() => LocalizationManager.trans("MOB116");

    protected override void showStart()
    {
        base.showStart();
        if (find("productionHintText") is { } hint) hint.model = LocalizationManager.trans("MOB060");
        if (_prototypeInstance?.hasState("metalurg") == true) _prototypeInstance.setState("metalurg");
        services.hideBottomMenu();
        _assetWrapper?.loadAssets();
        services.playSound("SND_METALLURG_ENTER");
        showEnd();
    }

    public override void createSlotButton() => ProductionCards.labelButtons(cards, "MOB115");

    public override void refreshSlotOnChange(int index)
    {
        base.refreshSlotOnChange(index);
        // For a locked slot whose region and level are reached, this sets it to empty and calls
        // refreshSlotOnChange again; the second pass takes the empty case, so the recursion ends.
        drawTitles(index, "MOB101", "MOB102", "production_metalurg_buy", "production_metalurg_idle");
    }
}
