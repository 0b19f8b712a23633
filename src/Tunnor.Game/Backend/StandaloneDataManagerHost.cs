using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.Backend;

/// <summary>
/// A host for the data manager without the game core: it records what the core would show and logs it.
/// Used by tools and tests, and by the game until the core provides its own.
/// </summary>
public class StandaloneDataManagerHost : IDataManagerHost
{
    public readonly List<(string playerText, string consoleText, int code, string? errorKey)> serverErrors = new();
    public readonly List<(string id, int amount)> offerWallRewards = new();
    public readonly List<string> loadingSteps = new();
    public int newServerVersionErrors;
    public int teamsServerWarnings;
    public int playerReadsAgain;
    public int noConnectionIndicators;
    public int pairedAccountBonus;
    public int devConsoles;
    public bool gemsDirty;
    public string? loginScreenLanguage;
    public string? cdnChanges;
    public Func<string, string>? translator;

    /// <summary>Makes the video-reward ids; none is made without it.</summary>
    public Func<string, string?, (string generatedId, int defId)?>? videoRewardIds;

    public virtual (string generatedId, int defId)? videoRewardId(string placement, string? seed) => videoRewardIds?.Invoke(placement, seed);

    /// <summary>The energy log the data manager reports with an "insufficient stamina" answer; none by default.</summary>
    public List<string>? staminaLogs;

    public virtual List<string>? staminaLog() => staminaLogs;

    /// <summary>Where the unsent actions are kept: the app's storage folder unless a test points it elsewhere.</summary>
    public Func<string> unsentActionsFolderSource = static () => Tunnor.Game.Storage.LocalStorageService.defaultFiles().applicationStorageDirectory;

    public virtual string unsentActionsFolder() => unsentActionsFolderSource();

    public virtual void serverError(string playerText, string consoleText, int code = 0, string? errorKey = null)
    {
        serverErrors.Add((playerText, consoleText, code, errorKey));
        TunnorError.info("[SERVER ERROR] " + consoleText);
    }

    public virtual void errorNewServerVersion() => newServerVersionErrors++;
    public virtual void readPlayerAgain() => playerReadsAgain++;
    public virtual void errorTeamsServerWarning()
    {
        teamsServerWarnings++;
        TunnorError.info("TEAMS CORE ERROR TEAMS SERVER WARNING!");
    }

    public virtual void showNoConnectionIndicator() => noConnectionIndicators++;
    public virtual void setLoadingProgressStep(string step) => loadingSteps.Add(step);
    public virtual void setPairedAccountBonus(int bonus) => pairedAccountBonus = bonus;
    public virtual bool getGemsDirty() => gemsDirty;
    public virtual void setGemsDirty(bool value) => gemsDirty = value;
    public virtual string? getLoginScreenLanguage() => loginScreenLanguage;
    public virtual void initCDNCache(string changes) => cdnChanges = changes;
    public virtual void initDevConsole() => devConsoles++;
    public virtual string translate(string key) => translator?.Invoke(key) ?? key;
    public virtual void offerWallRewardReceived(string id, int amount) => offerWallRewards.Add((id, amount));
}
