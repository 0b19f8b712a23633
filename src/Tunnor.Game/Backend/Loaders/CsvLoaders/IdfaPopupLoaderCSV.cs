/*
 * Describes the variants of the popup shown before the tracking prompt: its delays, the level
 * threshold, the share of players and when it appears. The moment is stored as text and turned
 * into yes or no answers by comparing it with the two constants.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "idfa_popups" table: delays, share of players and moment of each pre-prompt variant.</summary>
public class IdfaPopupLoaderCSV : DefinitionLoaderCSVBaseClass, IIdfaPopupLoader
{
    /// <summary>
    /// Must equal the text in the variant column exactly, as the comparison is case-sensitive.
    /// </summary>
    public const string BEFORE_VIDEO = "before_video";
    public const string AFTER_VIDEO = "after_video";

    private int _index_low_level_delay = -1;
    private int _index_high_level_delay = -1;
    private int _index_low_level_threshold = -1;
    private int _index_percent_of_players = -1;
    private int _index_variant = -1;
    private int _index_display_ingame_dialog = -1;

    public int getLowLevelDelay(int id) => getValueInt(id, _index_low_level_delay);
    public int getHighLevelDelay(int id) => getValueInt(id, _index_high_level_delay);
    public int getLowLevelThreshold(int id) => getValueInt(id, _index_low_level_threshold);
    public int getPercentOfPlayers(int id) => getValueInt(id, _index_percent_of_players);
    public string? getVariant(int id) => getValueString(id, _index_variant);
    /// <summary>
    /// An empty or unknown variant makes both this and isAfterVideo false, so one being false does
    /// not imply the other.
    /// </summary>
    public bool isBeforeVideo(int id) => getVariant(id) == BEFORE_VIDEO;
    public bool isAfterVideo(int id) => getVariant(id) == AFTER_VIDEO;
    /// <summary>
    /// Only a cell value of 1 turns the dialog on.
    /// </summary>
    public bool isIngameDialogDisplayed(int id) => getValueInt(id, _index_display_ingame_dialog) == 1;
}
