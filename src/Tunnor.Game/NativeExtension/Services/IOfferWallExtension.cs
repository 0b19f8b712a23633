namespace Tunnor.Game.NativeExtension.Services;

/// <summary>The offer wall, in which the player earns gems by completing outside offers.</summary>
public interface IOfferWallExtension
{
    void initService(string? playerId, string? provider, string? environment);
    void initPlacement(string placement);
    void showOfferWall(string placement, Action<string>? onFailed);
    void onApplicationRestart();
    string? getProvider();
    bool isEnabled();
}
