using Tunnor.Game.Client.Utils;

namespace Tunnor.Game.Tutorial;

/// <summary>
/// One action of a tutorial step (a hint, an arrow, a popup, a screen change...), started and
/// ended by its triggers. Its position is an entity kind or screen word, optionally with an
/// entity id or a point ("npc:5", "npc:140,220", "140,220").
/// </summary>
public class TutorialAction
{
    public const string TYPE_POPUP = "popup";
    public const string TYPE_ARROW = "arrow";
    public const string TYPE_BUY_BUILDING = "buy_building";
    public const string TYPE_SHOW_QUEST = "show_quest";
    public const string TYPE_REMOVE_GRID = "remove_grid";
    public const string TYPE_SHOW_PRODUCTION = "show_production";
    public const string TYPE_EAT_USABLE = "eat_usable";
    public const string TYPE_BEGIN = "begin";
    public const string TYPE_SWITCH_REGEN = "switch_regen";
    public const string TYPE_PLAY_VIDEO = "play_video";
    public const string TYPE_ARROW2 = "arrow2";
    public const string TYPE_BUY_BUILDING2 = "buy_building2";
    public const string TYPE_SHOW_QUEST2 = "show_quest2";
    public const string TYPE_SHOW_PRODUCTION2 = "show_production2";
    public const string TYPE_SHOW_PRODUCTION3 = "show_production3";
    public const string TYPE_REMOVE_GRID2 = "remove_grid2";
    public const string TYPE_EAT_USABLE2 = "eat_usable2";
    public const string TYPE_SHOW_SCREEN = "show_screen";
    public const string TYPE_ASK_FOR_PUSH_PERMISSION = "push_permission";
    public const string VISIT_SHOP_NEW = "visit_shop_new";

    public readonly int id;
    public readonly string? name;
    public readonly string? type;
    public readonly string? image;
    public readonly string value;
    public readonly string positionText;
    public readonly TutorialTrigger? startTrigger;
    public readonly double delay;
    public readonly TutorialTrigger? endTrigger;

    /// <summary>The entity kind or screen word of the position (the whole text when it has no colon).</summary>
    public string position { get; private set; } = "";

    /// <summary>The entity id of a position "word:id", else 0.</summary>
    public int entityId { get; private set; }

    /// <summary>The point of the position, when it names one.</summary>
    public (double x, double y)? point { get; private set; }

    /// <summary>Set once a "visit_shop_new" action has been stopped: it never starts again in this game run.</summary>
    public bool wasShowed { get; set; }

    /// <summary>The numbers of the position (0 and 0 when it names none).</summary>
    public (double x, double y) positionXY() => point ?? (0, 0);

    /// <summary>The entity word and id of the position.</summary>
    public (string entity, int id) positionEntity() => (position, entityId);

    public TutorialAction(int id, string? name, string? type, string? image, string? value, string? position,
        TutorialTrigger? startTrigger, double delay, TutorialTrigger? endTrigger)
    {
        this.id = id;
        this.name = name;
        this.type = type;
        this.image = image;
        this.value = value ?? "";
        positionText = position ?? "";
        this.startTrigger = startTrigger;
        this.delay = delay;
        this.endTrigger = endTrigger;
        parsePosition();
    }

    public void parsePosition()
    {
        var parts = positionText.Split(':');
        position = parts[0];
        entityId = 0;
        point = null;
        if (parts.Length > 2) return;
        if (parts.Length == 2)
        {
            var pieces = parts[1].Split(',');
            if (pieces.Length == 1) entityId = ReflectUtil.stringToIntDef(pieces[0], 0);
            else point = (number(pieces[0]), number(pieces[1]));
            return;
        }
        var whole = positionText.Split(',');
        if (whole.Length == 2) point = (number(whole[0]), number(whole[1]));
    }

    private static double number(string text) => ReflectUtil.stringToFloatDef(text, 0);

    /// <summary>
    /// Equal when the other is an action of the same kind, value, image, delay and entity word (not its id or
    /// cell), and each trigger pair is one object, two equal triggers or both absent.
    /// </summary>
    public virtual bool equals(object? other)
    {
        if (other is not TutorialAction a) return false;
        return a.type == type && a.value == value && a.image == image && a.delay.Equals(delay) && a.position == position
            && sameTrigger(startTrigger, a.startTrigger) && sameTrigger(endTrigger, a.endTrigger);
    }

    private static bool sameTrigger(TutorialTrigger? x, TutorialTrigger? y) =>
        ReferenceEquals(x, y) || (x != null && y != null && x.equals(y));

    public override string ToString() => toString();

    public virtual string toString() =>
        "Action " + type + " start_trigger " + (startTrigger?.toString() ?? "null") + ", end_trigger " + (endTrigger?.toString() ?? "null")
        + " on position " + (position.Length == 0 ? "N/A" : position) + " with image " + image;
}
