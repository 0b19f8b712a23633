namespace Tunnor.Game.NativeExtension.Services;

/// <summary>An interstitial-ad service.</summary>
public interface IChartboostExtension
{
    void init();
}
