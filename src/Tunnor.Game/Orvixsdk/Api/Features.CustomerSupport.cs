/*
 * Answers whether customer support is allowed and with which text, and opens its dialog. Each of
 * these methods runs Check first, which asks the SDK once and keeps both answers; later calls read
 * the kept values until ResetCache clears them.
 */
using Tunnor.Platform.Sdk.Java;

namespace Tunnor.Game.Orvixsdk.Api;

public static partial class Features
{
    public static class CustomerSupport
    {
        public const string JAVA_CLASS = OrvixJava.PACKAGE + ".Features$CustomerSupport";

        public static bool isAllowed { get => s_isAllowedFlow.Value; set => s_isAllowedFlow.Value = value; }
        private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_isAllowedFlow = new(default!, () => default!);
        /// <summary>
        /// While false, isAllowed and customerSupportText may hold only their defaults, so read
        /// them through the methods that run Check.
        /// </summary>
        public static bool isJavaChecked { get => s_isJavaCheckedFlow.Value; set => s_isJavaCheckedFlow.Value = value; }
        private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_isJavaCheckedFlow = new(default!, () => default!);
        public static string customerSupportText { get => s_customerSupportTextFlow.Value; set => s_customerSupportTextFlow.Value = value; }
        private static readonly Tunnor.Platform.Threading.FlowLocal<string> s_customerSupportTextFlow = new("");

        public static bool IsCustomerSupportAllowed()
        {
            Check();
            return isAllowed;
        }

        public static string GetCustomerSupportText()
        {
            Check();
            return customerSupportText;
        }

        /// <summary>Shows the SDK's customer-support dialog when support is allowed.</summary>
        public static void ShowCustomerSupporDialog()
        {
            Check();
            if (isAllowed) OrvixJava.CallStatic(JAVA_CLASS, "showCustomerSupporDialog");
        }

        private static void Check()
        {
            if (isJavaChecked) return;
            isAllowed = JavaValues.AsBool(OrvixJava.CallStatic(JAVA_CLASS, "isCustomerSupportAllowed"), "isCustomerSupportAllowed");
            // A null text from the SDK is stored as an empty string, so GetCustomerSupportText
            // needs no null case.
            customerSupportText = JavaValues.AsString(OrvixJava.CallStatic(JAVA_CLASS, "getCustomerSupportText"), "getCustomerSupportText") ?? "";
            // Set last: if a Java call or conversion above throws, the flag stays false and the
            // next call asks again.
            isJavaChecked = true;
        }

        /// <summary>
        /// Clears the flag along with both answers, so the next Check goes back to the SDK.
        /// </summary>
        internal static void ResetCache()
        {
            isAllowed = false;
            isJavaChecked = false;
            customerSupportText = "";
        }
    }
}
