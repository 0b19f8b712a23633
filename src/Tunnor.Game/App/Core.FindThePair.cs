using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.App;

public partial class Core
{
    /// <summary>Opens the find-the-pair board through the popup queue.</summary>
    public virtual void showFindThePairPopup()
    {
        TunnorError.info("showing find the pair popup");
        getPopupManager()?.showDialog(typeof(Tunnor.Game.Screens.Popup.FindThePair.FindThePairPopup), new Dictionary<string, object?>(), false);
    }
}
