using System.Globalization;
using Tunnor.Common.Scripts;
using Tunnor.Game.App;
using Tunnor.Game.Backend.Http.Message;
using Tunnor.Platform.Diagnostics;

namespace Tunnor.Game.Backend.Http;

/// <summary>
/// The message-handler channel: one form POST per message to "AJAXhandler.php" with the session's
/// identity; the raw answer goes to the responder. No retries, no request logs.
/// </summary>
public sealed class HttpConnectionService
{
    public static HttpConnectionService instance => s_instanceFlow.Value;
    private static readonly Tunnor.Platform.Threading.FlowLocal<HttpConnectionService> s_instanceFlow = new(new(), () => new());

    private HttpConnectionService()
    {
    }

    public HttpResponder sendMessage(IMessage message)
    {
        var responder = new HttpResponder();
        string address = Session.path_server + "AJAXhandler.php?rnd=" + Random.Shared.NextDouble().ToString(CultureInfo.InvariantCulture);
        var request = new HttpRequest(address)
        {
            onData = text => responder.onData.dispatch(text),
            onStatus = code => responder.onStatus.dispatch(code),
            onError = error =>
            {
                DebugLog.Write(DebugLogLevel.Warning, "HttpConnectionService.sendMessage", error);
                responder.onError.dispatch(error);
            },
        };
        request.addHeader("Accept", "text/html");
        request.addHeader("QX-PLATFORM", "mobile");
        request.setParameter(MessageForm.VER_KEY, Session.verification_key);
        request.setParameter(MessageForm.PLAYER_ID, Session.uid);
        request.setParameter(MessageForm.CLIENT_VERSION, Config.VERSION_NUMBER);
        request.setParameter(MessageForm.ACTION, message.action);
        if (message.@params != null)
            foreach (var (name, value) in message.@params) request.setParameter(name, value);
        request.request(true);
        return responder;
    }
}
