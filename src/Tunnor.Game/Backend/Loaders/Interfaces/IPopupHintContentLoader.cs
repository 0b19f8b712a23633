/*
 * Stores hint contents as rows grouped by content id; getContentList takes that content id, while
 * getters with an id parameter take a row id.
 */
namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "popup_hint_contents" table.</summary>
public interface IPopupHintContentLoader : IBaseLoader
{
    List<int> getKeys();
    int getContentId(int id);
    int getOrder(int id);
    string? getType(int id);
    string? getSpeaker(int id);
    string? getContent(int id);
    int getPosition2(int id);
    List<int> getContentList(int contentId);
}
