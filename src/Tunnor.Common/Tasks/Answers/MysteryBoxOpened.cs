using System.Text.Json.Nodes;

namespace Tunnor.Common.Tasks.Answers;

/// <summary>
/// The data of an accepted "open_mystery_box": the opening's number, the box and the drawn items, held under
/// "mystery_box_items" as its "item" list.
/// </summary>
public sealed record MysteryBoxOpened(int Uuid, int BoxId, JsonNode? Items)
{
    public const string UUID = "mystery_box_uuid";
    public const string BOX_ID = TaskFields.MYSTERY_BOX_ID;
    public const string ITEMS = "mystery_box_items";
    public const string ITEM = "item";

    public void Write(JsonObject answer)
    {
        answer[UUID] = Uuid;
        answer[BOX_ID] = BoxId;
        answer[ITEMS] = new JsonObject { [ITEM] = Items };
    }

    public static MysteryBoxOpened Read(JsonObject answer) =>
        new(AnswerValues.Int(answer[UUID]), AnswerValues.Int(answer[BOX_ID]), answer[ITEMS] is JsonObject box ? box[ITEM] : null);
}
