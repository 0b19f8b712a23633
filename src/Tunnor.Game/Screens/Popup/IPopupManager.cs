namespace Tunnor.Game.Screens.Popup;

/// <summary>What the game core asks of the popup manager.</summary>
public interface IPopupManager
{
    AbstractPopup? showDialog(Type popupClass, object? data, bool alwaysOnTop = false);
    /// <summary>As the other <c>showDialog</c>; with <paramref name="multiInstance"/> false no second popup of the class
    /// opens while one is queued or shown (a double tap reaches its button again before the first is on screen).</summary>
    AbstractPopup? showDialog(Type popupClass, object? data, bool alwaysOnTop, bool multiInstance) => showDialog(popupClass, data, alwaysOnTop);
    /// <summary>The queued or shown popups of exactly that class, in queue order; null for none.</summary>
    List<AbstractPopup>? getDialogsByClass(Type popupClass) => null;
    void hideDialog(AbstractPopup popup);
    void hideAllDialogs();
    bool isVisiblePopup();
    void onSystemBackButton();
    void update(double ms);
    void onDispose();
}
