using System.Text.Json.Nodes;
using Tunnor.Game.Billing.Connection;
using Tunnor.Game.Billing.Zps.Message;
using Tunnor.Game.Event;

namespace Tunnor.Game.Billing.Zps;

/// <summary>
/// The payment-server client: "create" and "verify" over one connection whose bodies carry the player id
/// and the payment-system code. A reply comes back as the message's completion first, then as
/// <see cref="onZPSErrorResponse"/> (refused) or <see cref="onZPSConnectionError"/> (transport failure).
/// </summary>
public sealed class ZPSService
{
    private Connection.Connection? _connection;

    public ZPSService(string? apiUrl, ZPSPaymentSystem? paymentSystem, string? playerId)
    {
        _connection = new Connection.Connection(new ZPSConnectionConfig(apiUrl, playerId, paymentSystem?.getName()));
        _connection.onConnectionResponse.add(onConnectionResponse);
        _connection.onConnectionError.add(onConnectionError);
    }

    public Signal2<IZPSStoreProductInfo, IZPSTransactionData> onZPSPurchaseVerified { get; } = new();
    public Signal1<Response> onZPSErrorResponse { get; } = new();
    public Signal1<MessageResponder> onZPSConnectionError { get; } = new();

    /// <summary>The server read a "verify" and refused it (a definite no, unlike a transport failure); before <see cref="onZPSErrorResponse"/>.</summary>
    public Signal2<IZPSStoreProductInfo, IZPSTransactionData> onZPSVerifyRefused { get; } = new();

    public void addCustomParamForMessage(string name, JsonNode? value) => _connection?.addMessageVariable(name, value);

    /// <summary>Sends "create"; attach the completion before returning to the main loop (it is always called).</summary>
    public ZPSServiceResponder createPurchase(IZPSStoreProductInfo productInfo, string? referenceId)
    {
        var message = new PaymentCreateMessage(productInfo, referenceId);
        if (_connection == null) throw new ObjectDisposedException(nameof(ZPSService));
        return new ZPSServiceResponder(_connection.sendMessage(message));
    }

    public void verifyTransaction(IZPSStoreProductInfo productInfo, IZPSTransactionData transactionData)
    {
        if (_connection == null) return;
        _connection.sendMessage(new PaymentVerifyMessage(productInfo, transactionData)).setComplete(onVerifiedTransaction);
    }

    public void onVerifiedTransaction(MessageResponder responder)
    {
        if (responder.getResponse() is not { } response || responder.getRequest() is not PaymentVerifyMessage message) return;
        if (response.getStatus()) canConsumeTransaction(message.getProductInfo(), message.getTransactionData());
        else onZPSVerifyRefused.dispatch(message.getProductInfo(), message.getTransactionData());
    }

    public void onConnectionResponse(MessageResponder responder)
    {
        if (responder.getResponse() is { } response && !response.getStatus()) onZPSErrorResponse.dispatch(response);
    }

    public void canConsumeTransaction(IZPSStoreProductInfo productInfo, IZPSTransactionData transactionData) =>
        onZPSPurchaseVerified.dispatch(productInfo, transactionData);

    public void onConnectionError(MessageResponder responder) => onZPSConnectionError.dispatch(responder);

    public void dispose()
    {
        if (_connection == null) return;
        _connection.onConnectionResponse.remove(null, (Action<MessageResponder>)onConnectionResponse);
        _connection.onConnectionError.remove(null, (Action<MessageResponder>)onConnectionError);
        _connection.clear();
        _connection = null;
    }
}
