namespace Tunnor.Game.Backend.Http.Message;

/// <summary>The payment ping: asks whether purchases were credited.</summary>
public sealed class PaymentPingMessage : IMessage
{
    public string action => "payment_ping_tablet";

    public IReadOnlyList<KeyValuePair<string, string?>>? @params => null;
}
