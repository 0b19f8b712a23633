namespace Tunnor.Platform.Prototypes;

/// <summary>The type names used in <c>PROTOTYPE_PROPERTY_TYPES</c>.</summary>
public static class PrototypeTypes
{
    public const string STRING = "String";
    public const string BOOL = "Bool";
    public const string INT = "Int";
    public const string FLOAT = "Float";

    /// <summary>0xRRGGBB written as "0xRRGGBB", "#RRGGBB" or a decimal number.</summary>
    public const string COLOR = "Color";

    /// <summary>A GUI skin by id, written "@id" (or "id"); an unknown id gives none.</summary>
    public const string SKIN = "Skin";

    /// <summary>A texture of the texture registry by id, written "@id" or "id".</summary>
    public const string TEXTURE = "Texture";

    /// <summary>An enumeration of the property's own type, by member name (case ignored).</summary>
    public const string ENUM = "Enum";
}
