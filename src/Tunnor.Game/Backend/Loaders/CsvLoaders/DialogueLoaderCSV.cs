/*
 * Reads single dialogue lines and assembles whole dialogues from them. Each row is one line, tied
 * to its dialogue by dialogue_id and placed in it by order_id. getDialogueQueue returns row ids
 * only, which the caller then feeds to the getters for speaker, text, orientation and focus.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Utils.Data.Struct;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "dialogues" table: the lines of dialogues.</summary>
public class DialogueLoaderCSV : DefinitionLoaderCSVBaseClass, IDialogueLoader
{
    private int _index_dialogue_id = -1;
    private int _index_order_id = -1;
    private int _index_speaker = -1;
    private int _index_orientation = -1;
    private int _index_content = -1;
    private int _index_npc_focus = -1;

    public int getDialogueId(int id) => getValueInt(id, _index_dialogue_id);
    public int getOrder(int id) => getValueInt(id, _index_order_id);
    public string? getSpeaker(int id) => getValueString(id, _index_speaker);
    public string? getOrientation(int id) => getValueString(id, _index_orientation);
    public string? getText(int id) => getValueString(id, _index_content);
    public int getNpcFocus(int id) => getValueInt(id, _index_npc_focus);

    /// <summary>A new queue of the row ids of the dialogue, lowest order_id first.</summary>
    public Queue getDialogueQueue(int dialogueId)
    {
        // Built afresh on each call, so a caller may drain its queue without spoiling the dialogue
        // for the next one. collect filters and sorts, and enqueueing in that order makes the
        // first line come out first.
        var queue = new Queue();
        foreach (int id in PopupContentOrder.collect(this, getKeys(), dialogueId, _index_dialogue_id, _index_order_id)) queue.enqueue(id);
        return queue;
    }
}
