using Tunnor.Game.Production;

namespace Tunnor.Game.App;

// The production slots the camp shows and the bottom bar's production note hears.
public partial class Core
{
    /// <summary>The player's production slots: the feature-manager registry's production model (none before it is built).</summary>
    public virtual ProductionManager? getProductionManager() => getGameManagers()?.getProductionManager();
}
