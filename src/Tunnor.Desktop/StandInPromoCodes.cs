using Tunnor.Platform.Sdk.Orvix;

namespace Tunnor.Desktop;

/// <summary>The promo codes the desktop's stand-in publisher accepts, and its window dialog for typing one.</summary>
public static class StandInPromoCodes
{
    /// <summary>The sample codes: gems with coins, gems alone, and one the publisher has ended.</summary>
    public static StandInOrvixSettings withSamples(StandInOrvixSettings settings)
    {
        var spring = new StandInPromoCode();
        spring.Rewards.Add(("gems", 50));
        spring.Rewards.Add(("coins", 1000));
        settings.PromoCodes["NEWS50"] = spring;
        var small = new StandInPromoCode();
        small.Rewards.Add(("gems", 10));
        settings.PromoCodes["NEWS10"] = small;
        settings.PromoCodes["NEWSOVER"] = new StandInPromoCode { ForcedResult = "PROMO_OVER" };
        return settings;
    }

    /// <summary>The publisher's promo-code, privacy-policy and customer-support dialogs drawn on the stage, in the game's font and language.</summary>
    public static void useWindowDialog(StandInOrvixSdk sdk, Tunnor.Platform.Scene.Stage stage)
    {
        sdk.PromoCodeDialog = answer => StandInPromoCodeDialog.show(stage, "default", answer, Tunnor.Game.Backend.LocalizationManager.getLang());
        sdk.NoticeDialog = kind => StandInNoticeDialog.show(stage, "default", kind, Tunnor.Game.Backend.LocalizationManager.getLang());
    }
}
