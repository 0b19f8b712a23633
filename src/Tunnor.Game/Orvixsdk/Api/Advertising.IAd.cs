/*
 * Common base of interstitial and rewarded ads: adapter name and showing.
 */
namespace Tunnor.Game.Orvixsdk.Api;

public static partial class Advertising
{
    public interface IAd
    {
        string? MediationAdapterClassName { get; }
        void Show();
    }
}
