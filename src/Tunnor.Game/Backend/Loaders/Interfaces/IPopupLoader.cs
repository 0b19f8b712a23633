/*
 * Describes popups by row id, including a reference to another row given as a table name plus an
 * id.
 */
namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "popups" table.</summary>
public interface IPopupLoader : IBaseLoader
{
    List<int> getKeys();
    string? getType(int id);
    string? getImage(int id);
    string? getParams(int id);
    int getViewCount(int id);
    string? getRefTable(int id);
    int getRefId(int id);
}
