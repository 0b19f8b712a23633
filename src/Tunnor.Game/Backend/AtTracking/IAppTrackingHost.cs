using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Screens.Popup;

namespace Tunnor.Game.Backend.AtTracking;

/// <summary>What the tracking-consent prompt needs of the game: its popups, the variants table and the player's level.</summary>
public interface IAppTrackingHost
{
    bool isDisposed();
    IPopupManager? getPopupManager();
    IIdfaPopupLoader? getIdfaPopupLoader();
    int getPlayerLevel();
}
