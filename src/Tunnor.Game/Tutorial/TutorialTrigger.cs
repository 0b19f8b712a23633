namespace Tunnor.Game.Tutorial;

/// <summary>What starts or ends a tutorial action: a kind, a value and a position (also kept as a pair of texts).</summary>
public class TutorialTrigger
{
    public const string TILE_STATUS = "tile_status";
    public const string BP_ACTIVATED = "bp_activated";
    public const string DRAGGABLE_ID = "draggable_id";
    public const string DRAGGING = "dragging";
    public const string SCREEN = "screen";
    public const string END_QUEST = "end_quest";
    public const string END_STEP = "end_step";
    public const string VISION = "vision";

    public readonly string type;
    public readonly string value;
    /// <summary>The position text as the table holds it.</summary>
    public readonly string pos;

    /// <summary>The position split at ":" when that gives two parts, else at "," when that gives two, else (pos, null).</summary>
    public readonly (string first, string? second) posDouble;

    public TutorialTrigger(string? type, string? value, string? pos)
    {
        this.type = type ?? "";
        this.value = value ?? "";
        this.pos = pos ?? "";
        var colon = this.pos.Split(':');
        var comma = this.pos.Split(',');
        posDouble = colon.Length == 2 ? (colon[0], colon[1]) : comma.Length == 2 ? (comma[0], comma[1]) : (this.pos, null);
    }

    /// <summary>Equal when the other is a trigger of the same kind, value and position text.</summary>
    public virtual bool equals(object? other) =>
        other is TutorialTrigger t && t.type == type && t.value == value && t.pos == pos;

    /// <summary>Whether an equal trigger is in the list.</summary>
    public virtual bool isIn(IEnumerable<TutorialTrigger?>? list)
    {
        if (list == null) return false;
        foreach (var t in list)
            if (t != null && equals(t)) return true;
        return false;
    }

    public override string ToString() => toString();

    public virtual string toString() => "(" + type + ", " + value + ", " + pos + ")";
}
