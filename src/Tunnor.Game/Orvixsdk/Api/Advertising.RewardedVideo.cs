/*
 * Wraps the Java rewarded video handed over by onAdReady. Rewards cross the bridge both ways:
 * SetRewards turns the array into a Java list, and onComplete turns the SDK's list back through
 * ReadRewards. The other events pass through the same proxy to the listener.
 */
using Tunnor.Platform.Sdk.Java;

namespace Tunnor.Game.Orvixsdk.Api;

public static partial class Advertising
{
    /// <summary>A ready rewarded video of the SDK.</summary>
    public sealed class RewardedVideo : IRewardedVideoAd
    {
        public readonly JavaObject javaAd;

        public RewardedVideo(JavaObject javaAd)
        {
            this.javaAd = javaAd ?? throw new ArgumentNullException(nameof(javaAd));
            MediationAdapterClassName = OrvixJava.Str(javaAd, "getMediationAdapterClassName");
        }

        public string? MediationAdapterClassName { get; }

        public void SetRewardedVideoAdListener(IRewardedVideoAdListener listener)
        {
            ArgumentNullException.ThrowIfNull(listener);
            var proxy = new JavaProxy(REWARDED_LISTENER_INTERFACE, (method, args) =>
            {
                // Matched by Java method name; an unlisted name reaches no listener method and
                // returns null.
                switch (method)
                {
                    case "onStarted": listener.OnStarted(); break;
                    // A missing argument or one that isn't a JavaObject becomes null here, which
                    // ReadRewards accepts.
                    case "onComplete": listener.OnComplete(ReadRewards(OrvixJava.Arg(args, 0) as JavaObject)); break;
                    case "onCancel": listener.OnCancel(); break;
                    case "onError":
                        listener.OnError(JavaValues.AsInt(OrvixJava.Arg(args, 0), "onError.code"), JavaValues.AsString(OrvixJava.Arg(args, 1), "onError.message"));
                        break;
                }
                return null;
            });
            javaAd.Call("setRewardedVideoAdListener", proxy);
        }

        public void SetRewards(Reward[] rewards)
        {
            ArgumentNullException.ThrowIfNull(rewards);
            var bridge = OrvixJava.Bridge;
            // The Java side gets an ArrayList of its own Reward objects in array order; an empty
            // array still sends an empty list.
            var list = bridge.New("java.util.ArrayList");
            foreach (var r in rewards)
                list.Call("add", bridge.New(OrvixJava.PACKAGE + ".advertising.Reward", r.Type, r.Amount));
            javaAd.Call("setRewards", list);
        }

        public void Show() => javaAd.Call("show");
    }
}
