using Tunnor.Game.App;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Game.Managers.SpecialWeeks;

/// <summary>What the special-weeks manager reads of the game; the registry fills it from the core (<see cref="of"/>), tests and scenes give their own.</summary>
public sealed class SpecialWeeksServices
{
    /// <summary>The "special_weeks" table.</summary>
    public ISpecialWeeksLoader? table { get; init; }
    /// <summary>Whether the edition's content gate allows a week of the type.</summary>
    public Func<string?, bool> allowedType { get; init; } = static _ => true;

    /// <summary>The port over the core's own operations: its table and the edition's content gate.</summary>
    public static SpecialWeeksServices of(Core core)
    {
        var checker = core.getChinaChecker();
        return new()
        {
            table = core.getLoadersManager()?.getSpecialWeeksLoader(),
            allowedType = type => checker?.isValidSpecialWeek(type) == true,
        };
    }
}
