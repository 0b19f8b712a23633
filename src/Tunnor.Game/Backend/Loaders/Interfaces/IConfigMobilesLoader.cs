namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "config_mobiles" table: switches of the mobile client, read from the row of this build.</summary>
public interface IConfigMobilesLoader : IBaseLoader
{
    string? getMobileVersion();

    int getSound();

    int getMusic();

    int getInappUpdate();

    int getInappRating();

    int getInappRatingQuest();

    int getGameCenter();

    int getVideoReward();

    int getMysteryBox();

    int getConnectPopup();

    int getUseNewStaminaRegen();

    int getUseNewDrag();

    int getVideoRewardAutoSuccess();

    bool getTunnorSkinsEnabled();

    int getDefaultTunnorSkin();

    bool useMemoryCleaning();

    bool isOfferWallEnabled();

    bool isQuestFinderEnabled();
}
