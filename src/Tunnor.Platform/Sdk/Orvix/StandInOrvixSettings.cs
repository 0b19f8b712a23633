namespace Tunnor.Platform.Sdk.Orvix;

/// <summary>
/// Outcomes the stand-in publisher SDK gives, chosen by a test or by the desktop host's
/// configuration (section "OrvixStandIn").
/// </summary>
public sealed class StandInOrvixSettings
{
    public const string SectionName = "OrvixStandIn";

    public string PlayerId { get; set; } = "orvix-player-1";
    public string AccountVendor { get; set; } = "orvix";
    /// <summary>The SDK's local (guest) vendor name, its LOGIN_VENDOR_LOCAL.</summary>
    public string LocalVendor { get; set; } = "local";

    /// <summary>Whether the SDK has a login at start-up (with <see cref="LoginOutcome"/> Account or Guest).</summary>
    public bool StartLoggedIn { get; set; } = true;
    public StandInLoginOutcome LoginOutcome { get; set; } = StandInLoginOutcome.Account;
    public StandInLogoutOutcome LogoutOutcome { get; set; } = StandInLogoutOutcome.LoggedOut;
    public bool InGameLoginSupported { get; set; } = true;

    public StandInBillingOutcome BillingOutcome { get; set; } = StandInBillingOutcome.Success;

    public bool RewardedVideoAdsEnabled { get; set; } = true;
    public bool InterstitialAdsEnabled { get; set; } = true;
    /// <summary>An ad is ready as soon as the game registers its ready listener.</summary>
    public bool AdReadyOnRegister { get; set; } = true;
    /// <summary>A new ad becomes ready after a shown one ends.</summary>
    public bool AdReloadAfterShow { get; set; } = true;
    public StandInVideoOutcome VideoOutcome { get; set; } = StandInVideoOutcome.Complete;
    public int VideoErrorCode { get; set; } = 3;
    public string VideoErrorMessage { get; set; } = "no fill";
    public string MediationAdapterClassName { get; set; } = "StandInMediationAdapter";

    /// <summary>Promo codes by code.</summary>
    public Dictionary<string, StandInPromoCode> PromoCodes { get; } = new(StringComparer.Ordinal);
    /// <summary>The code the player "types" into the default promo-code dialog.</summary>
    public string PromoCodeEntry { get; set; } = "";
    /// <summary>The player closes the default promo-code dialog without a code.</summary>
    public bool PromoCodeDialogCancelled { get; set; }

    /// <summary>The exit dialog's answer, by Java name: "EXITING", "CANCELLED" or "NEED_TO_SHOW_DIALOG".</summary>
    public string ExitAnswer { get; set; } = "NEED_TO_SHOW_DIALOG";

    public bool CustomerSupportAllowed { get; set; } = true;
    public string CustomerSupportText { get; set; } = "Customer support";

    /// <summary>Words that make a text INVALID.</summary>
    public List<string> BannedWords { get; } = new();
    /// <summary>Text validation cannot reach its service (CHECK_FAILED).</summary>
    public bool TextValidationUnavailable { get; set; }

    /// <summary>The app's files directory answered to the storage tools.</summary>
    public string FilesDir { get; set; } = Path.Combine(Path.GetTempPath(), "tunnor-files");
}
