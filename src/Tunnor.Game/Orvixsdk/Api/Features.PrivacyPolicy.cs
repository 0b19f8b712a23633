/*
 * Opens the SDK's own privacy policy dialog through one static Java call.
 */
namespace Tunnor.Game.Orvixsdk.Api;

public static partial class Features
{
    public static class PrivacyPolicy
    {
        public const string JAVA_CLASS = OrvixJava.PACKAGE + ".Features$PrivacyPolicy";

        public static void ShowPrivacyPolicyDialog() => OrvixJava.CallStatic(JAVA_CLASS, "showPrivacyPolicyDialog");
    }
}
