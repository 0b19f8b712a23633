/*
 * Turns the store-page and rating requests into no-ops that give no feedback.
 */
namespace Tunnor.Game.NativeExtension.Services;

public class DummyRateBoxExtension : IRateBoxExtension
{
    public virtual void gotoAppstoreUpdate() { }
    public virtual void gotoAppstoreRatings() { }
    public virtual void initRatingBox() { }
}
