/*
 * Carries one reward's values and turns them into an item record or a display name. The name is
 * chosen by type: some types have one fixed text key, while others look their key up by object_id
 * through the loaders. A null type is accepted, and both conversions handle it.
 */
using System.Globalization;
using Tunnor.Game.Backend;
using Tunnor.Game.Enums;

namespace Tunnor.Game.Structs;

/// <summary>One reward of an event-pass level, with how often the player has claimed it.</summary>
public class EventPassLevelRewardDef
{
    public string? type;
    public int object_id;
    public int amount;
    public int region_id;
    public int premium;
    public int highlighted;
    public int claimed;
    public bool recurrent;

    public EventPassLevelRewardDef(string? type, int objectId, int amount, int regionId, int premium, int highlighted, int claimed, bool recurrent)
    {
        this.type = type;
        object_id = objectId;
        this.amount = amount;
        region_id = regionId;
        this.premium = premium;
        this.highlighted = highlighted;
        this.claimed = claimed;
        this.recurrent = recurrent;
    }

    public EventPassLevelRewardDef clone() => new(type, object_id, amount, region_id, premium, highlighted, claimed, recurrent);

    /// <summary>
    /// ItemDef takes a non-null type, so null becomes an empty string; the premium, highlighted,
    /// claimed and recurrent values are not carried over.
    /// </summary>
    public ItemDef getRewardAsItem() => new(object_id, type ?? "", amount, region_id);

    /// <summary>The display name of the reward.</summary>
    public string getName(LoadersManager loaders)
    {
        switch (type)
        {
            case null or "": return "";
            case ItemType.BUILDING: return LocalizationManager.trans("MOB002").ToUpper(CultureInfo.InvariantCulture);
            case ItemType.TUNNOR_SKIN: return LocalizationManager.trans("GUI3192");
            // With no materials loader the key passed on is null rather than the call throwing.
            case ItemType.MATERIAL: return LocalizationManager.trans(loaders.getMaterialsLoader()?.getNameLoc(object_id));
            case ItemType.SYSTEM:
                // Only ids 1 and 2 have a text key; id 3, for instance, passes null to the
                // translation.
                return LocalizationManager.trans(object_id == 2 ? "GUI0065" : object_id == 1 ? "GUI0064" : null);
            case ItemType.TOKEN: return LocalizationManager.trans(loaders.getTokensLoader()?.getNameLoc(object_id));
            case ItemType.USABLE: return LocalizationManager.trans("QINA757");
            default: return "";
        }
    }
}
