/*
 * Describes news popups together with the values that limit them, such as time window, level,
 * event, quests, platform and region. Start and end are ints here, whereas IOffersLoader returns
 * them as doubles.
 */
namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "news_popups" table.</summary>
public interface INewsPopupsLoader : IBaseLoader
{
    List<int> getKeys();
    string? getMobileAsset(int id);
    int getStart(int id);
    int getEnd(int id);
    string? getDesc(int id);
    string? getButton(int id);
    int getLevel(int id);
    int getEvent(int id);
    int getProbability(int id);
    int getSpecialWeek(int id);
    IReadOnlyList<int>? getQuests(int id);
    string? getSegmentedData(int id);
    string? getPlatform(int id);
    int getRegionID(int id);
    string? getLinkName(int id);
    string? getLinkTarget(int id);
}
