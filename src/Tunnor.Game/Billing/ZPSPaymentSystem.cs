namespace Tunnor.Game.Billing;

/// <summary>A payment system of the payment server; its code is sent with each message.</summary>
public sealed class ZPSPaymentSystem
{
    /// <summary>The publisher's store.</summary>
    public static readonly ZPSPaymentSystem ORVIX = new("ORVX");

    private ZPSPaymentSystem(string code) => this.code = code;

    public string code { get; }

    public override string ToString() => code;
}
