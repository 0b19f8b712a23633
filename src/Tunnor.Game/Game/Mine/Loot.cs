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

    public Loot(MineLoader? mineLoader, int id, string? type, int amount, bool isStaminaExp = false, double coef = 0)
    {
        this.id = id;
        this.type = type;
        _amount = amount;
        this.isStaminaExp = isStaminaExp;
        _coef = coef;
        var loaders = mineLoader?.host.loaders;
        if (loaders == null) return;
        name = loaders.getObjectNameLoc(id, type);
        if (type == "token" && loaders.getTokensLoader() is { } tokens) visible = tokens.getVisibility(id) != 0;
    }

    /// <summary>The amount granted at the player's level: scaled by the coefficient when it is above 0.</summary>
    public virtual int getAmount(int level) => LootRolls.amountAtLevel(_amount, _coef, level);

    public virtual bool isEventPassXP() => type == "eventpass_xp";

    public virtual bool isVisible() => _amount != 0 && visible;

    public virtual bool isTokenSound() => type == "token" && visible;

    public override string ToString() => "[LOOT " + id + "," + type + "," + name + "]";
}
