namespace Tunnor.Game.Backend;

/// <summary>
/// What the data manager and the login manager use of the game core: its error views, the loading screen,
/// the no-connection indicator, the gems-dirty flag and the managers that client commands reach.
/// </summary>
public interface IDataManagerHost
{
    /// <summary>The error view: text for the player, text for the console, a code (404: no connection) and the error key.</summary>
    void serverError(string playerText, string consoleText, int code = 0, string? errorKey = null);

    /// <summary>The error view announcing a new game version, with a restart button.</summary>
    void errorNewServerVersion();

    /// <summary>The server refused a quest's task: the game starts again from the player the server keeps, without the error view.</summary>
    void readPlayerAgain();

    /// <summary>Code 11: the teams manager reloads the player's team while the team screen is open; no error view.</summary>
    void errorTeamsServerWarning();

    void showNoConnectionIndicator();

    void setLoadingProgressStep(string step);

    void setPairedAccountBonus(int bonus);

    bool getGemsDirty();

    void setGemsDirty(bool value);

    /// <summary>The language chosen on the login screen, or none.</summary>
    string? getLoginScreenLanguage();

    /// <summary>Hands the profile's CDN change list (JSON text) to the CDN cache.</summary>
    void initCDNCache(string changes);

    /// <summary>Creates and shows the developer console (tester sessions).</summary>
    void initDevConsole();

    /// <summary>The text of a localization key.</summary>
    string translate(string key);

    /// <summary>An offer-wall reward became ready: the claim popup opens with the reward id and amount.</summary>
    void offerWallRewardReceived(string id, int amount);

    /// <summary>
    /// A video-reward id for a placement and seed (generated id text, video-ad definition id) from the rewarded-video
    /// manager, or none when no video can be shown for it now.
    /// </summary>
    (string generatedId, int defId)? videoRewardId(string placement, string? seed);

    /// <summary>The inventory's energy log (kept while "config_stamina_log" is 1), or none before there is an inventory.</summary>
    List<string>? staminaLog();

    /// <summary>The folder the unsent actions are kept in across starts (the app's storage folder, where the settings are).</summary>
    string unsentActionsFolder();
}
