using System.Globalization;

namespace Tunnor.Game.Quests;

/// <summary>
/// One game event that can count toward quest objectives: {type ("get", "spend", "talk", "client"), objectId,
/// objectType (item type or "create_mine", "clear_mine", "building_reg", "building_store"), amount (negative for
/// removals), misc ("initial" for the start-up load of the inventory)}.
/// </summary>
public class QuestAction
{
    public string type = "";
    public int objectId;
    public string objectType = "";
    public int amount;
    public string misc = "";

    public static QuestAction create(string type, int objectId, string objectType = "", int amount = 1, string misc = "") =>
        new() { type = type, objectId = objectId, objectType = objectType ?? "", amount = amount, misc = misc ?? "" };

    public virtual string toString() =>
        "[QA]" + type + "-" + objectId.ToString(CultureInfo.InvariantCulture) + "-" + amount.ToString(CultureInfo.InvariantCulture);

    public override string ToString() => toString();
}
