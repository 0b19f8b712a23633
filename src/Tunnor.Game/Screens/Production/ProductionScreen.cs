namespace Tunnor.Game.Screens.Production;

/// <summary>
/// Base of the three production screens (caravan, kitchen, metallurgist); shown behind the loading popup. Showing
/// one tells the production model that the player has seen its building.
/// </summary>
public abstract class ProductionScreen : TitledScreen
{
    protected ProductionScreen() => showLoading = true;

    /// <summary>The production type the screen shows ("caravan", "cooking", "metalurg").</summary>
    public abstract string productionType { get; }

    public override bool allowedClearCache() => false;

    protected override void showStart()
    {
        (_core?.getGameManagers() as Game.Managers.GameManagers)?.getProductionManager()?.onProductionScreenShow(productionType);
        base.showStart();
    }
}
