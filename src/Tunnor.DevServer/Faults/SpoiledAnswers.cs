namespace Tunnor.DevServer.Faults;

/// <summary>
/// "--spoil-answers RATE": that share of the synchronize answers is spoiled, each by one of six faults (dropped,
/// failed, garbled, empty, duplicated, delayed by 30 ms) drawn from the seed, so a run can be repeated. A batch's
/// last post (its "resend_count" at the game queue's most re-sends) is spared: a connection that fails often, never
/// so often in a row that the game must give a batch up.
/// </summary>
public static class SpoiledAnswers
{
    /// <summary>The seed when "--spoil-seed" is not given.</summary>
    public const int DEFAULT_SEED = 20261218;

    /// <summary>The re-sends after which the game's queue gives a batch up: its last post is never spoiled.</summary>
    public const int SPARED_RESEND = 3;

    private const string SYNCHRONIZE = "/miner/synchronize.php";

    /// <summary>The faults a spoiled answer is drawn from.</summary>
    public static IReadOnlyList<Fault> Kinds { get; } = new[]
    {
        new Fault(FaultKind.Drop, SYNCHRONIZE), new Fault(FaultKind.Fail, SYNCHRONIZE), new Fault(FaultKind.Garble, SYNCHRONIZE),
        new Fault(FaultKind.Empty, SYNCHRONIZE), new Fault(FaultKind.Duplicate, SYNCHRONIZE),
        new Fault(FaultKind.Delay, SYNCHRONIZE, TimeSpan.FromMilliseconds(30)),
    };

    /// <summary>Spoils that share of the server's synchronize answers from now on (none at 0).</summary>
    public static void Apply(FaultInjector faults, double rate, int seed) =>
        faults.SpoilRandomly(rate, seed, Kinds, spareFromResend: SPARED_RESEND);
}
