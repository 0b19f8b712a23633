namespace Tunnor.Platform.Sdk.Attribution;

/// <summary>Receives the attribution SDK's results (on the main thread).</summary>
public interface IAttributionReceiver
{
    void onConversionDataSuccess(string data);
    void onConversionDataFail(string error);
    void onAppOpenAttribution(string data);
}
