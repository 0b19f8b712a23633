using System.Globalization;
using Tunnor.Game.App;

namespace Tunnor.Desktop.Playthrough;

/// <summary>
/// How much of the game a player sees while the start-up ends, frame by frame: nothing behind the start-up view,
/// the part a dark screen lets through. Once the game was in sight it must not be covered again.
/// </summary>
/// <param name="gameCore">the core of the game looked at; none before the shell has made one</param>
public sealed class FirstSight(Func<bool> gameShown, Func<Core?> gameCore)
{
    private double _most;

    /// <summary>The share of the game in sight at the last look, 0 to 1.</summary>
    public double Seen { get; private set; }

    /// <summary>What went wrong: the game was in sight and then covered again; none when it only came into sight.</summary>
    public string? Fault { get; private set; }

    /// <summary>Looks at the stage once; always true, so that it can go inside a wait's condition.</summary>
    public bool Look()
    {
        var core = gameCore();
        if (core == null) return true;
        double seen = 0;
        if (gameShown() && core.getInitialLoading()?.visible != true)
        {
            var dark = core.getDecalManagerUI();
            seen = dark?.darkScreenNode is { Visible: true } && dark.darkScreenElement is { } e ? 1 - e.Alpha : 1;
        }
        if (seen < _most - 0.05 && Fault == null)
            Fault = string.Create(CultureInfo.InvariantCulture, $"was in sight ({_most:F2}) and then covered again ({seen:F2})");
        _most = Math.Max(_most, seen);
        Seen = seen;
        return true;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"seen {Seen:F2}, most {_most:F2}");
}
