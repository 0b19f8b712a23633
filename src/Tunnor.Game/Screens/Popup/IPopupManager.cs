namespace Tunnor.Game.Screens.Popup;

/// <summary>What the game core asks of the popup manager.</summary>
public interface IPopupManager
{
    AbstractPopup? showDialog(Type popupClass, object? data, bool alwaysOnTop = false);
    void hideDialog(AbstractPopup popup);
    void hideAllDialogs();
    bool isVisiblePopup();
    void onSystemBackButton();
    void update(double ms);
    void onDispose();
}
