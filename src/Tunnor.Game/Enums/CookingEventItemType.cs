/*
 * Models a closed-looking set of item kinds as objects instead of a C# enum. Each kind has a
 * private nested class whose constructor passes a fixed number and tag to the base, and one static
 * instance of it is created when the type is initialised. The nested classes are private, so
 * outside code uses the shared instances and can compare kinds by reference.
 */
namespace Tunnor.Game.Enums;

/// <summary>The kinds of cooking-event items; each value is one shared instance with its name as tag.</summary>
public abstract class CookingEventItemType
{
    public static readonly CookingEventItemType NONE = new CookingEventItemType_NONE();
    public static readonly CookingEventItemType INGREDIENT = new CookingEventItemType_INGREDIENT();
    public static readonly CookingEventItemType TROPHY = new CookingEventItemType_TROPHY();
    public static readonly CookingEventItemType TICKET = new CookingEventItemType_TICKET();
    public static readonly CookingEventItemType GEMS = new CookingEventItemType_GEMS();
    public static readonly CookingEventItemType DEATH_TOKEN = new CookingEventItemType_DEATH_TOKEN();

    /// <summary>
    /// Both values are set once here, since the properties have no setter; ToString returns the
    /// tag.
    /// </summary>
    protected CookingEventItemType(int value, string tag)
    {
        this.value = value;
        this.tag = tag;
    }

    public int value { get; }
    public string tag { get; }

    public override string ToString() => tag;

    private sealed class CookingEventItemType_NONE() : CookingEventItemType(0, "NONE");
    private sealed class CookingEventItemType_INGREDIENT() : CookingEventItemType(1, "INGREDIENT");
    private sealed class CookingEventItemType_TROPHY() : CookingEventItemType(2, "TROPHY");
    private sealed class CookingEventItemType_TICKET() : CookingEventItemType(3, "TICKET");
    private sealed class CookingEventItemType_GEMS() : CookingEventItemType(4, "GEMS");
    private sealed class CookingEventItemType_DEATH_TOKEN() : CookingEventItemType(5, "DEATH_TOKEN");
}
