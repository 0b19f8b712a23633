/*
 * Checks an offer-wall command for its id and amount and hands both to the core host; if either is
 * missing, a log line is written and the host is not called.
 */
using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.Backend.ClientCommands;

/// <summary>"OfferWall:WasPrepared": an offer-wall reward is ready; the claim popup opens with its id and amount.</summary>
public sealed class OfferWallRewardPrepared : IClientCommand
{
    private readonly IDataManagerHost _core;

    public OfferWallRewardPrepared(IDataManagerHost core) => _core = core;

    public void process(object? data)
    {
        if (!ClientCommandData.has(data, "id"))
        {
            TunnorError.info("OfferWallRewardPrepared.process: missing id");
            return;
        }
        if (!ClientCommandData.has(data, "amount"))
        {
            TunnorError.info("OfferWallRewardPrepared.process: missing amount");
            return;
        }
        // The id stays text, while the amount is read by integer, not by the textInteger that the
        // cooking commands use.
        _core.offerWallRewardReceived(ClientCommandData.text(data, "id"), ClientCommandData.integer(data, "amount"));
    }
}
