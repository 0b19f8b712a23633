using System.Text.Json.Nodes;
using Tunnor.DevServer.Dev;
using Tunnor.DevServer.Mine;

namespace Tunnor.DevServer.Tests;

/// <summary>
/// The server's energy in a game's phase of the regeneration, which the development read of a player gives beside its
/// own count: a game's points come a few seconds after the server's (the login tells it whole seconds, rounded up).
/// </summary>
public class EnergyPhaseTests
{
    private const long At = 10_000_000;
    private const double Cycle = 720_000;   // 5 points an hour

    private static JsonObject kept(int stamina, double cycleStart) => new()
    {
        ["stamina"] = stamina, ["stamina_reg"] = 5, [PlayerEnergy.CycleKey] = cycleStart,
    };

    [Theory]
    // the server counted a point 290 ms ago (its record written after it); the game's comes in 2 s: still 14 there
    [InlineData(15, At - 290, Cycle - 2_000, 14)]
    // the server counted a point 3.6 s ago, the game's is due this frame and not yet counted: 14 there
    [InlineData(15, At - 3_556, Cycle, 14)]
    // the game in the server's phase: the same count
    [InlineData(15, At - 290, 290, 15)]
    // a game five minutes off the server's phase is no lag to allow for: the server's own count
    [InlineData(15, At - 290, Cycle - 300_000, 15)]
    // the game counted its point 0.5 s ago, the server's comes in 2 s: 15 in the game's phase
    [InlineData(14, At - Cycle + 2_000, 500, 15)]
    public void A_point_the_server_counted_within_a_few_seconds_of_the_games_is_counted_in_the_games_phase(int stamina, double start, double gameCycleMs, int inGamesPhase)
    {
        var energy = new PlayerEnergy(DevServerHost.FindContentRoot());
        Assert.Equal(Cycle, Tunnor.Common.Energy.EnergyRegeneration.cycleOf(energy.Stats(kept(stamina, start)).PerHour));
        var (count, _) = DevEndpoints.EnergyInTheGamesPhase(energy, kept(stamina, start), At, gameCycleMs)!.Value;
        Assert.Equal(inGamesPhase, count);
    }
}
