using Tunnor.Game.Screens.CampFeatures;

namespace Tunnor.Game.Screens;

// The column of feature buttons in the upper camp: a CampFeatureButtons over the buttons view
// ("assets/camp_upper/camp_upper_common_prototype.xml", reached with findButtons), made at the first
// show and driven from these hooks.
public partial class CampUpperScreen
{
    private CampFeatureButtons? _featureButtons;

    /// <summary>What the feature buttons read of the timed features; tests and scenes set it before the first show.</summary>
    public ICampFeatureServices? featureServices { get; set; }

    /// <summary>The column, made at the first show.</summary>
    public CampFeatureButtons? featureButtons => _featureButtons;

    /// <summary>
    /// Registers the skeletal clips the feature buttons need and returns true when a batch was started;
    /// <paramref name="loaded"/> must then be called once the batch has loaded. Returns false when
    /// nothing is to be loaded (the show goes on at once).
    /// </summary>
    protected virtual bool batchFeatureClips(Action loaded) => false;

    /// <summary>Show: the buttons view exists; the feature buttons are placed (x = 1914, or 1814 with a notch, + W − 2048) and the packs, offer and daily-reward buttons refreshed.</summary>
    protected virtual void initFeatureButtons(float viewportWidth)
    {
        if (_prototypeInstanceButtons == null) return;
        _featureButtons ??= new CampFeatureButtons(CampKind.Upper, featureServices ?? new CampFeatureServices(_core), _core) { assets = () => _assetWrapper };
        _featureButtons.show(_prototypeInstanceButtons, screenLeft, screenLeft + viewportWidth, _core?.hasNotch() ?? false);
        _buttonAnchorY = _featureButtons.buttonAnchorY;
    }

    /// <summary>Show, after the buildings: the free-story, mystery-box, tiered-offer, global-contract and inquiry buttons are refreshed.</summary>
    protected virtual void refreshFeatureButtonsAfterShow() => _featureButtons?.refreshAfterShow();

    /// <summary>Every frame while shown: the buttons' countdowns and the column's order against the server time (seconds).</summary>
    protected virtual void updateFeatureButtons(double serverTime, double delta) => _featureButtons?.update();

    /// <summary>Hide: the column's tweens and listeners stop (the views are disposed right after).</summary>
    protected virtual void hideFeatureButtons() => _featureButtons?.hide();

    /// <summary>Outside the screen, after a pack purchase that leaves no pack to show.</summary>
    public virtual void hidePack() => _featureButtons?.hidePack();

    /// <summary>The feature buttons of the buttons view, in their order.</summary>
    public static IReadOnlyList<string> FEATURE_BUTTONS => CampFeatureButtons.BUTTONS;

    /// <summary>The anchor y of the first place in the feature-button column.</summary>
    public int buttonAnchorY => _buttonAnchorY;

    /// <summary>The camp-layout switch ("switch" of the buttons view): refreshed at every show and unpause.</summary>
    public virtual void setCampSwitch() { }

    /// <summary>A press on the camp-layout switch.</summary>
    public virtual void switchMouseDown_handler(Tunnor.Platform.Gui.GuiMouseInput? input) { }
}
