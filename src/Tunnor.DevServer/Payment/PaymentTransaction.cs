namespace Tunnor.DevServer.Payment;

/// <summary>One purchase the payment server knows: made by "create", credited by an accepted "verify", confirmed to the game by the ping.</summary>
public sealed class PaymentTransaction
{
    public const string CREATED = "created";
    public const string CREDITED = "credited";
    public const string CONFIRMED = "confirmed";

    public required string Id { get; init; }
    public required string PlayerId { get; init; }
    public required string ReferenceId { get; init; }
    public required string StoreId { get; init; }

    /// <summary>The price in fen (hundredths of a yuan).</summary>
    public required int AmountFen { get; init; }

    public string State { get; set; } = CREATED;

    /// <summary>The store's order that paid it (set when verified).</summary>
    public string? OrderId { get; set; }
}
