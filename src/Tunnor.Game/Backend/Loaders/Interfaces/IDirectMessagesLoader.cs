/*
 * Describes each direct message by row id, with its text key, picture, object, amount and show
 * limit; text values may be null.
 */
namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "direct_messages" table.</summary>
public interface IDirectMessagesLoader : IBaseLoader
{
    string? getMessageLoc(int id);
    string? getMobileAsset(int id);
    int getObjectId(int id);
    int getAmount(int id);
    string? getType(int id);
    string? getMessageType(int id);
    int getShowLimit(int id);
    string? getFormUrl(int id);
}
