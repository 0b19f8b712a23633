/*
 * Accepts the initialisation call and does nothing with it.
 */
namespace Tunnor.Game.NativeExtension.Services;

public class DummyChartboostExtension : IChartboostExtension
{
    public virtual void init() { }
}
