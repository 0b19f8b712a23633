using Tunnor.Game.Screens.Popup.Payments;

namespace Tunnor.Game.App;

// The gem shop, opened by the top menu's gem counter and wherever the player is short of gems.
public partial class Core
{
    /// <summary>Opens the gem shop on top, with an empty data record.</summary>
    public virtual void showGemScreen() => _popupManager?.showDialog(typeof(GemsPopup), new Dictionary<string, object?>(), true);
}
