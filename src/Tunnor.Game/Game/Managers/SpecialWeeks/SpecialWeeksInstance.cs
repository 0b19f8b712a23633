namespace Tunnor.Game.Game.Managers.SpecialWeeks;

/// <summary>One running special week: its table row, type, end (server seconds), info text and coefficient.</summary>
public sealed class SpecialWeeksInstance
{
    public int id { get; init; }
    public string type { get; init; } = "";
    public double time_start { get; init; }
    public double time_finish { get; init; }
    public string? info { get; init; }
    public double coefficient { get; init; } = 1;
}
