/*
 * Holds the settings of each pre-prompt variant: delays for low and high levels, the level
 * threshold, the percentage of players and the placement around videos.
 */
namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "idfa_popups" table: the variants of the tracking-consent pre-prompt.</summary>
public interface IIdfaPopupLoader : IBaseLoader
{
    List<int> getKeys();
    int getLowLevelDelay(int id);
    int getHighLevelDelay(int id);
    int getLowLevelThreshold(int id);
    int getPercentOfPlayers(int id);
    string? getVariant(int id);
    bool isBeforeVideo(int id);
    bool isAfterVideo(int id);
    bool isIngameDialogDisplayed(int id);
}
