namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "cross_promos" table: popups that advertise another game and pay gems.</summary>
public interface ICrossPromoLoader : IBaseLoader
{
    string? getTitleLoc(int id);
    string? getDescriptionLoc(int id);
    string? getRewardTextLoc(int id);
    string? getPlayButtonLoc(int id);

    /// <summary>The store link of this build's platform; null on a platform without one.</summary>
    string? getStoreLink(int id);

    string? getGrLibrary(int id);
    string? getGrClip(int id);
    string? getMobileAsset(int id);
    int getRewardGems(int id);
}
