/*
 * Groups an event pass's texts, store product ids and speed bonus with its list of levels, all in
 * public writable fields.
 */
namespace Tunnor.Game.Structs;

/// <summary>An event pass with its level track.</summary>
public class EventPassDef
{
    public int def_id;
    public string? name;
    public string? name_loc;
    public string? desc;
    public string? apple_inapp_id;
    public string? google_inapp_id;
    public int speed_bonus;
    /// <summary>
    /// The caller's list itself, not a copy, so later changes to that list show here.
    /// </summary>
    public List<EventPassLevelDef> levels;

    public EventPassDef(int defId, string? name, string? nameLoc, string? desc, string? appleInappId, string? googleInappId, int speedBonus, List<EventPassLevelDef> levels)
    {
        def_id = defId;
        this.name = name;
        name_loc = nameLoc;
        this.desc = desc;
        apple_inapp_id = appleInappId;
        google_inapp_id = googleInappId;
        speed_bonus = speedBonus;
        this.levels = levels;
    }

    /// <summary>
    /// A shallow copy: replacing a field on it leaves this pass alone, but both share one levels
    /// list, so a level added through either appears in both.
    /// </summary>
    public EventPassDef clone() => new(def_id, name, name_loc, desc, apple_inapp_id, google_inapp_id, speed_bonus, levels);
}
