using Tunnor.Platform.Sdk.Attribution;

namespace Tunnor.Game.Shell;

/// <summary>
/// The receiver of the attribution SDK's results. It passes the install and re-engagement
/// results on to <see cref="ShellAppsFlyer"/>'s receivers, so that callbacks waiting for them are answered.
/// </summary>
public class AppsFlyerTrackerCallbacks : IAttributionReceiver
{
    /// <summary>The receiver the adapter gives to the SDK; null when the app has none.</summary>
    public static AppsFlyerTrackerCallbacks? instance { get => s_instanceFlow.Value; set => s_instanceFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<AppsFlyerTrackerCallbacks?> s_instanceFlow = new(new(), () => new());

    public virtual void onConversionDataSuccess(string data) => ShellAppsFlyer.onConversionDataSuccess(data);

    public virtual void onConversionDataFail(string error) => ShellAppsFlyer.onConversionDataFail(error);

    public virtual void onAppOpenAttribution(string data) => ShellAppsFlyer.onAppOpenAttribution(data);
}
