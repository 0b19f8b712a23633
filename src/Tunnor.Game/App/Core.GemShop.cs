using Tunnor.Game.Screens.Popup.Payments;

namespace Tunnor.Game.App;

// The gem shop, opened by the top menu's gem counter and wherever the player is short of gems.
public partial class Core
{
    /// <summary>
    /// Opens the gem sale while a gem-sale week runs and the player's price level is above 0, else the gem shop; on
    /// top, with an empty data record.
    /// </summary>
    public virtual void showGemScreen()
    {
        var managers = getGameManagers();
        bool sale = managers?.getSpecialWeeksManager()?.getSpecialWeekGemSale() != null && (managers.getPriceLevelManager()?.getPriceLevel() ?? 0) > 0;
        getPopupManager()?.showDialog(sale ? typeof(GemSalePopup) : typeof(GemsPopup), new Dictionary<string, object?>(), true);
    }
}
