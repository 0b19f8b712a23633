using Tunnor.Common.Rolls;

namespace Tunnor.Game.Game.Mine;

/// <summary>One loot entry of a cell: an item, its base amount, its level coefficient and whether it shows as a drop.</summary>
public class Loot
{
    public readonly double _coef;
    public readonly int _amount;
    public string? name;
    public readonly int id;
    public readonly string? type;
    public bool visible = true;
    public readonly bool isStaminaExp;

    /// <summary>The item's small picture on the floor's atlas (its drop flies with it), or null for a type without one.</summary>
    public readonly Tunnor.Game.Assets.ImageAsset? asset;

    /// <summary>The types whose entries have a drop picture.</summary>
    public static readonly IReadOnlySet<string> PICTURED_TYPES = new HashSet<string> { "material", "tablet", "system", "usable", "artifact", "eventpass_xp", "token" };

    /// <summary>The picture name of the event pass's smallest experience drop.</summary>
    public const string EVENT_PASS_XP_PICTURE = "loot_event_pass_xp_drop_1";

    public Loot(MineLoader? mineLoader, int id, string? type, int amount, bool isStaminaExp = false, double coef = 0)
    {
        this.id = id;
        this.type = type;
        _amount = amount;
        this.isStaminaExp = isStaminaExp;
        _coef = coef;
        var look = mineLoader?.lootLook(id, type, amount) ?? LootLook.NONE;
        name = look.name;
        asset = look.asset;
        visible = look.visible;
    }

    /// <summary>The drop's texture on the floor atlas ("mine_" + the picture's asset id), or null without a picture.</summary>
    public string? dropTextureId => asset == null ? null : MineTile.ATLAS + "_" + asset.id;

    /// <summary>The amount granted at the player's level: scaled by the coefficient when it is above 0.</summary>
    public virtual int getAmount(int level) => LootRolls.amountAtLevel(_amount, _coef, level);

    public virtual bool isEventPassXP() => type == "eventpass_xp";

    public virtual bool isVisible() => _amount != 0 && visible;

    public virtual bool isTokenSound() => type == "token" && visible;

    public override string ToString() => "[LOOT " + id + "," + type + "," + name + "]";
}
