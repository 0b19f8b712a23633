/*
 * Passes the items of a started cooking game, as text, to the onStartCooking slot of the cooking
 * event's data manager.
 */
using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.Backend.ClientCommands;

/// <summary>"CookingEventGame:Start": the items of a started cooking game.</summary>
public sealed class CookingEventStartCooking : IClientCommand
{
    private readonly Func<CookingEventDataManager?> _cookingEvent;

    public CookingEventStartCooking(Func<CookingEventDataManager?> cookingEvent) => _cookingEvent = cookingEvent;

    public void process(object? data)
    {
        if (data == null) return;
        if (!ClientCommandData.has(data, "items")) { TunnorError.info("CookingEventStartCooking.process: missing items"); return; }
        // Unlike fireStartCookingCallback, this leaves the listener in place, so a second start
        // command reaches it too.
        _cookingEvent()?.onStartCooking.dispatch(ClientCommandData.text(data, "items"));
    }
}
