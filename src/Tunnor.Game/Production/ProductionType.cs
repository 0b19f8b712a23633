namespace Tunnor.Game.Production;

/// <summary>The production types, the productions-table row types and the item ids of the production buildings.</summary>
public static class ProductionType
{
    public const string TYPE_CARAVAN = "caravan";
    public const string TYPE_KITCHEN = "cooking";
    public const string TYPE_METALURG = "metalurg";
    public const string TYPE_CRAFTING_EVENT = "crafting";
    public const string TYPE_RECIPE = "recipe";
    public const string TYPE_ALLOY = "alloy";
    public const string TYPE_DESTINATION = "destination";
    public const int BUILDING_CARAVAN = 3;
    public const int BUILDING_KITCHEN = 11;
    public const int BUILDING_METALURG = 4;

    /// <summary>The production type a productions row of this row type belongs to; none for another row type.</summary>
    public static string? ofRowType(string? rowType) => rowType switch
    {
        TYPE_DESTINATION => TYPE_CARAVAN,
        TYPE_RECIPE => TYPE_KITCHEN,
        TYPE_ALLOY => TYPE_METALURG,
        TYPE_CRAFTING_EVENT => TYPE_CRAFTING_EVENT,
        _ => null,
    };
}
