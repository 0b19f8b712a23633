/*
 * Reads dialogue rows by row id, whereas getDialogueQueue takes the dialogue id that getDialogueId
 * reports for a row.
 */
using Tunnor.Game.Utils.Data.Struct;

namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "dialogues" table.</summary>
public interface IDialogueLoader : IBaseLoader
{
    List<int> getKeys();
    int getDialogueId(int id);
    int getOrder(int id);
    string? getSpeaker(int id);
    string? getOrientation(int id);
    string? getText(int id);
    int getNpcFocus(int id);
    Queue getDialogueQueue(int dialogueId);
}
