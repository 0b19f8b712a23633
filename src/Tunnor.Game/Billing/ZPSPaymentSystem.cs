namespace Tunnor.Game.Billing;

/// <summary>A payment system of the payment server; its code is sent as "payment_system" with each message.</summary>
public sealed class ZPSPaymentSystem
{
    private static readonly List<ZPSPaymentSystem> _values = new();

    public static readonly ZPSPaymentSystem IOS = new("IOS");
    public static readonly ZPSPaymentSystem GOOGLE = new("GP");
    public static readonly ZPSPaymentSystem AMAZON = new("AMZ2");
    public static readonly ZPSPaymentSystem SAMSUNG = new("SG");
    public static readonly ZPSPaymentSystem UDP = new("UDP");

    /// <summary>The publisher's store; the only code this edition sends.</summary>
    public static readonly ZPSPaymentSystem ORVIX = new("ORVX");

    private ZPSPaymentSystem(string code)
    {
        this.code = code;
        _values.Add(this);
    }

    /// <summary>Every payment system, in the order made.</summary>
    public static IReadOnlyList<ZPSPaymentSystem> VALUES => _values;

    public string code { get; }

    public string getName() => code;

    public override string ToString() => "[ZPSPaymentSystem '" + code + "']";
}
