namespace Tunnor.Game.Screens;

// Where the column of feature buttons plugs into the upper camp. The buttons live in the buttons view
// ("assets/camp_upper/camp_upper_common_prototype.xml", reached with findButtons); the column's
// component is made and refreshed from these hooks.
public partial class CampUpperScreen
{
    /// <summary>
    /// Registers the skeletal clips the feature buttons need and returns true when a batch was started;
    /// <paramref name="loaded"/> must then be called once the batch has loaded. Returns false when
    /// nothing is to be loaded (the show goes on at once).
    /// </summary>
    protected virtual bool batchFeatureClips(Action loaded) => false;

    /// <summary>Show: the buttons view exists; the feature buttons are placed (x = 1914, or 1814 with a notch, + W − 2048) and the packs, offer and daily-reward buttons refreshed.</summary>
    protected virtual void initFeatureButtons(float viewportWidth)
    {
        float x = (_core?.hasNotch() ?? false ? 1814 : 1914) + viewportWidth - 2048;
        foreach (var name in FEATURE_BUTTONS)
            if (findButtons(name) is { } b) b.anchorX = x;
        if (findButtons("mysteryBoxButton") is { } first) _buttonAnchorY = (int)Math.Floor(first.anchorY + 0.5);
    }

    /// <summary>Show, after the buildings: the free-story, mystery-box, tiered-offer, global-contract and inquiry buttons are refreshed.</summary>
    protected virtual void refreshFeatureButtonsAfterShow() { }

    /// <summary>Every frame while shown: the buttons' countdowns and the column's order against the server time (seconds).</summary>
    protected virtual void updateFeatureButtons(double serverTime, double delta) { }

    /// <summary>Hide: the column's tweens and listeners stop (the views are disposed right after).</summary>
    protected virtual void hideFeatureButtons() { }

    /// <summary>The feature buttons of the buttons view, in their order.</summary>
    public static readonly IReadOnlyList<string> FEATURE_BUTTONS = new[]
    {
        "packButton", "offerButton", "offerButtonStatic", "freeStoryButton", "mysteryBoxButton", "tieredOfferButton",
        "inquiryQuestionButton", "dailyRewardButton", "globalContractButton", "findThePairButton",
    };

    /// <summary>The anchor y of the first place in the feature-button column.</summary>
    public int buttonAnchorY => _buttonAnchorY;

    /// <summary>The camp-layout switch ("switch" of the buttons view): refreshed at every show and unpause.</summary>
    public virtual void setCampSwitch() { }

    /// <summary>A press on the camp-layout switch.</summary>
    public virtual void switchMouseDown_handler(Tunnor.Platform.Gui.GuiMouseInput? input) { }
}
