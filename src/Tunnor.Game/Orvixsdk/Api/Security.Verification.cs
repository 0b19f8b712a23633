using Tunnor.Platform.Sdk.Java;

namespace Tunnor.Game.Orvixsdk.Api;

public static partial class Security
{
    /// <summary>A signed proof of the SDK: key id, payload and signature, passed unchanged to the game server.</summary>
    public sealed class Verification
    {
        public string? KID;
        public string? Payload;
        public string? Signature;

        public Verification() { }

        public Verification(string? kid, string? payload, string? signature)
        {
            KID = kid;
            Payload = payload;
            Signature = signature;
        }

        /// <summary>Reads "getKId", "getPayload", "getSignature"; with no Java object the three strings are null.</summary>
        public static Verification FromJava(JavaObject? java)
        {
            if (java is null) return new Verification();
            return new Verification(OrvixJava.Str(java, "getKId"), OrvixJava.Str(java, "getPayload"), OrvixJava.Str(java, "getSignature"));
        }
    }
}
