using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.Game.Managers.FindThePair;

/// <summary>
/// One turn of a find-the-pair card sent to the server, started by its constructor. While a bought gem amount is not
/// yet synchronised it pings first and sends the turn when the synchronize reply arrives. It lives until its
/// request is sent; the channel then answers the success or the failure handler, once.
/// </summary>
public class FindThePairRevealCardAction
{
    private FindThePairServices? _services;
    private JsonNode? _data;
    private Action<JsonObject>? _callback;
    private Action<string, JsonObject?>? _failCallback;

    public FindThePairRevealCardAction(FindThePairServices? services, JsonNode data, Action<JsonObject> callback, Action<string, JsonObject?> failCallback)
    {
        _services = services;
        _data = data;
        _callback = callback;
        _failCallback = failCallback;
        callServerApi();
    }

    public virtual void callServerApi()
    {
        if (_services == null || _services.isDisposed()) return;
        if (_services.gemsDirty() && _services.dataManager() is { } data)
        {
            data.onSynchronizeReply.addOnce(callServerApi);
            data.ping();
            TunnorError.info("ping happened");
            return;
        }
        TunnorError.info("revealing card action");
        var api = _services.serverApi();
        if (api == null || _data == null || _callback == null || _failCallback == null)
        {
            // without a channel the turn cannot be sent: it fails at once rather than never answering
            _failCallback?.Invoke("no server channel", null);
            dispose();
            return;
        }
        api.revealFindThePairCard(_data, _callback, _failCallback);
        dispose();
    }

    public virtual void dispose()
    {
        _services = null;
        _data = null;
        _callback = null;
        _failCallback = null;
    }
}
