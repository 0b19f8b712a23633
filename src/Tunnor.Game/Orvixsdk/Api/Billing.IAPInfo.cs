using Tunnor.Platform.Sdk.Java;

namespace Tunnor.Game.Orvixsdk.Api;

public static partial class Billing
{
    /// <summary>A product as the store sells it: price in fen, name and description.</summary>
    public sealed class IAPInfo
    {
        public int AmountFen;
        public string? Name;
        public string? Desc;

        public IAPInfo(int amountFen, string? name, string? desc)
        {
            AmountFen = amountFen;
            Name = name;
            Desc = desc;
        }

        public static IAPInfo? FromJava(JavaObject? java) =>
            java is null ? null : new IAPInfo(OrvixJava.Int(java, "getAmountFen"), OrvixJava.Str(java, "getName"), OrvixJava.Str(java, "getDesc"));
    }
}
