/*
 * Turns the completion of one "create" message into a success flag, product, error and raw reply.
 * The constructor hooks onComplete to the message responder; when that fires, the result fields
 * are filled first and the caller's callback runs last, so it can read them. Before that,
 * getSuccess is false and getError is null.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Billing.Connection;
using Tunnor.Game.Billing.Zps.Message;

namespace Tunnor.Game.Billing.Zps;

/// <summary>The answer to one "create": accepted (the product is set) or not, the reason and the whole reply.</summary>
public sealed class ZPSServiceResponder
{
    private readonly MessageResponder _messageResponder;
    private Action<ZPSServiceResponder>? _callback;
    private IZPSStoreProductInfo? _productInfo;
    private object? _error;
    private JsonObject? _rawData;

    public ZPSServiceResponder(MessageResponder messageResponder)
    {
        _messageResponder = messageResponder;
        messageResponder.setComplete(onComplete);
    }

    /// <summary>
    /// Keeps one callback, a later call replacing the earlier; one set after onComplete has run is
    /// not called for that result.
    /// </summary>
    public ZPSServiceResponder setComplete(Action<ZPSServiceResponder>? callback)
    {
        _callback = callback;
        return this;
    }

    public IZPSStoreProductInfo? getProductInfo() => _productInfo;

    public bool getSuccess() => _productInfo != null;

    /// <summary>The server's <see cref="ResponseError"/> or the transport's failure text.</summary>
    public object? getError() => _error;

    public JsonObject? getRawData() => _rawData;

    public void onComplete(MessageResponder responder)
    {
        if (responder.getResponse() is { } response)
        {
            // If the request is not a PaymentMessage, the product stays null, so getSuccess is
            // false although no error is set.
            if (response.getStatus()) _productInfo = (responder.getRequest() as PaymentMessage)?.getProductInfo();
            else _error = response.getError();
            _rawData = response.getRawData();
        }
        else _error = responder.getError();
        // Cleared before the call, so a second completion can't run the same callback again and
        // the callback may set a new one.
        var callback = _callback;
        _callback = null;
        callback?.Invoke(this);
    }
}
