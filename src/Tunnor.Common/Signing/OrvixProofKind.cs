namespace Tunnor.Common.Signing;

/// <summary>What a signed proof of the publisher SDK vouches for (its payload's "kind").</summary>
public static class OrvixProofKind
{
    public const string LOGIN = "login";
    public const string RECEIPT = "receipt";
    public const string PROMO_CODE = "promo_code";
}
