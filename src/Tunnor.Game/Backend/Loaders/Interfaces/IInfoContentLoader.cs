/*
 * Stores info pages as rows grouped by content id; getContentList takes that content id, while
 * getters with an id parameter take a row id.
 */
namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "popup_info_contents" table.</summary>
public interface IInfoContentLoader : IBaseLoader
{
    List<int> getKeys();
    int getContentId(int id);
    int getOrder(int id);
    string? getTitle(int id);
    string? getImage(int id);
    string? getSpeaker(int id);
    string? getText(int id);
    List<int> getContentList(int contentId);
}
