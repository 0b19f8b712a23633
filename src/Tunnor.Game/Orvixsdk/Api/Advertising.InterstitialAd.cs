/*
 * Wraps the Java ad object handed over by onAdReady, so that game code can show it and hear its
 * events. Calls go straight to the Java object, and events return through a JavaProxy that maps
 * Java method names to listener methods.
 */
using Tunnor.Platform.Sdk.Java;

namespace Tunnor.Game.Orvixsdk.Api;

public static partial class Advertising
{
    /// <summary>A ready interstitial ad of the SDK.</summary>
    public sealed class InterstitialAd : IInterstitialAd
    {
        public readonly JavaObject javaAd;

        public InterstitialAd(JavaObject javaAd)
        {
            this.javaAd = javaAd ?? throw new ArgumentNullException(nameof(javaAd));
            // Read once here; later reads of the property don't call Java.
            MediationAdapterClassName = OrvixJava.Str(javaAd, "getMediationAdapterClassName");
        }

        public string? MediationAdapterClassName { get; }

        public void SetInterstitialAdListener(IInterstitialAdListener listener)
        {
            ArgumentNullException.ThrowIfNull(listener);
            var proxy = new JavaProxy(INTERSTITIAL_LISTENER_INTERFACE, (method, args) =>
            {
                // Names must match the Java interface's methods; an unlisted name is ignored and
                // returns null.
                switch (method)
                {
                    case "onError":
                        listener.OnError(JavaValues.AsInt(OrvixJava.Arg(args, 0), "onError.code"), JavaValues.AsString(OrvixJava.Arg(args, 1), "onError.message"));
                        break;
                    case "onShown": listener.OnShown(); break;
                    case "onClicked": listener.OnClicked(); break;
                    case "onClosed": listener.OnClosed(); break;
                }
                return null;
            });
            javaAd.Call("setInterstitialAdListener", proxy);
        }

        public void Show() => javaAd.Call("show");
    }
}
