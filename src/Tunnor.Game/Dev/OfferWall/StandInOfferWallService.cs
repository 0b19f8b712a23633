using Tunnor.Game.NativeExtension.Services;

namespace Tunnor.Game.Dev.OfferWall;

/// <summary>
/// An offer-wall service that reports itself enabled, for the scenes and tests that show the offer wall: it records
/// each placement it is asked to show and, when told to, answers with a failure message instead.
/// </summary>
public sealed class StandInOfferWallService : IOfferWallExtension
{
    public string provider { get; set; } = "iron_source";
    public string? failWith { get; set; }
    public List<string> shown { get; } = new();
    public List<string> placements { get; } = new();

    public void initService(string? playerId, string? provider, string? environment)
    {
        if (provider != null) this.provider = provider;
    }

    public void initPlacement(string placement) => placements.Add(placement);

    public void showOfferWall(string placement, Action<string>? onFailed)
    {
        if (failWith != null)
        {
            onFailed?.Invoke(failWith);
            return;
        }
        shown.Add(placement);
    }

    public void onApplicationRestart() { }
    public string? getProvider() => provider;
    public bool isEnabled() => true;
}
