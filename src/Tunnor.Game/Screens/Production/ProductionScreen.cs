namespace Tunnor.Game.Screens.Production;

/// <summary>Base of the three production screens (caravan, kitchen, metallurgist); shown behind the loading popup.</summary>
public abstract class ProductionScreen : TitledScreen
{
    protected ProductionScreen() => showLoading = true;

    public override bool allowedClearCache() => false;
}
