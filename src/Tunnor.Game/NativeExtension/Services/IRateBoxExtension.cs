namespace Tunnor.Game.NativeExtension.Services;

/// <summary>Sends the player to the game's store page, for rating or for an update.</summary>
public interface IRateBoxExtension
{
    void gotoAppstoreUpdate();
    void gotoAppstoreRatings();
    void initRatingBox();
}
