/*
 * Describes one cooking event item together with the player's changing count of it. The definition
 * id is fixed at construction, while the other values can be replaced through setters, so holders
 * of the same instance see each other's changes unless they take a clone. The server-style type
 * text is turned into an enum by getCookingType, and that enum, not the inventory type, decides
 * the item's colour.
 */
using Tunnor.Game.Enums;

namespace Tunnor.Game.Structs;

/// <summary>One item of the active cooking event, with the amount the player holds.</summary>
public class CookingEventItemDef
{
    private readonly int _defId;
    private string? _nameLoc;
    private int _tokenId;
    private CookingEventItemType _type;
    private int _limit;
    private int _score;
    private double _coefficient;
    private int _currentAmount;
    private int _gemsAmount;

    public CookingEventItemDef(int defId, string? nameLoc, int tokenId, CookingEventItemType type, int limit, int score, int gemsAmount, double coefficient, int currentAmount)
    {
        _defId = defId;
        _nameLoc = nameLoc;
        _tokenId = tokenId;
        _type = type;
        _limit = limit;
        _score = score;
        _gemsAmount = gemsAmount;
        _coefficient = coefficient;
        _currentAmount = currentAmount;
    }

    public int getDefId() => _defId;
    public string? getNameLoc() => _nameLoc;
    public void setNameLoc(string? value) => _nameLoc = value;
    public int getTokenId() => _tokenId;
    public void setTokenId(int value) => _tokenId = value;
    public int getLimit() => _limit;
    public void setLimit(int value) => _limit = value;
    public int getScore() => _score;
    public void setScore(int value) => _score = value;
    public double getCoefficient() => _coefficient;
    public void setCoefficient(double value) => _coefficient = value;
    public int getCurrentAmount() => _currentAmount;
    public void setCurrentAmount(int value) => _currentAmount = value;
    public int getGemsAmount() => _gemsAmount;
    public void setGemsAmount(int value) => _gemsAmount = value;

    public CookingEventItemType getIngredientType() => _type;

    /// <summary>The inventory type of every cooking item.</summary>
    public string getType() => ItemType.TOKEN;

    /// <summary>
    /// Changes only the cooking kind, read back with getIngredientType; getType goes on returning
    /// the token type. Text that is not recognised resets the kind to NONE instead of keeping the
    /// old one.
    /// </summary>
    public void setType(string? type) => _type = getCookingType(type);

    /// <summary>
    /// Room left under the limit: limit 10 with 4 held gives 6. The result is not clamped, so 12
    /// held gives -2, and callers must be ready for a negative count.
    /// </summary>
    public int getAvailableCount() => _limit - _currentAmount;

    /// <summary>
    /// The copy is independent, since its fields are numbers, an enum and immutable strings. A new
    /// field must be added here as well, or copies will lose it.
    /// </summary>
    public CookingEventItemDef clone() => new(_defId, _nameLoc, _tokenId, _type, _limit, _score, _gemsAmount, _coefficient, _currentAmount);

    /// <summary>
    /// Colours are 0xRRGGBB without alpha. Kinds without a colour of their own, NONE included, fall
    /// through to white.
    /// </summary>
    public uint getItemColor()
    {
        if (_type == CookingEventItemType.INGREDIENT) return 0x8AFE77;
        if (_type == CookingEventItemType.DEATH_TOKEN) return 0xC5363F;
        return 0xFFFFFF;
    }

    /// <summary>
    /// Matching is exact and case-sensitive: "gems" gives GEMS, while "Gems", null or an unknown
    /// text gives NONE without an exception.
    /// </summary>
    public static CookingEventItemType getCookingType(string? type) => type switch
    {
        "ingredient" => CookingEventItemType.INGREDIENT,
        "trophy" => CookingEventItemType.TROPHY,
        "ticket" => CookingEventItemType.TICKET,
        "gems" => CookingEventItemType.GEMS,
        "death_token" => CookingEventItemType.DEATH_TOKEN,
        _ => CookingEventItemType.NONE,
    };
}
