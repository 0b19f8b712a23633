namespace Tunnor.Game.Billing.Connection;

/// <summary>Why the payment server refused a message: its "error" member's "message" and "code".</summary>
public sealed class ResponseError
{
    public ResponseError(string? message, string? errorID)
    {
        this.message = message ?? "";
        this.errorID = errorID ?? "0";
    }

    public string message { get; }
    public string errorID { get; }

    public override string ToString() => "[ResponseError" + " message:" + message + " errorID:" + errorID + " ]";
}
