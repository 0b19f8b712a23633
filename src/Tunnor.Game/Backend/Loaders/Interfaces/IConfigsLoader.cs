/*
 * Supplies game constants from a single configuration row, which is why the getters take no row
 * id. setConfigID chooses that row and hands over the server's overrides. Text and list getters
 * can return null, while the numeric ones have no separate way to signal a missing value.
 */
namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "configs" table: game constants of the configuration row the server names, with the server's overrides.</summary>
public interface IConfigsLoader : IBaseLoader
{
    /// <summary>
    /// Selects the row that the getters read; customValues may be null when there are no overrides.
    /// </summary>
    void setConfigID(int id, IConfigCustomValues? customValues);

    int getChildCharges();

    int getStartingStamina();

    int getStaminaReg();

    int getContentVer();

    string? getDrReqQuest();

    int getVrMinLevel();

    int getVrMaxLevel();

    int getVrDelay();

    int getVrVideoLimit();

    string? getVrReward();

    int getTileFinderSpeedupGems();

    int getTileFinderTreshold();

    int getTileFinderCooldown();

    bool getUseGlobalContractStats();

    int getDiggingQueueSize();

    int getTeamsMinLevel();

    int getTeamsMemberLimit();

    IReadOnlyList<int>? getTeamsLogoGraphics();

    IReadOnlyList<int>? getTeamsPlayerLogoGraphics();

    int getTeamsCreationPrice();

    int getTeamsJoinCooldown();

    IReadOnlyList<int>? getIndexQuestFinderExcludedQuests();

    int getTeamsMemberNameChangePrice();
}
